using Restaurant.Engine;

namespace Restaurant.Desktop.Platform;

/// <summary>
/// What the window's state means to the game. Another window taking the keyboard is not leaving the game: the
/// game keeps running and earning, so only the input held at that moment is let go. Minimising is leaving: the
/// game pauses and loses focus (the log-out time is taken then), and on restoring it resumes and regains focus
/// (where the offline check runs). So offline time is only time the game did not run.
/// </summary>
public sealed class WindowPresence
{
    private readonly Action _releaseInput;

    public WindowPresence(Action releaseInput) { _releaseInput = releaseInput; }

    /// <summary>The window is minimised (or hidden) and the game stands still.</summary>
    public bool away { get; private set; }

    /// <summary>The window lost the keyboard to another window.</summary>
    public void Deactivated()
    {
        _releaseInput();
        // Not a pause: the frame-end commit keeps the save current, and the game runs on.
        PlayerPrefs.Save();
    }

    /// <summary>Whether the window has been on screen yet (SDL reports a window hidden until it is first shown).</summary>
    public bool shown { get; private set; }

    /// <summary>Called once a tick with whether the window is minimised; false: the game must not run this tick.</summary>
    public bool Update(bool minimised)
    {
        // A window not shown yet is starting, not away: leaving then would stamp the log-out time over the
        // time the player was really away and lose the offline income.
        if (!shown)
        {
            if (minimised) return true;
            shown = true;
        }
        if (minimised == away) return !away;
        away = minimised;
        if (away)
        {
            _releaseInput();
            Application.RaiseFocus(false);
            Application.RaisePause(true);
        }
        else
        {
            Application.RaisePause(false);
            Application.RaiseFocus(true);
        }
        return !away;
    }
}
