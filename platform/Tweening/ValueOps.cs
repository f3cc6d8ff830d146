/*
 * Supplies the arithmetic Tweener uses to animate float, Vector2, Vector3, Color and Quaternion
 * values through one generic code path. Instance picks the implementation from T, and Tweener
 * keeps it in a static field. A plain tween moves by Lerp, with Offset resolving a relative end.
 * Punches and shakes build an offset from Scale and Jitter, then apply it to the start value with
 * Offset, so a zero Scale must yield an offset that changes nothing.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>The arithmetic a tween needs for one value type.</summary>
internal abstract class ValueOps<T> where T : struct
{
    /// <summary>
    /// Made once per T. The cast holds because Make tests T before choosing; for any other T its
    /// exception arrives wrapped in a TypeInitializationException.
    /// </summary>
    public static readonly ValueOps<T> Instance = (ValueOps<T>)Make();

    public abstract T Lerp(T a, T b, float t);
    /// <summary>The start moved by a relative offset.</summary>
    public abstract T Offset(T start, T by);
    public abstract T Scale(T v, float k);
    /// <summary>Each channel of <paramref name="v"/> times a noise value in -1..1.</summary>
    public abstract T Jitter(T v, uint seed, int knot);

    private static object Make()
    {
        if (typeof(T) == typeof(float)) return new FloatOps();
        if (typeof(T) == typeof(Vector2)) return new Vector2Ops();
        if (typeof(T) == typeof(Vector3)) return new Vector3Ops();
        if (typeof(T) == typeof(Color)) return new ColorOps();
        if (typeof(T) == typeof(Quaternion)) return new QuaternionOps();
        throw new NotSupportedException($"Tweens cannot animate {typeof(T).Name}.");
    }

    /// <summary>A repeatable value in -1..1 for a seed, a knot and a channel.</summary>
    protected static float Noise(uint seed, int knot, int channel)
    {
        // Depends on nothing but its arguments, so a knot shared by two neighbouring shake
        // segments gets the same value in both and the path stays joined.
        uint h = seed * 0x9E3779B1u ^ (uint)knot * 0x85EBCA77u ^ (uint)channel * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        // The shift leaves 24 bits, which a float holds exactly: 0 maps to -1, 8388608 to about 0
        // and 16777215 to about 1.
        return (h >> 8) * (2f / 16777215f) - 1f;
    }
}

internal sealed class FloatOps : ValueOps<float>
{
    /// <summary>
    /// t is not clamped, so an overshooting ease passes the end: from 2 to 4 at t = 1.1 gives 4.2.
    /// </summary>
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Offset(float start, float by) => start + by;
    public override float Scale(float v, float k) => v * k;
    public override float Jitter(float v, uint seed, int knot) => v * Noise(seed, knot, 0);
}

internal sealed class Vector2Ops : ValueOps<Vector2>
{
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Offset(Vector2 start, Vector2 by) => start + by;
    public override Vector2 Scale(Vector2 v, float k) => v * k;
    /// <summary>
    /// Each axis draws its own noise channel, so the axes do not move in lockstep.
    /// </summary>
    public override Vector2 Jitter(Vector2 v, uint seed, int knot) => v * new Vector2(Noise(seed, knot, 0), Noise(seed, knot, 1));
}

internal sealed class Vector3Ops : ValueOps<Vector3>
{
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Offset(Vector3 start, Vector3 by) => start + by;
    public override Vector3 Scale(Vector3 v, float k) => v * k;
    public override Vector3 Jitter(Vector3 v, uint seed, int knot) =>
        v * new Vector3(Noise(seed, knot, 0), Noise(seed, knot, 1), Noise(seed, knot, 2));
}

internal sealed class ColorOps : ValueOps<Color>
{
    // Unclamped, so overshooting eases overshoot colours too; drawing clamps.
    public override Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    /// <summary>
    /// Alpha is added too, so a relative colour needs alpha 0 to keep the start's opacity.
    /// </summary>
    public override Color Offset(Color start, Color by) => new(start.r + by.r, start.g + by.g, start.b + by.b, start.a + by.a);
    public override Color Scale(Color v, float k) => new(v.r * k, v.g * k, v.b * k, v.a * k);
    public override Color Jitter(Color v, uint seed, int knot) =>
        new(v.r * Noise(seed, knot, 0), v.g * Noise(seed, knot, 1), v.b * Noise(seed, knot, 2), v.a * Noise(seed, knot, 3));
}

internal sealed class QuaternionOps : ValueOps<Quaternion>
{
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    /// <summary>Relative rotations turn the start about its own axes, as Transform.Rotate does.</summary>
    public override Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);
    /// <summary>
    /// Scales the angle, not the components: k = 0 gives the identity, and k = -0.5 turns a 30
    /// degree rotation into 15 degrees the other way.
    /// </summary>
    public override Quaternion Scale(Quaternion v, float k) => Quaternion.Slerp(Quaternion.Identity, v, k);
    /// <summary>
    /// A single noise value scales the whole rotation, so the shake swings back and forth about the
    /// axis of v.
    /// </summary>
    public override Quaternion Jitter(Quaternion v, uint seed, int knot) =>
        Quaternion.Slerp(Quaternion.Identity, v, Noise(seed, knot, 0));
}
