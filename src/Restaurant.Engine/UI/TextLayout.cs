using System.Numerics;

namespace Restaurant.Engine.UI;

public partial class Text
{
    public override void Populate(DrawContext ctx, float groupAlpha)
    {
        var r = node.rect;
        var w = ctx.measurer.Measure(text, fontSize, bold);
        var transform = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(r.xMin, r.yMax) * node.localToWorld;
        var lines = new[] { new TextLine(text, Vector2.Zero, w) };
        ctx.Add(new TextCommand(lines, fontSize, color.WithAlpha(color.a * groupAlpha), outlineColor, outlineWidth, bold, transform, grey, node));
    }
}
