using System.Numerics;

namespace Restaurant.Engine.UI;

public partial class Image
{
    public override void Populate(DrawContext ctx, float groupAlpha)
    {
        var r = node.rect; var m = node.localToWorld;
        var c = color.WithAlpha(color.a * groupAlpha);
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), m);
        DrawVertex V(float x, float y, float u, float v) => new(P(x, y), new Vector2(u, v), c);
        var bl = V(r.xMin, r.yMin, 0, 1); var tl = V(r.xMin, r.yMax, 0, 0);
        var tr = V(r.xMax, r.yMax, 1, 0); var br = V(r.xMax, r.yMin, 1, 1);
        ctx.Add(new MeshCommand(sprite, new[] { bl, tl, tr, bl, tr, br }, grey, node));
    }
}
