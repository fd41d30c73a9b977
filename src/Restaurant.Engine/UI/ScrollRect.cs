using System.Numerics;

namespace Restaurant.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/>; on release it keeps
/// moving with <see cref="inertia"/> and stops at the ends (clamped) or springs back (elastic). The wheel
/// scrolls by <see cref="scrollSensitivity"/> pixels a notch. Motion uses unscaled time, so a paused game still scrolls.
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private Node? _viewport;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal, _contentStartPosition;
    private Vector2 _prevPosition;
    private Rect _prevContentBounds, _prevViewBounds;
    private bool _hasPrev;

    /// <summary>The node that moves; usually a child of the viewport anchored to its top.</summary>
    public Node? content { get; set; }
    /// <summary>The visible window (defaults to this node).</summary>
    public Node viewport { get => _viewport ?? node; set => _viewport = value; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>How long (seconds, roughly) an elastic overshoot takes to spring back.</summary>
    public float elasticity { get; set; } = 0.1f;
    /// <summary>Whether the content keeps moving after release.</summary>
    public bool inertia { get; set; } = true;
    /// <summary>The share of its speed the content keeps after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Pixels scrolled per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 30f;
    /// <summary>Listeners told the normalized position when the content moves.</summary>
    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    /// <summary>The content's speed in pixels per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---------------- bounds ----------------

    private Rect viewBounds
    {
        get { var r = viewport.rect; return r; }
    }

    // The content's rect in the viewport's local space, grown to at least the view's size around its pivot
    // so that short content sticks to the edge its pivot is on.
    private Rect ContentBounds()
    {
        if (content == null) return default;
        var toView = content.localToWorld * viewport.worldToLocal;
        var r = content.rect;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), toView);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), toView);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        var view = viewBounds;
        var pivot = content.pivot;
        float excessX = view.width - (x1 - x0);
        if (excessX > 0) { x0 -= excessX * pivot.X; x1 = x0 + view.width; }
        float excessY = view.height - (y1 - y0);
        if (excessY > 0) { y0 -= excessY * pivot.Y; y1 = y0 + view.height; }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // How far the content, moved by delta, would have to move back to be inside the allowed range.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.Zero;
        var c = ContentBounds();
        var v = viewBounds;
        Vector2 offset = Vector2.Zero;
        if (horizontal)
        {
            float min = c.xMin + delta.X, max = c.xMax + delta.X;
            if (v.xMin - min < -0.001f) offset.X = v.xMin - min;
            else if (v.xMax - max > 0.001f) offset.X = v.xMax - max;
        }
        if (vertical)
        {
            float min = c.yMin + delta.Y, max = c.yMax + delta.Y;
            if (v.yMax - max > 0.001f) offset.Y = v.yMax - max;
            else if (v.yMin - min < -0.001f) offset.Y = v.yMin - min;
        }
        return offset;
    }

    // Pull needed to stretch past the end by overStretching: the further, the harder.
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private void SetContentAnchoredPosition(Vector2 p)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        if (p != cur) content.anchoredPosition = p;
    }

    // ---------------- pointer ----------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        // From the press, so the content keeps up with the finger over the threshold distance too.
        _pointerStartLocal = Vector2.Transform(eventData.pressPosition, viewport.worldToLocal);
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null || !isActiveAndEnabled) return;
        var local = Vector2.Transform(eventData.position, viewport.worldToLocal);
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var v = viewBounds;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, v.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, v.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        var delta = eventData.scrollDelta;
        // Wheel up shows what is above, which is the content moving down.
        delta.Y = -delta.Y;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnCloned(Component original)
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        _hasPrev = false;
    }

    // ---------------- motion ----------------

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float speed = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (inertia)
                {
                    // Exact coasting under v(t) = v0·rate^t, so the distance does not depend on the frame rate.
                    float rate = Math.Clamp(decelerationRate, 1e-6f, 0.999999f);
                    float decay = MathF.Pow(rate, dt);
                    pos += speed * (decay - 1) / MathF.Log(rate);
                    speed *= decay;
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else speed = 0;
                if (axis == 0) { position.X = pos; _velocity.X = speed; }
                else { position.Y = pos; _velocity.Y = speed; }
            }
            if (movementType == MovementType.Clamped)
            {
                var back = CalculateOffset(position - content.anchoredPosition);
                position += back;
                if (back.X != 0) _velocity.X = 0;
                if (back.Y != 0) _velocity.Y = 0;
            }
            SetContentAnchoredPosition(position);
        }

        if (_dragging && inertia && dt > 0)
        {
            var moved = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1, dt * 10));
        }

        var cb = ContentBounds();
        var vb = viewBounds;
        if (!_hasPrev || cb != _prevContentBounds || vb != _prevViewBounds || content.anchoredPosition != _prevPosition)
        {
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            _prevContentBounds = cb;
            _prevViewBounds = vb;
            _prevPosition = content.anchoredPosition;
            _hasPrev = true;
        }
    }

    // A critically damped spring towards target, reaching it in about smoothTime.
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // No overshoot past the target.
        if (target - current > 0 == result > target)
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }

    // ---------------- normalized position ----------------

    /// <summary>Both axes: 0 = left/bottom, 1 = right/top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    /// <summary>0 = scrolled to the left end, 1 = to the right end.</summary>
    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }

    /// <summary>0 = scrolled to the bottom, 1 = to the top.</summary>
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0;
        var c = ContentBounds();
        var v = viewBounds;
        float cMin = axis == 0 ? c.xMin : c.yMin, vMin = axis == 0 ? v.xMin : v.yMin;
        float cSize = axis == 0 ? c.width : c.height, vSize = axis == 0 ? v.width : v.height;
        if (cSize <= vSize + 0.001f) return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        var c = ContentBounds();
        var v = viewBounds;
        float cMin = axis == 0 ? c.xMin : c.yMin, vMin = axis == 0 ? v.xMin : v.yMin;
        float hidden = (axis == 0 ? c.width - v.width : c.height - v.height);
        float wantMin = vMin - value * hidden;
        float shift = wantMin - cMin;
        // The content's parent is normally the viewport; convert the shift into the parent's scale.
        var parent = content.parent;
        float scale = parent == null ? 1 : (axis == 0 ? parent.lossyScale.X / viewport.lossyScale.X : parent.lossyScale.Y / viewport.lossyScale.Y);
        if (scale != 0) shift /= scale;
        if (MathF.Abs(shift) < 0.0001f) return;
        var p = content.anchoredPosition;
        content.anchoredPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
    }
}
