namespace Restaurant.Engine.UI;

/// <summary>
/// Something drawn in a rect: the base of images and texts. Its colour multiplies the picture;
/// <see cref="grey"/> draws it in greyscale (the shared grey look of an unavailable button).
/// </summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;
    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;
    /// <summary>The shared grey material: drawn desaturated.</summary>
    public bool grey { get; set; }

    /// <summary>Shorthand for the colour's alpha.</summary>
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }

    /// <summary>The product of the enclosing canvas groups' alphas (what drawing multiplies this graphic by).</summary>
    public float groupAlpha => CanvasGroup.GetEffectiveAlpha(node);

    /// <summary>Adds this graphic's draw commands; <paramref name="groupAlpha"/> is the product of enclosing canvas groups.</summary>
    public abstract void Populate(DrawContext ctx, float groupAlpha);
}

/// <summary>How an image fills its rect.</summary>
public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// Where a fill starts: horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top;
/// Radial360 0 = bottom, 1 = right, 2 = top, 3 = left; Radial180 (the edge the fan turns on)
/// 0 = bottom, 1 = left, 2 = top, 3 = right; Radial90 (the corner) 0 = bottom-left, 1 = top-left, 2 = top-right, 3 = bottom-right.
/// </summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
    public const int Half180Bottom = 0, Half180Left = 1, Half180Top = 2, Half180Right = 3;
    public const int CornerBottomLeft = 0, CornerTopLeft = 1, CornerTopRight = 2, CornerBottomRight = 3;
}

/// <summary>A picture in a rect: simple, 9-sliced or filled (progress bars, radial timers).</summary>
public partial class Image : Graphic
{
    public Image() { }
    public Image(Sprite? sprite) { this.sprite = sprite; }
    public Image(Color color) { this.color = color; }

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public int fillOrigin { get; set; }
    /// <summary>0..1 share of the picture shown when <see cref="type"/> is Filled.</summary>
    public float fillAmount { get => _fill; set => _fill = Mathf.Clamp01(value); }
    private float _fill = 1f;
    public bool fillClockwise { get; set; } = true;
    /// <summary>Keeps the sprite's aspect ratio inside the rect.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sizes the node to the sprite's pixel size (its region's size when it has one).</summary>
    public void SetNativeSize() { if (sprite != null) node.sizeDelta = SpritePixelSize(sprite); }
}

/// <summary>Horizontal overflow of text: wrap onto new lines or run past the rect.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>A text in a rect, with size, colour, alignment, wrapping and an optional outline.</summary>
public partial class Text : Graphic
{
    public Text() { raycastTarget = false; }
    public Text(string text, float fontSize = 28) : this() { this.text = text; this.fontSize = fontSize; }

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 28;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float lineSpacing { get; set; } = 1f;
    /// <summary>Shrinks the size (down to <see cref="minFontSize"/>) until the text fits its rect.</summary>
    public bool bestFit { get; set; }
    public float minFontSize { get; set; } = 10;
    public Color outlineColor { get; set; } = Color.clear;
    public float outlineWidth { get; set; }
}
