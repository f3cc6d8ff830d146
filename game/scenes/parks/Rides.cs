/*
 * Builds a ride as a small tree of scene objects, unlike the static props, because parts of it
 * must move on their own. Build makes a root at the given place, adds the fixed base or stand,
 * then hangs the turning part under a separate object that carries the motion component. Add turns
 * each finished batch into a rendered child, and one material is shared by the whole ride. The
 * root is turned last, after the cabins have been set upright.
 */
using System.Numerics;
using Brimwell.Game.Environments;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>The moving rides: a carousel turned about the world's up axis, and a big wheel with upright cabins.</summary>
public static class Rides
{
    public static SceneObject Build(SceneObject parent, PropKind kind, Matrix4x4 at, ParkDesign park)
    {
        var root = new SceneObject(kind.ToString());
        root.transform.SetParent(parent.transform, false);
        root.transform.Position = at.Translation;
        var mat = CourseScenery.SolidMaterial();
        var p = park.Palette;
        // Any kind other than Carousel falls through to the wheel.
        if (kind == PropKind.Carousel)
        {
            var b = new MeshBatch();
            b.Cone(Matrix4x4.Identity, 10f, 10f, 1.2f, 12, p.Secondary);
            Add(root, "Base", b, mat);
            var top = new SceneObject("Carousel Top");
            top.transform.SetParent(root.transform, false);
            var t = new MeshBatch();
            // The column runs from the base's top at 1.2 up to 9.2, just inside the roof that
            // starts at 9, so its ends need no caps.
            t.Cone(Matrix4x4.CreateTranslation(0, 1.2f, 0), 0.8f, 0.8f, 8f, 6, p.Metal, false);
            t.Cone(Matrix4x4.CreateTranslation(0, 9f, 0), 10.5f, 0.5f, 4f, 12, p.Primary);
            for (int k = 0; k < 8; k++)
            {
                // Moved out 7.5 first and then turned, which sets the eight poles 45 degrees
                // apart. Odd seats hang 1.2 higher than even ones.
                var m = Matrix4x4.CreateTranslation(7.5f, 0, 0) * Matrix4x4.CreateRotationY(k * MathF.Tau / 8f);
                t.Cone(Matrix4x4.CreateTranslation(0, 1.2f, 0) * m, 0.12f, 0.12f, 7.8f, 3, p.Metal, false);
                t.Box(Matrix4x4.CreateTranslation(0, 3.2f + (k % 2) * 1.2f, 0) * m, new Vector3(1.2f, 1.6f, 2.8f), k % 2 == 0 ? p.Accent : p.Primary);
            }
            Add(top, "Top", t, mat);
            // The component sits on the top object, so the base, a sibling under the root, stays
            // out of its motion.
            top.AddComponent<karusselController>().Speed = 24f;
        }
        else
        {
            // The hub height leaves room for the cabins: the rim's lowest point is at 21 - 17 = 4,
            // and a cabin reaches 3 below its pivot, which leaves 1 above the ground.
            const float r = 17f, hub = 21f;
            var b = new MeshBatch();
            foreach (float z in new[] { -2.5f, 2.5f })
            {
                b.Box(Matrix4x4.CreateRotationZ(0.42f) * Matrix4x4.CreateTranslation(-4.2f, hub * 0.5f, z), new Vector3(1.2f, hub * 1.08f, 1.2f), p.Metal);
                b.Box(Matrix4x4.CreateRotationZ(-0.42f) * Matrix4x4.CreateTranslation(4.2f, hub * 0.5f, z), new Vector3(1.2f, hub * 1.08f, 1.2f), p.Metal);
            }
            Add(root, "Stand", b, mat);
            var wheel = new SceneObject("Wheel");
            wheel.transform.SetParent(root.transform, false);
            wheel.transform.LocalPosition = new Vector3(0, hub, 0);
            // The wheel's own up is its axle, so a rotator about local up turns it in its plane.
            wheel.transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            var w = new MeshBatch();
            for (int k = 0; k < 16; k++)
            {
                float a0 = MathF.Tau * k / 16f, a1 = MathF.Tau * (k + 1) / 16f;
                var e0 = new Vector3(MathF.Sin(a0) * r, 0, MathF.Cos(a0) * r);
                var e1 = new Vector3(MathF.Sin(a1) * r, 0, MathF.Cos(a1) * r);
                var mid = (e0 + e1) * 0.5f;
                // Turning Z by atan2(dx, dz) lays the box along its chord. The added 0.4 overlaps
                // the corners of the sixteen-sided rim.
                float ang = MathF.Atan2(e1.X - e0.X, e1.Z - e0.Z);
                w.Box(Matrix4x4.CreateRotationY(ang) * Matrix4x4.CreateTranslation(mid), new Vector3(0.7f, 1.2f, (e1 - e0).Length() + 0.4f), k % 2 == 0 ? p.Primary : p.Secondary);
                // Even steps give eight spokes at the same angles as the cabins, each centred
                // halfway out and as long as the radius.
                if (k % 2 == 0)
                    w.Box(Matrix4x4.CreateRotationY(a0) * Matrix4x4.CreateTranslation(e0 * 0.5f), new Vector3(0.35f, 0.35f, r), p.Metal);
            }
            w.Cone(Matrix4x4.CreateTranslation(0, -2.8f, 0), 1.4f, 1.4f, 5.6f, 8, p.Accent);
            Add(wheel, "Rim", w, mat);
            wheel.AddComponent<SimpleRotator>().speed = 9f;
            for (int k = 0; k < 8; k++)
            {
                float a = MathF.Tau * k / 8f;
                var cabin = new SceneObject("Cabin");
                cabin.transform.SetParent(wheel.transform, false);
                cabin.transform.LocalPosition = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
                // Sets the world rotation, which cancels the wheel's 90 degree tilt. Without it
                // the cabin's -Y would not point down.
                cabin.transform.Rotation = Quaternion.Identity;
                var c = new MeshBatch();
                c.Box(Matrix4x4.CreateTranslation(0, -1.8f, 0), new Vector3(2.6f, 2.4f, 2.6f), k % 2 == 0 ? p.Accent : p.Primary);
                c.Box(Matrix4x4.CreateTranslation(0, -0.4f, 0), new Vector3(3f, 0.4f, 3f), p.Secondary);
                Add(cabin, "Cabin Mesh", c, mat);
                cabin.AddComponent<karuselCapsule>();
            }
        }
        // Turned only now, so the cabins, levelled while the root was unturned, are carried round
        // with the stand. The quaternion conversion expects a pure rotation, so the matrix should
        // hold no scale.
        root.transform.Rotation = Quaternion.CreateFromRotationMatrix(at with { M41 = 0, M42 = 0, M43 = 0 });
        return root;
    }

    /// <summary>
    /// The child gets no offset of its own, so the batch's coordinates are read in the frame of o
    /// and move with it.
    /// </summary>
    private static void Add(SceneObject o, string name, MeshBatch b, Material m)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(o.transform, false);
        var r = child.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        r.material = m;
    }
}
