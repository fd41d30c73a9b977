using Microsoft.Xna.Framework.Input;
using EngineInput = Restaurant.Engine.Input;
using KeyCode = Restaurant.Engine.KeyCode;

namespace Restaurant.Desktop.Platform;

/// <summary>
/// Queues the keys the game reads (Escape, Backspace) from the window's key events, so a tap shorter than a
/// frame still counts, and remembers F12 presses for the host. Auto-repeat is ignored.
/// </summary>
public sealed class KeyInput
{
    private readonly HashSet<Keys> _held = new();
    private bool _screenshotRequested;

    public static KeyCode ToKeyCode(Keys key) => key switch
    {
        Keys.Escape => KeyCode.Escape,
        Keys.Back => KeyCode.Backspace,
        _ => KeyCode.None,
    };

    public void OnKeyDown(Keys key)
    {
        if (!_held.Add(key)) return;
        if (key == Keys.F12) _screenshotRequested = true;
        var code = ToKeyCode(key);
        if (code != KeyCode.None) EngineInput.QueueKeyDown(code);
    }

    public void OnKeyUp(Keys key)
    {
        if (!_held.Remove(key)) return;
        var code = ToKeyCode(key);
        if (code != KeyCode.None) EngineInput.QueueKeyUp(code);
    }

    /// <summary>Lets go of every held key (focus lost: the key ups will go to another window).</summary>
    public void ReleaseAll()
    {
        foreach (var k in _held.ToArray()) OnKeyUp(k);
    }

    /// <summary>Whether F12 went down since the last call.</summary>
    public bool TakeScreenshotRequest()
    {
        bool r = _screenshotRequested;
        _screenshotRequested = false;
        return r;
    }
}
