using System.Numerics;

namespace Restaurant.Desktop.Platform;

/// <summary>Where pointer events go (the UI's event system in the game).</summary>
public interface IPointerSink
{
    void PointerDown(Vector2 screen);
    void PointerMove(Vector2 screen);
    void PointerUp(Vector2 screen);
    void Scroll(Vector2 screen, float delta);
}

/// <summary>
/// Turns mouse samples (back-buffer pixels, left button, wheel) into pointer events in screen space.
/// Presses and moves over the letterbox bars are ignored, but a press that began on the frame always ends
/// with an up (on the frame's edge if need be), so a drag is never left hanging.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Wheel units per notch (SDL and MonoGame report 120).</summary>
    public const float WheelNotch = 120f;

    private bool _pressedBefore, _down, _hasLast;
    private Vector2 _last;
    private int _wheel;
    private bool _wheelKnown;

    /// <summary>Feeds one sample; <paramref name="active"/> false (no focus) ignores new presses.</summary>
    public void Feed(Vector2 backBuffer, bool pressed, int wheel, Letterbox box, bool active, IPointerSink sink)
    {
        var screen = box.ToScreenClamped(backBuffer, out bool inside);
        bool moved = !_hasLast || screen != _last;

        if (_down)
        {
            if (!pressed)
            {
                sink.PointerUp(screen);
                _down = false;
            }
            else if (inside && moved) sink.PointerMove(screen);
        }
        else if (pressed && !_pressedBefore && inside && active)
        {
            sink.PointerDown(screen);
            _down = true;
        }
        else if (inside && moved && !pressed) sink.PointerMove(screen);

        if (_wheelKnown && wheel != _wheel && inside && active) sink.Scroll(screen, (wheel - _wheel) / WheelNotch);
        _wheel = wheel;
        _wheelKnown = true;
        _pressedBefore = pressed;
        if (inside || _down) { _last = screen; _hasLast = true; }
    }

    /// <summary>A wheel turn of <paramref name="notches"/> over a back-buffer pixel; ignored over the bars.</summary>
    public void Scroll(Vector2 backBuffer, float notches, Letterbox box, IPointerSink sink)
    {
        if (box.TryToScreen(backBuffer, out var screen)) sink.Scroll(screen, notches);
    }

    /// <summary>Ends a press in progress (focus lost): the up goes where the pointer last was.</summary>
    public void Cancel(IPointerSink sink)
    {
        if (!_down) return;
        _down = false;
        sink.PointerUp(_last);
    }

    public bool isDown => _down;
}
