using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Automation;

/// <summary>
/// Where the pointer actions of automation go, in screen space (design pixels, y up). Without a window they go
/// straight to the event system; a window host passes them through its own mouse path (window pixels and the
/// letterbox), so a script's tap is handled exactly as a player's click.
/// </summary>
public interface IScriptPointer
{
    /// <summary>The pointer goes down at a screen point.</summary>
    void Down(Vector2 screen);
    /// <summary>The pointer moves to a screen point (dragging while it is down).</summary>
    void Move(Vector2 screen);
    /// <summary>The pointer comes up at a screen point.</summary>
    void Up(Vector2 screen);
    /// <summary>The wheel turns by <paramref name="notches"/> (positive: away from the user) over a screen point.</summary>
    void Wheel(Vector2 screen, float notches);
}

/// <summary>Pointer actions queued on an event system, handled at the start of the next frame.</summary>
public sealed class EventSystemPointer : IScriptPointer
{
    private readonly EventSystem _events;

    public EventSystemPointer(EventSystem events) => _events = events;

    /// <summary>The pointer of the running event system; throws <see cref="AutomationException"/> when there is none.</summary>
    public static EventSystemPointer Current() =>
        new(EventSystem.current ?? throw new AutomationException("no event system is running, so nothing can take a tap"));

    public void Down(Vector2 screen) => _events.PointerDown(screen);
    public void Move(Vector2 screen) => _events.PointerMove(screen);
    public void Up(Vector2 screen) => _events.PointerUp(screen);
    public void Wheel(Vector2 screen, float notches) => _events.Scroll(screen, notches);
}

/// <summary>The real window a script runs in.</summary>
public interface IScriptWindow
{
    /// <summary>The window's drawing area in pixels now.</summary>
    (int width, int height) clientSize { get; }
    /// <summary>Asks for a drawing area of this many pixels; the window may take a few frames to follow.</summary>
    void RequestClientSize(int width, int height);
    /// <summary>A pointer whose actions enter through the window's mouse path.</summary>
    IScriptPointer pointer { get; }
}
