using System.Globalization;
using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Automation;

/// <summary>
/// Pointer actions as a player would do them, through the event system: a tap, drag or scroll is refused when the
/// node is not active, not interactable, shut while its panel opens or closes, off screen, or covered at
/// its centre by something else, so a script cannot click through a panel.
/// </summary>
public static class Automation
{
    /// <summary>
    /// Queues a pointer down and up at the centre of the node's visible rect (handled at the start of the next frame),
    /// through <paramref name="pointer"/> (null: the running event system).
    /// </summary>
    public static void Tap(Runtime rt, Node n, IScriptPointer? pointer = null)
    {
        var at = CheckTarget(rt, n, "tapped", covered: true);
        var p = pointer ?? EventSystemPointer.Current();
        p.Down(at);
        p.Up(at);
    }

    /// <summary>A drag from one node's centre to another's in <paramref name="steps"/> moves; call <see cref="PointerGesture.Step"/> once per frame.</summary>
    public static PointerGesture Drag(Runtime rt, Node from, Node to, int steps = 12, IScriptPointer? pointer = null) =>
        Drag(rt, from, to, steps, release: true, pointer);

    /// <summary>A drag that keeps the pointer down over the target at its end (see <see cref="PointerGesture.Release"/>).</summary>
    public static PointerGesture Hold(Runtime rt, Node from, Node to, int steps = 12, IScriptPointer? pointer = null) =>
        Drag(rt, from, to, steps, release: false, pointer);

