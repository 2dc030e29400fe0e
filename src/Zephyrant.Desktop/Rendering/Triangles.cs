using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Textured triangles and quads straight into raylib's batch, for shapes DrawTexturePro cannot make
/// (skewed UI rectangles, partial fills, radial sweeps). Everything goes in as quads, like raylib's own
/// sprites (a triangle is a quad with its last corner doubled), so the batch is not split by a mode change.
/// </summary>
public static class Triangles
{
    public static void Begin(uint textureId, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        // Begin before SetTexture: a change of mode starts a new draw call with the default texture.
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(textureId);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One triangle; window points, texture coordinates 0..1. Either winding is fine: it is made front-facing.</summary>
    public static void Add(Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc, RlColor color)
    {
        if (Cross(a, b, c) > 0) { (b, c) = (c, b); (tb, tc) = (tc, tb); }
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a, ta); Vertex(b, tb); Vertex(c, tc); Vertex(c, tc);
    }

    /// <summary>A four-cornered convex shape (corners in order round it).</summary>
    public static void Quad(uint textureId, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3, RlColor color)
    {
        Begin(textureId, 4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (Cross(p0, p1, p2) > 0) { (p1, p3) = (p3, p1); (t1, t3) = (t3, t1); }
        Vertex(p0, t0); Vertex(p1, t1); Vertex(p2, t2); Vertex(p3, t3);
        End();
    }

    // raylib culls back faces; its front faces turn counter-clockwise on screen (negative cross in y-down pixels).
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static void Vertex(Vector2 p, Vector2 t)
    {
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
