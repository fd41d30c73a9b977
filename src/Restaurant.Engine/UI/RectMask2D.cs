namespace Restaurant.Engine.UI;

/// <summary>Clips everything below its node to the node's screen rect (drawing and pointer hits alike).</summary>
public class RectMask2D : MonoBehaviour
{
    /// <summary>The clip rect in screen space: the bounds of the node's rect.</summary>
    public Rect clipRect => node.worldRect;
}

/// <summary>A clip to the node's rect under the other usual name; it may hide its own graphic.</summary>
public sealed class Mask : RectMask2D
{
    /// <summary>Whether the node's own graphic is drawn (it is still hit by the pointer).</summary>
    public bool showMaskGraphic { get; set; } = true;
}
