/*
 * Gathers commands in draw order, first per layer, then for the whole frame.
 */
namespace Restaurant.Engine;

/// <summary>Collects the draw commands of one frame.</summary>
public sealed class DrawContext
{
    public DrawContext(ITextMeasurer measurer) { this.measurer = measurer; }

    public ITextMeasurer measurer { get; }
    public List<DrawCommand> commands { get; } = new();
    public void Add(DrawCommand c) => commands.Add(c);
    /// <summary>
    /// Keeps the list's capacity, so a pooled layer refills without regrowing.
    /// </summary>
    public void Clear() => commands.Clear();
}
