using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Process start to the first presented frame of a plain window the size of the game's (90 % of the display's
// height, the design's shape), printed as the game prints its own: "first frame presented after N ms".
long startTick;
using (var p = Process.GetCurrentProcess())
    startTick = Environment.TickCount64 - (long)(DateTimeOffset.UtcNow - new DateTimeOffset(p.StartTime)).TotalMilliseconds;
using var game = new BareWindow.Window(() => Environment.TickCount64 - startTick);
game.Run();

namespace BareWindow
{
    public sealed class Window : Game
    {
        private const int DesignWidth = 750, DesignHeight = 1334;
        private readonly Func<long> _elapsed;
        private bool _presented;

        public Window(Func<long> elapsed)
        {
            _elapsed = elapsed;
            int h = Math.Max(240, (int)(GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height * 0.9f));
            int w = Math.Max(135, (int)MathF.Round(h * DesignWidth / (float)DesignHeight));
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = w, PreferredBackBufferHeight = h };
            Window.Title = "bare window";
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(0x2b, 0x6c, 0xb0));
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            if (_presented) return;
            _presented = true;
            Console.WriteLine($"first frame presented after {_elapsed()} ms");
            Exit();
        }
    }
}
