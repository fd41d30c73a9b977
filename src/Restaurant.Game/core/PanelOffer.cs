using Restaurant.Engine;
using Restaurant.Engine.Animation;

namespace Restaurant.Game.core;

/// <summary>
/// What one showing of a panel offers (a reward to take, something to buy) is taken at most once,
/// whoever asks: a second tap, the back key after a button, the same handler called twice, or a video
/// whose finish arrives twice, after the panel was left or once it shows another offer. Showing the panel
/// opens a fresh offer; taking it, declining it, hiding the panel or starting its "UI Close" ends it.
/// </summary>
public sealed class PanelOffer
{
    private Node? _panel;
    private int _showing;
    private bool _ended = true;

    /// <summary>Whether the current showing can still be taken.</summary>
    public bool isOpen => !_ended && Showing(_panel);

    /// <summary>The panel shows a new offer (again, or with new contents); without a panel only the calls count.</summary>
    public void Open(Node? panel)
    {
        _panel = panel;
        _showing++;
        _ended = false;
    }

    /// <summary>The offer is declined or left: nothing can take it any more.</summary>
    public void Close() => _ended = true;

    /// <summary>Takes the offer: true for the first call of this showing, false for every later one.</summary>
    public bool TryTake()
    {
        if (!isOpen) return false;
        _ended = true;
        return true;
    }

    /// <summary>
    /// The reward of a video asked for now: it takes the offer and grants when the video finishes, once,
    /// and only if this very showing is still open then. Otherwise <paramref name="gone"/> runs (to say
    /// why nothing came). When <paramref name="canGrant"/> refuses at the finish (it says why itself),
    /// nothing is taken and the offer stays open.
    /// </summary>
    public Action Video(Action grant, Func<bool>? canGrant = null, Action? gone = null)
    {
        ArgumentNullException.ThrowIfNull(grant);
        int showing = _showing;
        return () =>
        {
            if (showing != _showing || !isOpen)
            {
                gone?.Invoke();
                return;
            }
            if (canGrant != null && !canGrant()) return;
            if (TryTake()) grant();
        };
    }

    // A panel closing with its animation still shows, but its offer is over.
    private static bool Showing(Node? panel)
    {
        if (panel == null) return true;
        if (panel.isDestroyed || !panel.activeInHierarchy) return false;
        return panel.GetComponent<ClipAnimation>() is not { } anim || !anim.IsPlaying(UIClips.Close);
    }
}
