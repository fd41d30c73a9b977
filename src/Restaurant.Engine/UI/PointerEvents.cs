using System.Numerics;

namespace Restaurant.Engine.UI;

/// <summary>Marker of the pointer handler interfaces.</summary>
public interface IEventSystemHandler { }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Told on press when this handler would take a drag (before the threshold is passed).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>What the pointer hit: the graphic and its node (both null when nothing was hit).</summary>
public readonly record struct RaycastResult(Graphic? graphic, Vector2 screenPosition)
{
    /// <summary>The node of the hit graphic.</summary>
    public Node? node => graphic?.node;
    public bool isValid => graphic != null;
}

/// <summary>The pointer's state as handlers see it. Positions are in screen (layout) space, y up.</summary>
public sealed class PointerEventData
{
    public enum InputButton { Left, Right, Middle }

    /// <summary>The pointer's position now.</summary>
    public Vector2 position { get; set; }
    /// <summary>The move since the previous event.</summary>
    public Vector2 delta { get; set; }
    /// <summary>Where the current press went down.</summary>
    public Vector2 pressPosition { get; set; }
    /// <summary>The wheel movement of a scroll event, in notches (y positive: away from the user).</summary>
    public Vector2 scrollDelta { get; set; }
    /// <summary>The node that took the press (its down handler, or its click handler when it has none).</summary>
    public Node? pointerPress { get; set; }
    /// <summary>The node hit under the press, whether or not it handles it.</summary>
    public Node? rawPointerPress { get; set; }
    /// <summary>The click handler found under the press; a click needs the release over the same one.</summary>
    public Node? pointerClick { get; set; }
    /// <summary>The node that takes a drag from this press.</summary>
    public Node? pointerDrag { get; set; }
    /// <summary>The node the pointer is over (the hit node itself).</summary>
    public Node? pointerEnter { get; set; }
    /// <summary>The nodes the pointer is inside, from the hit node up.</summary>
    public List<Node> hovered { get; } = new();
    /// <summary>The topmost hit under the pointer now.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }
    /// <summary>The topmost hit when the press went down.</summary>
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>Whether a drag has begun since the press.</summary>
    public bool dragging { get; set; }
    /// <summary>Whether the press may still end in a click.</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>When false (set by an initialise-drag handler), the drag begins on the first move.</summary>
    public bool useDragThreshold { get; set; } = true;
    /// <summary>Clicks in quick succession on the same node: 1, 2, ...</summary>
    public int clickCount { get; set; }
    /// <summary>Unscaled time of the last click.</summary>
    public float clickTime { get; set; }
    public InputButton button { get; set; } = InputButton.Left;
    /// <summary>Whether a handler marked the event as handled.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event as handled.</summary>
    public void Use() => used = true;

    internal void Reset() => used = false;

    /// <summary>Whether the pointer moved since the previous event.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0;
}
