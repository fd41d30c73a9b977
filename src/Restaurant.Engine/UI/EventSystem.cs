using System.Numerics;

namespace Restaurant.Engine.UI;

/// <summary>
/// Turns the host's pointer events into handler calls. The host queues downs, moves, ups and wheel
/// scrolls in screen space; they are handled in order at the start of the next frame (Input phase).
/// Each event goes to the nearest enabled component on the hit node or its ancestors that handles it;
/// press, click, drag and scroll handlers are looked up separately, so a button inside a scroll view
/// is clicked on a tap while the scroll view takes a drag. A hit inside a subtree shut by an
/// <see cref="InputGate"/> reaches no handler (the gate is asked again at every event, so a panel that
/// starts its clip while the queue is handled shuts out the events after it); a press released there clicks nothing.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private enum Kind { Down, Move, Up, Scroll }
    private readonly record struct Queued(Kind kind, Vector2 position, float amount);

    /// <summary>Two presses on the same node closer than this (unscaled seconds) count as a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    private readonly Runtime _runtime;
    private readonly List<Queued> _queue = new();
    private readonly PointerEventData _data = new();
    private bool _pressed, _hasPosition;
    private Node? _lastPress;
    // The hit node events may go to: the top hit, or nothing while a gate shuts it.
    private Node? _target;

    public EventSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>The event system of the current runtime (null when none is installed).</summary>
    public static EventSystem? current => Runtime.Current?.GetSystem<EventSystem>();

    public FramePhase phase => FramePhase.Input;

    /// <summary>How far (pixels) the pointer must move from the press, strictly, before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The pointer's current event data (read it, do not keep it).</summary>
    public PointerEventData pointerEventData => _data;

    /// <summary>Events queued for the next frame.</summary>
    public int pendingEvents => _queue.Count;

    /// <summary>Host: the pointer went down at a screen point.</summary>
    public void PointerDown(Vector2 screen) => _queue.Add(new Queued(Kind.Down, screen, 0));
    /// <summary>Host: the pointer moved to a screen point.</summary>
    public void PointerMove(Vector2 screen) => _queue.Add(new Queued(Kind.Move, screen, 0));
    /// <summary>Host: the pointer was released at a screen point.</summary>
    public void PointerUp(Vector2 screen) => _queue.Add(new Queued(Kind.Up, screen, 0));
    /// <summary>Host: the wheel turned by <paramref name="delta"/> notches (positive: away from the user) over a screen point.</summary>
    public void Scroll(Vector2 screen, float delta) => _queue.Add(new Queued(Kind.Scroll, screen, delta));

    /// <summary>Whether a raycast-target graphic is under the pointer's last known position.</summary>
    public bool IsPointerOverGameObject() => _hasPosition && TopHit(_data.position).isValid;

    public void Tick()
    {
        if (_queue.Count == 0) return;
        var batch = _queue.ToArray();
        _queue.Clear();
        foreach (var e in batch)
        {
            switch (e.kind)
            {
                case Kind.Down: Down(e.position); break;
                case Kind.Move: Move(e.position); break;
                case Kind.Up: Up(e.position); break;
                case Kind.Scroll: ScrollAt(e.position, e.amount); break;
            }
        }
    }

    private RaycastResult TopHit(Vector2 at)
    {
        var hits = TreeRenderer.Raycast(_runtime, at);
        return hits.Count > 0 ? hits[0] : new RaycastResult(null, at);
    }

    private void Move(Vector2 at)
    {
        _data.Reset();
        _data.delta = _hasPosition ? at - _data.position : Vector2.Zero;
        _data.position = at;
        _hasPosition = true;
        Input.mousePosition = at;
        _data.pointerCurrentRaycast = TopHit(at);
        var hit = _data.pointerCurrentRaycast.node;
        _target = InputGate.IsBlocked(hit) ? null : hit;
        UpdateHover(_target);
        if (_pressed) Drag();
    }

    private void Drag()
    {
        var target = _data.pointerDrag;
        if (target == null || !_data.IsPointerMoving()) return;
        if (!_data.dragging && (!_data.useDragThreshold || (_data.position - _data.pressPosition).Length() > dragThreshold))
        {
            _data.Reset();
            Execute<IBeginDragHandler>(target, h => h.OnBeginDrag(_data));
            _data.dragging = true;
            _data.eligibleForClick = false;
        }
        if (!_data.dragging) return;
        // A drag taken by someone else releases the pressed node (a button in a scroll view pops back up).
        if (_data.pointerPress != null && _data.pointerPress != target)
        {
            _data.Reset();
            Execute<IPointerUpHandler>(_data.pointerPress, h => h.OnPointerUp(_data));
            _data.pointerPress = null;
            _data.rawPointerPress = null;
        }
        _data.Reset();
        Execute<IDragHandler>(target, h => h.OnDrag(_data));
    }

    private void Down(Vector2 at)
    {
        Move(at);
        if (_pressed) return;
        _pressed = true;
        Input.PointerPressed();
        _data.eligibleForClick = true;
        _data.delta = Vector2.Zero;
        _data.dragging = false;
        _data.useDragThreshold = true;
        _data.pressPosition = at;
        _data.pointerPressRaycast = _data.pointerCurrentRaycast;
        var hit = _target;

        _data.Reset();
        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(_data));
        var click = GetEventHandler<IPointerClickHandler>(hit);
        pressed ??= click;
        float now = Time.unscaledTime;
        if (pressed != null && pressed == _lastPress && now - _data.clickTime < DoubleClickTime) _data.clickCount++;
        else _data.clickCount = 1;
        _data.clickTime = now;
        _lastPress = pressed;
        _data.pointerPress = pressed;
        _data.rawPointerPress = hit;
        _data.pointerClick = click;

        _data.pointerDrag = GetEventHandler<IDragHandler>(hit);
        if (_data.pointerDrag != null)
        {
            _data.Reset();
            Execute<IInitializePotentialDragHandler>(_data.pointerDrag, h => h.OnInitializePotentialDrag(_data));
        }
    }

    private void Up(Vector2 at)
    {
        Move(at);
        if (!_pressed) return;
        var hit = _target;

        _data.Reset();
        Execute<IPointerUpHandler>(_data.pointerPress, h => h.OnPointerUp(_data));
        var click = GetEventHandler<IPointerClickHandler>(hit);
        if (_data.eligibleForClick && _data.pointerClick != null && _data.pointerClick == click)
        {
            _data.Reset();
            Execute<IPointerClickHandler>(click, h => h.OnPointerClick(_data));
        }
        if (_data.dragging && _data.pointerDrag != null)
        {
            _data.Reset();
            ExecuteHierarchy<IDropHandler>(hit, h => h.OnDrop(_data));
            _data.Reset();
            Execute<IEndDragHandler>(_data.pointerDrag, h => h.OnEndDrag(_data));
        }
        _data.eligibleForClick = false;
        _data.pointerPress = null;
        _data.rawPointerPress = null;
        _data.pointerClick = null;
        _data.pointerDrag = null;
        _data.dragging = false;
        _pressed = false;
        Input.PointerReleased();
    }

    private void ScrollAt(Vector2 at, float amount)
    {
        Move(at);
        _data.Reset();
        _data.scrollDelta = new Vector2(0, amount);
        Input.AddScroll(amount);
        ExecuteHierarchy<IScrollHandler>(_target, h => h.OnScroll(_data));
        _data.scrollDelta = Vector2.Zero;
    }

    // Exits the nodes the pointer left (deepest first) and enters the ones it is now inside.
    private void UpdateHover(Node? over)
    {
        var chain = new List<Node>();
        for (var p = over; p != null; p = p.parent) chain.Add(p);
        var old = _data.hovered.ToList();
        if (old.SequenceEqual(chain)) return;
        _data.pointerEnter = over;
        foreach (var n in old)
            if (!chain.Contains(n))
            {
                _data.hovered.Remove(n);
                _data.Reset();
                Execute<IPointerExitHandler>(n, h => h.OnPointerExit(_data));
            }
        _data.hovered.Clear();
        _data.hovered.AddRange(chain);
        foreach (var n in chain)
            if (!old.Contains(n))
            {
                _data.Reset();
                Execute<IPointerEnterHandler>(n, h => h.OnPointerEnter(_data));
            }
    }

    /// <summary>The nearest node from <paramref name="start"/> up with an enabled component handling <typeparamref name="T"/>.</summary>
    public static Node? GetEventHandler<T>(Node? start) where T : class, IEventSystemHandler
    {
        for (var p = start; p != null; p = p.parent)
            if (HasHandler<T>(p)) return p;
        return null;
    }

    private static bool HasHandler<T>(Node n) where T : class
    {
        if (n.isDestroyed) return false;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls the handler on every enabled component of <paramref name="target"/> that has it; true when any did.</summary>
    public static bool Execute<T>(Node? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.isDestroyed) return false;
        bool any = false;
        foreach (var c in target.components.ToArray())
        {
            if (c is not T h || !c.isActiveAndEnabled) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { Log.Exception(e); }
        }
        return any;
    }

    /// <summary>Calls the handler on the nearest node from <paramref name="start"/> up that has it, and returns that node.</summary>
    public static Node? ExecuteHierarchy<T>(Node? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }
}
