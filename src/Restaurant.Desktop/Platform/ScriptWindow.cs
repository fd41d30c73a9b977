using System.Numerics;
using Restaurant.Engine.Automation;

namespace Restaurant.Desktop.Platform;

/// <summary>
/// The window as a script sees it. The script's pointer turns each screen point into a whole window pixel, as a
/// mouse reports it, and the host feeds those samples through the same scaling, letterbox and
/// <see cref="PointerInput"/> as the mouse's, so a scripted tap tests the path a player's click takes.
/// While a script runs, the real mouse is not fed (a person moving it would break the script's drags).
/// </summary>
public sealed class ScriptWindow : IScriptWindow, IScriptPointer
{
    private readonly Func<(int width, int height)> _clientSize;
    private readonly Action<int, int> _resize;
    private readonly int _designWidth, _designHeight;
    private readonly List<Sample> _samples = new();
    private bool _pressed;

    /// <summary>A mouse sample in window units: a position, the button, and a wheel turn (0: none).</summary>
    public readonly record struct Sample(Vector2 window, bool pressed, float notches);

    /// <param name="clientSize">The window's drawing area in window units.</param>
    /// <param name="resize">Asks the window for a new drawing area.</param>
    public ScriptWindow(Func<(int width, int height)> clientSize, Action<int, int> resize, int designWidth, int designHeight)
    {
        _clientSize = clientSize;
        _resize = resize;
        _designWidth = designWidth;
        _designHeight = designHeight;
    }

    public (int width, int height) clientSize => _clientSize();
    public void RequestClientSize(int width, int height) => _resize(width, height);
    public IScriptPointer pointer => this;

    /// <summary>Samples queued since the last <see cref="Feed"/>.</summary>
    public IReadOnlyList<Sample> pending => _samples;

    public void Down(Vector2 screen) => Add(screen, pressed: true, 0);
    public void Move(Vector2 screen) => Add(screen, _pressed, 0);
    public void Up(Vector2 screen) => Add(screen, pressed: false, 0);
    public void Wheel(Vector2 screen, float notches) => Add(screen, _pressed, notches);

    private void Add(Vector2 screen, bool pressed, float notches)
    {
        var (w, h) = _clientSize();
        var at = Letterbox.Fit(w, h, _designWidth, _designHeight).ToBackBuffer(screen);
        // A mouse reports whole window pixels; a pixel of a small window spans more than one design pixel.
        _samples.Add(new Sample(new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), pressed, notches));
        _pressed = pressed;
    }

    /// <summary>
    /// Feeds the queued samples, scaled from window units to back-buffer pixels by (<paramref name="sx"/>,
    /// <paramref name="sy"/>), through <paramref name="input"/> with the frame's letterbox.
    /// </summary>
    public void Feed(PointerInput input, Letterbox box, float sx, float sy, IPointerSink sink)
    {
        foreach (var s in _samples)
        {
            var at = new Vector2(s.window.X * sx, s.window.Y * sy);
            if (s.notches != 0) input.Scroll(at, s.notches, box, sink);
            else input.Feed(at, s.pressed, 0, box, true, sink);
        }
        _samples.Clear();
    }
}
