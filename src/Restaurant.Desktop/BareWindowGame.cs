using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Restaurant.Desktop;

/// <summary>The benchmark's baseline: a plain window that clears once, presents, reports the time and exits.</summary>
public sealed class BareWindowGame : Microsoft.Xna.Framework.Game
{
    private bool _presented;

    public BareWindowGame()
    {
        // The same size as the game's window, so the comparison is only about what the game adds.
        var size = WindowSizing.Initial(DesktopGame.DesignWidth, DesktopGame.DesignHeight);
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = size.X, PreferredBackBufferHeight = size.Y };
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
        StartupClock.PrintFirstFrame();
        Exit();
    }
}
