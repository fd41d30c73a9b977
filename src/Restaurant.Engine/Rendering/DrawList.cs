using System.Numerics;

namespace Restaurant.Engine;

/// <summary>One vertex of a draw command, in screen space (y up), with a texture coordinate 0..1 and a straight-alpha colour.</summary>
public readonly record struct DrawVertex(Vector2 position, Vector2 uv, Color color);

/// <summary>Horizontal and vertical placement of text inside its rect.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One line of laid-out text to draw.</summary>
public readonly record struct TextLine(string text, Vector2 topLeft, float width);

/// <summary>What the host should draw, in order. Built from the node tree every frame.</summary>
public abstract record DrawCommand;

/// <summary>
/// Textured triangles (a list of triangles, three vertices each). A null sprite is a flat white texture.
/// A graphic may rewrite a command it made two builds before: a frame's list holds until the build after next.
/// </summary>
public sealed record MeshCommand(Sprite? sprite, DrawVertex[] vertices, bool grey, Node? source) : DrawCommand;

/// <summary>
/// Laid-out text. Lines are positioned in the text's local space (y down from the rect's top-left, in pixels
/// of the font size), and <see cref="transform"/> maps that space to the screen (y up).
/// </summary>
public sealed record TextCommand(
    IReadOnlyList<TextLine> lines, float fontSize, Color color, Color outlineColor, float outlineWidth,
    bool bold, Matrix3x2 transform, bool grey, Node? source) : DrawCommand;

/// <summary>Starts clipping to a screen rect (intersected with any enclosing clip).</summary>
public sealed record PushClipCommand(Rect screenRect) : DrawCommand;

public sealed record PopClipCommand : DrawCommand
{
    /// <summary>The one a tree walk uses: a pop carries nothing, so every frame can share it.</summary>
    public static readonly PopClipCommand instance = new();
}

/// <summary>Measures text for layout; the host gives the real font's metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a string at a font size, in pixels.</summary>
    float Measure(string text, float fontSize, bool bold);
    /// <summary>The distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Metrics good enough for headless layout: CJK characters are square, others about half as wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(string text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var ch in text) w += CharWidth(ch) * fontSize;
        return bold ? w * 1.04f : w;
    }

    public static float CharWidth(char ch) => ch switch
    {
        >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFF60' or >= '\u3000' and <= '\u303F' => 1f,
        ' ' => 0.3f,
        >= '0' and <= '9' => 0.56f,
        _ => 0.55f,
    };

    public float LineHeight(float fontSize) => fontSize * 1.3f;
}
