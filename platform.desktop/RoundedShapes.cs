using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// Boxes with round corners and their outlines, laid out as raylib lays them out, with each corner
/// one quad that the UI shader (<see cref="Shaders.UIFragment"/>) cuts to the curve. raylib drew a
/// corner as a fan of slivers and an outline's corner as a strip of thin quads, about 300 triangles
/// a button, which cost llvmpipe more than the boxes' whole area. Draw with the UI shader bound.
/// </summary>
internal static class RoundedShapes
{
    /// <summary>A box's fill; the corner radius is the shorter side times <paramref name="roundness"/> over two.</summary>
    public static void Box(Rect r, float roundness, Raylib_cs.Color c)
    {
        if (roundness <= 0f || r.width < 1f || r.height < 1f)
        {
            Raylib.DrawRectangleRec(Conv.ToRl(r), c);
            return;
        }
        float rad = MathF.Min(r.width, r.height) * MathF.Min(roundness, 1f) * 0.5f;
        float x0 = r.x, y0 = r.y, x1 = r.xMax, y1 = r.yMax;
        Plain(x0 + rad, y0, x1 - rad, y0 + rad, c);
        Plain(x0, y0 + rad, x1, y1 - rad, c);
        Plain(x0 + rad, y1 - rad, x1 - rad, y1, c);
        Corners(x0 + rad, y0 + rad, x1 - rad, y1 - rad, rad, 0f, c);
    }

    /// <summary>
    /// A line of <paramref name="thick"/> pixels centred on the box's edge: raylib's rounded outline
    /// round the box inset by half the line, its corners round about the inset box's.
    /// </summary>
    public static void Outline(Rect r, float roundness, float thick, Raylib_cs.Color c)
    {
        if (roundness <= 0f)
        {
            Raylib.DrawRectangleLinesEx(Conv.ToRl(r), thick, c);
            return;
        }
        float x0 = r.x + thick * 0.5f, y0 = r.y + thick * 0.5f;
        float x1 = x0 + MathF.Max(r.width - thick, 0f), y1 = y0 + MathF.Max(r.height - thick, 0f);
        float rad = MathF.Min(x1 - x0, y1 - y0) * MathF.Min(roundness, 1f) * 0.5f;
        if (rad <= 0f || thick <= 0f) return;
        Plain(x0 + rad, y0 - thick, x1 - rad, y0, c);
        Plain(x0 + rad, y1, x1 - rad, y1 + thick, c);
        Plain(x0 - thick, y0 + rad, x0, y1 - rad, c);
        Plain(x1, y0 + rad, x1 + thick, y1 - rad, c);
        Corners(x0 + rad, y0 + rad, x1 - rad, y1 - rad, rad + thick, rad / (rad + thick), c);
    }

    private static void Plain(float x0, float y0, float x1, float y1, Raylib_cs.Color c)
    {
        if (x1 > x0 && y1 > y0) Raylib.DrawRectangleRec(new Raylib_cs.Rectangle(x0, y0, x1 - x0, y1 - y0), c);
    }

    /// <summary>
    /// The four corners about their centres (left, top, right, bottom): each one quad the shader cuts
    /// to the ring from <paramref name="inner"/> of <paramref name="radius"/> out to it.
    /// </summary>
    private static void Corners(float left, float top, float right, float bottom, float radius, float inner, Raylib_cs.Color c)
    {
        Rlgl.CheckRenderBatchLimit(16);
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float z = 1f + inner;
        Corner(left, top, -radius, -radius, z);
        Corner(right, top, radius, -radius, z);
        Corner(right, bottom, radius, radius, z);
        Corner(left, bottom, -radius, radius, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One corner quad from its centre out to (dx, dy); its texture coordinates are the position over the radius.</summary>
    private static void Corner(float cx, float cy, float dx, float dy, float z)
    {
        // In raylib's order (top left, bottom left, bottom right, top right), so the quad faces the view.
        float xa = MathF.Min(cx, cx + dx), xb = MathF.Max(cx, cx + dx), ya = MathF.Min(cy, cy + dy), yb = MathF.Max(cy, cy + dy);
        float ua = dx < 0 ? 1f : 0f, ub = 1f - ua, va = dy < 0 ? 1f : 0f, vb = 1f - va;
        Rlgl.TexCoord2f(ua, va); Rlgl.Vertex3f(xa, ya, z);
        Rlgl.TexCoord2f(ua, vb); Rlgl.Vertex3f(xa, yb, z);
        Rlgl.TexCoord2f(ub, vb); Rlgl.Vertex3f(xb, yb, z);
        Rlgl.TexCoord2f(ub, va); Rlgl.Vertex3f(xb, ya, z);
    }
}
