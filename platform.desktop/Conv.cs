using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop;

/// <summary>Engine values in raylib's terms.</summary>
internal static class Conv
{
    public static Raylib_cs.Color ToRl(Platform.Color c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    public static Raylib_cs.Color ToRl(Platform.Color c, float alpha) => ToRl(c with { a = c.a * alpha });

    public static Vector3 Rgb(Platform.Color c) => new(c.r, c.g, c.b);

    /// <summary>raylib stores matrices as the transpose of System.Numerics' layout.</summary>
    public static Matrix4x4 ToRl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Raylib_cs.Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);
}
