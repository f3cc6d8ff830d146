/*
 * Shared helpers for the physics tests: a behaviour that records contact callbacks, and Kit, which
 * builds objects, colliders and meshes, compares vectors and steps the engine. A typical test
 * creates an Engine, places objects with Kit.At, adds shapes and a ContactLog, calls Steps and
 * compares the log with the expected lines.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests;

/// <summary>Records the contact calls it receives, in order, as short lines like "enter Gate".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Holds hits and unhits together in order of arrival. Trigger lines add nothing here, so an
    /// index into Lines need not match one into this list.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public Action<string>? Also;

    protected internal override void OnTriggerEnter(Collider other) => Add($"enter {other.name}");
    protected internal override void OnTriggerExit(Collider other) => Add($"exit {other.name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Add($"hit {collision.collider.name}");
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        Collisions.Add(collision);
        Add($"unhit {collision.collider.name}");
    }

    private void Add(string line)
    {
        Lines.Add(line);
        // The line is stored first, so a callback that reads Lines already finds it there.
        Also?.Invoke(line);
    }
}

internal static class Kit
{
    public static SceneObject At(string name, Vector3 position, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.transform.Position = position;
        if (rotation is { } r) o.transform.Rotation = r;
        return o;
    }

    public static SphereCollider Sphere(SceneObject o, float radius, bool trigger = false)
    {
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    public static BoxCollider Box(SceneObject o, Vector3 size, bool trigger = false)
    {
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    public static Rigidbody Kinematic(SceneObject o)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        return rb;
    }

    /// <summary>A flat square of two triangles in the local x-z plane, centred on the origin.</summary>
    public static Mesh Quad(float size)
    {
        float h = size / 2f;
        var m = new Mesh("quad");
        // Both triangles are wound so that the cross product of their edges, taken in index order,
        // points to +Y. They share the diagonal from corner 0 to corner 2.
        m.Set([new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)], null, null, null, [0, 2, 1, 0, 3, 2]);
        return m;
    }

    /// <summary>
    /// Measures the straight distance, not each component. A NaN in either vector fails, because
    /// the comparison is then false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Steps(Engine e, int count)
    {
        for (int i = 0; i < count; i++) e.Step(0.02f);
    }
}
