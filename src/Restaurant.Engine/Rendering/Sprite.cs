using System.Numerics;

namespace Restaurant.Engine;

/// <summary>How a procedural sprite (panel, button, frame, badge) is drawn by the host.</summary>
public sealed record PanelStyle
{
    /// <summary>Corner radius in pixels (half the height gives a pill).</summary>
    public float radius { get; init; } = 16;
    public Color fill { get; init; } = Color.white;
    /// <summary>When set, the fill fades from <see cref="fill"/> at the top to this at the bottom.</summary>
    public Color? fillBottom { get; init; }
    public Color border { get; init; } = Color.clear;
    public float borderWidth { get; init; }
    /// <summary>Drop shadow size in pixels below and around the shape (0: none).</summary>
    public float shadow { get; init; }
    public Color shadowColor { get; init; } = new(0, 0, 0, 0.35f);
    /// <summary>A lighter band along the top edge, for a raised look (0..1 strength).</summary>
    public float gloss { get; init; }
    /// <summary>Draws a circle instead of a rounded rectangle.</summary>
    public bool circle { get; init; }
}

/// <summary>
/// A picture: either a PNG under assets/ (by name) or a procedural panel. <see cref="border"/>
/// gives the 9-slice insets (left, bottom, right, top) in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, string? file = null, PanelStyle? panel = null)
    {
        this.name = name; this.width = width; this.height = height; this.file = file; this.panel = panel;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Full path of the PNG file, when the sprite is a file.</summary>
    public string? file { get; }
    /// <summary>The shape, when the sprite is drawn by code.</summary>
    public PanelStyle? panel { get; }
    /// <summary>9-slice insets (left, bottom, right, top) in pixels.</summary>
    public Vector4 border { get; init; }
    /// <summary>A sub-rectangle of the texture in pixels (x, y from the top-left, w, h); null: the whole texture.</summary>
    public Rect? region { get; init; }
    public Vector2 size => new(width, height);

    /// <summary>A procedural rounded panel of the given nominal size, sliced so it stretches cleanly.</summary>
    public static Sprite Panel(PanelStyle style, int size = 64)
    {
        float inset = MathF.Min(size / 2f - 1, style.radius + style.borderWidth + style.shadow + 2);
        var key = $"panel:{style.GetHashCode():X8}:{size}";
        return new Sprite(key, size, size, panel: style) { border = style.circle ? Vector4.Zero : new Vector4(inset) };
    }

    public override string ToString() => name;
}