    private static PointerGesture Drag(Runtime rt, Node from, Node to, int steps, bool release, IScriptPointer? pointer)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps), steps, "a drag needs at least one move");
        var start = CheckTarget(rt, from, "dragged", covered: true);
        // The target is followed while the drag runs: drop targets often slide in once a drag begins
        // (a bin, a hint). It is not checked for cover: the dragged thing itself sits over it at the end.
        if (to.isDestroyed || !to.activeInHierarchy) throw new AutomationException($"{to.path} is not active");
        return new PointerGesture(pointer ?? EventSystemPointer.Current(), start, to, steps, release);
    }

    /// <summary>
    /// Turns the wheel over a scroll view so that its content moves <paramref name="dy"/> design pixels: positive
    /// moves it up, showing what lies below (a view that scrolls only sideways moves by as much sideways, as the wheel
    /// moves it). The wheel goes over the point of the view's visible part nearest its centre where the view itself
    /// would take the wheel (a scroll view often lies partly under a panel, as the dining floor lies under the kitchen).
    /// Refused when the node is not a scroll view that can move, or no such point exists. The content moves at the
    /// start of the next frame, by the view's own wheel rule (an elastic view may overshoot its end and spring back).
    /// </summary>
    /// <returns>The wheel notches turned (negative: towards the user).</returns>
    public static float Scroll(Runtime rt, Node n, float dy, IScriptPointer? pointer = null)
    {
        ArgumentNullException.ThrowIfNull(n);
        if (!float.IsFinite(dy)) throw new ArgumentOutOfRangeException(nameof(dy), dy, "a scroll needs a finite distance");
        var view = n.GetComponent<ScrollRect>();
        if (view == null)
        {
            var outer = EventSystem.GetEventHandler<IScrollHandler>(n.parent);
            throw new AutomationException($"{n.path} is not a scroll view" + (outer != null ? $"; it lies in the scroll view {outer.path}" : ""));
        }
        if (!view.isActiveAndEnabled) throw new AutomationException($"{n.path} is a scroll view that is switched off");
        if (view.content == null) throw new AutomationException($"{n.path} is a scroll view with no content to move");
        if (!view.vertical && !view.horizontal) throw new AutomationException($"{n.path} is a scroll view locked on both axes");
        if (view.scrollSensitivity <= 0) throw new AutomationException($"{n.path} is a scroll view that ignores the wheel");
        var centre = CheckTarget(rt, n, "scrolled", covered: false);
        var at = WheelPoint(rt, n, centre);
        // Wheel towards the user shows what lies below: the content moves up.
        float notches = -dy / view.scrollSensitivity;
        (pointer ?? EventSystemPointer.Current()).Wheel(at, notches);
        return notches;
    }

    // Points of a grid over the visible part, nearest the centre first; the first where this view takes the wheel.
    private const int WheelGrid = 9;

    private static Vector2 WheelPoint(Runtime rt, Node view, Vector2 centre)
    {
        var r = VisibleRect(view);
        var points = new List<Vector2>(WheelGrid * WheelGrid);
        for (int i = 0; i < WheelGrid; i++)
            for (int j = 0; j < WheelGrid; j++)
                points.Add(new Vector2(r.x + (i + 0.5f) * r.width / WheelGrid, r.y + (j + 0.5f) * r.height / WheelGrid));
        points.Insert(0, centre);
        string? first = null;
        foreach (var p in points.OrderBy(p => Vector2.DistanceSquared(p, centre)))
        {
            var hits = TreeRenderer.Raycast(rt, p);
            var top = hits.Count > 0 ? HitNode(hits[0]) : null;
            var taker = top == null || InputGate.IsBlocked(top) ? null : EventSystem.GetEventHandler<IScrollHandler>(top);
            if (taker == view) return p;
            first ??= top == null ? "nothing takes the pointer there"
                : taker == null || !taker.IsChildOf(view) ? $"{top.path} covers it"
                : $"the scroll view {taker.path} inside it takes the wheel there";
        }
        throw new AutomationException($"{view.path} cannot be scrolled anywhere on its visible part {Describe(TreeDump.TopLeftRect(view))}: at its centre {first}");
    }

    /// <summary>The centre of the part of the node's world rect left by the screen and the enclosing masks, or null when none is.</summary>
    public static Vector2? VisibleCentre(Node n)
    {
        var r = VisibleRect(n);
        return r.width > 0 && r.height > 0 ? r.center : null;
    }

    private static Rect VisibleRect(Node n)
    {
        var r = n.worldRect.Intersect(new Rect(0, 0, Screen.width, Screen.height));
        for (var p = n.parent; p != null; p = p.parent)
            foreach (var c in p.components)
                if (c is RectMask2D mask && mask.isActiveAndEnabled) r = r.Intersect(mask.clipRect);
        return r;
    }

    private static Vector2 CheckTarget(Runtime rt, Node n, string verb, bool covered)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(n);
        if (n.isDestroyed || !n.activeInHierarchy) throw new AutomationException($"{n.path} is not active");
        // Before visibility: a panel popping in starts faded out, and the fade is not why the tap fails.
        if (InputGate.IsBlocked(n)) throw new AutomationException($"{n.path} takes no input while its panel opens or closes");
        if (!UiState.IsVisible(n)) throw new AutomationException($"{n.path} is not visible");
        if (n.GetComponent<Selectable>() is { } sel && !UiState.IsInteractable(sel))
            throw new AutomationException($"{n.path} is not interactable");
        if (VisibleCentre(n) is not { } at)
            throw new AutomationException($"{n.path} is off screen or masked at {Describe(TreeDump.TopLeftRect(n))}");
        if (!covered) return at;
        var hits = TreeRenderer.Raycast(rt, at);
        if (hits.Count == 0)
            throw new AutomationException($"nothing at {Describe(at)} (the centre of {n.path}) takes the pointer");
        var top = HitNode(hits[0]);
        if (!top.IsChildOf(n))
        {
            var why = n.IsChildOf(top) ? $"its ancestor {top.path} takes the pointer there" : $"{top.path} covers it";
            throw new AutomationException($"{n.path} cannot be {verb} at {Describe(at)}: {why}");
        }
        return at;
    }

    private static Node HitNode(RaycastResult hit) => hit.node!;

    // Scripts think in the top-left, y-down space of the tree dump.
    private static string Describe(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {Screen.height - p.Y:0.#})");

    private static string Describe(Rect r) =>
        string.Create(CultureInfo.InvariantCulture, $"({r.x:0.#}, {r.y:0.#}, {r.width:0.#}×{r.height:0.#})");
}

/// <summary>A pointer down, a series of moves and an up, one event per frame.</summary>
public sealed class PointerGesture
{
    private readonly IScriptPointer _events;
    private int _next;

    private readonly Node _target;
    private readonly bool _release;

    internal PointerGesture(IScriptPointer events, Vector2 from, Node target, int steps, bool release = true)
    {
        _events = events;
        this.from = from;
        _target = target;
        this.steps = steps;
        _release = release;
    }

    /// <summary>Lifts the pointer where a held gesture left it.</summary>
    public void Release() => _events.Up(_to());

    private Vector2 _to() => Automation.VisibleCentre(_target) ?? _target.worldRect.center;

    /// <summary>Where the pointer goes down (layout space, y up).</summary>
    public Vector2 from { get; }
    /// <summary>Where the pointer comes up (layout space, y up), read again at every step.</summary>
    public Vector2 to => _to();
    /// <summary>The number of moves between down and up.</summary>
    public int steps { get; }
    /// <summary>Whether the up has been queued.</summary>
    public bool done => _next > steps + (_release ? 1 : 0);

    /// <summary>Queues the next event (down, then the moves, then the up); true while more remain. Call once per frame.</summary>
    public bool Step()
    {
        if (done) return false;
        if (_next == 0) _events.Down(from);
        else if (_next <= steps) _events.Move(Vector2.Lerp(from, _to(), _next / (float)steps));
        else
        {
            // The drop target must be there by the time the pointer comes up.
            if (_target.isDestroyed || !_target.activeInHierarchy || Automation.VisibleCentre(_target) == null)
                throw new AutomationException($"{_target.path} is off screen or gone when the drag ends");
            _events.Up(_to());
        }
        _next++;
        return !done;
    }
}
