using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Engine;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// Rasterises digits, Latin letters and punctuation at the sizes the first frames use, a few characters per
/// frame within a small time budget, so counters and prices do not stall when they first change.
/// </summary>
public sealed class FontWarmer
{
    public const string Common =
        "0123456789+-×÷%/:.,!?()[]<>#*=~ abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ" +
        "，。！？：；、“”‘’（）《》【】…—·￥％＋－";
    public const double BudgetMilliseconds = 3;
    private const int Chunk = 6;

    private readonly FontLibrary _fonts;
    private readonly GraphicsDevice _device;
    private readonly HashSet<(int px, bool bold)> _seen = new();
    private readonly Queue<(int px, bool bold)> _pending = new();
    private int _offset;

    public FontWarmer(FontLibrary fonts, GraphicsDevice device) { _fonts = fonts; _device = device; }

    /// <summary>Milliseconds spent warming so far.</summary>
    public double spentMilliseconds { get; private set; }
    public bool idle => _pending.Count == 0;

    /// <summary>Notes the sizes of the text drawn this frame.</summary>
    public void Note(IReadOnlyList<DrawCommand> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            if (commands[i] is not TextCommand t) continue;
            var key = (FontLibrary.PixelSize(t.fontSize), t.bold);
            if (_seen.Add(key)) _pending.Enqueue(key);
        }
    }

    /// <summary>Warms characters until the frame's budget is spent.</summary>
    public void Step()
    {
        if (_pending.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        while (_pending.Count > 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMilliseconds)
        {
            var (px, bold) = _pending.Peek();
            int n = Math.Min(Chunk, Common.Length - _offset);
            _fonts.Warm(_device, Common.Substring(_offset, n), new[] { px }, bold);
            _offset += n;
            if (_offset >= Common.Length) { _pending.Dequeue(); _offset = 0; }
        }
        spentMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
