using System.Numerics;
using Restaurant.Engine;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>Meshes as the engine's images build them, for draw lists written by hand.</summary>
internal static class TestMeshes
{
    /// <summary>A screen rect (y up) as two triangles (bl, tl, tr, bl, tr, br), showing the texture between the coordinates given.</summary>
    public static DrawVertex[] Quad(Rect r, Color c, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        DrawVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), c);
        var bl = V(r.xMin, r.yMin, u0, v1); var tl = V(r.xMin, r.yMax, u0, v0);
        var tr = V(r.xMax, r.yMax, u1, v0); var br = V(r.xMax, r.yMin, u1, v1);
        return new[] { bl, tl, tr, bl, tr, br };
    }
}
