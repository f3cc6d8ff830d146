/*
 * Builds the finish pool as children of the finish tube, working in that tube's local frame so the
 * pool follows wherever the tube is placed. Add takes the spline's last sample, levels its
 * direction, and places the exit volume and the basin from it. Part and Strip only make visible
 * boxes; contact with the water comes from one separate trigger volume. The pool's origin is at
 * the rim, with everything in the basin measured downwards from it.
 */
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>The finish pool beyond the last tube's kicker: a tiled basin, its water and the "poolWater" volume.</summary>
public static class FinishPool
{
    /// <summary>
    /// Width, depth and length. CourseWorld.FitToCourse also subtracts the depth to keep the ground
    /// below the basin.
    /// </summary>
    public static readonly Vector3 Size = new(46f, 16f, 60f);
    /// <summary>Pool centre relative to the kicker's end, in the tube's frame.</summary>
    public static readonly Vector3 Offset = new(0f, -17f, 38f);

    public static void Add(TubeSceneController finish)
    {
        var spline = finish.splineComputer;
        spline.GetLocalSample(spline.SampleCount - 1, out var endPos, out var endFwd, out _, out _);
        // The kicker may point upwards, but the pool must stay level: (0, 0.6, 0.8) becomes (0, 0,
        // 1). The direction needs some horizontal part to normalise.
        var flat = Vector3.Normalize(endFwd with { Y = 0f });
        var rot = Rotation.LookRotation(flat);
        TubeKitFactory.AddExitVolume(finish.gameObject, endPos, rot);

        // FitToCourse finds the pool by this exact name among the tube's direct children.
        var pool = TubeKitFactory.Child(finish.gameObject, "Finish Pool");
        pool.transform.LocalPosition = endPos + Vector3.Transform(Offset, rot);
        pool.transform.LocalRotation = rot;
        var tile = CourseLook.PoolTile();
        var deck = CourseLook.Deck();
        float w = Size.X, d = Size.Z, h = Size.Y;
        Part(pool, "Floor", new Vector3(0, -h, 0), new Vector3(w, 0.6f, d), tile);
        Part(pool, "Wall L", new Vector3(-w / 2, -h / 2, 0), new Vector3(1.2f, h, d), tile);
        Part(pool, "Wall R", new Vector3(w / 2, -h / 2, 0), new Vector3(1.2f, h, d), tile);
        Part(pool, "Wall Near", new Vector3(0, -h / 2, -d / 2), new Vector3(w, h, 1.2f), tile);
        Part(pool, "Wall Far", new Vector3(0, -h / 2, d / 2), new Vector3(w, h, 1.2f), tile);
        // The size is the outer edge of the frame, 62 by 76, which leaves a 46 by 60 opening over
        // the basin.
        Part(pool, "Deck", new Vector3(0, -0.6f, 0), new Vector3(w + 16f, 0.6f, d + 16f), deck, below: true);

        var water = TubeKitFactory.Child(pool, "PoolWater");
        water.transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        var wr = water.AddComponent<MeshRenderer>();
        // The walls are 1.2 thick and centred on the basin's edge, so each takes 0.6 from the
        // inside and the water fits between them.
        wr.mesh = Shapes.Box(new Vector3(w - 1.2f, 0.05f, d - 1.2f), name: "pool surface");
        wr.material = CourseLook.PoolWater();

        var volume = TubeKitFactory.Child(pool, "Pool Volume");
        volume.tag = "poolWater";
        // Centred at half depth, the trigger fills the basin from rim to floor.
        volume.transform.LocalPosition = new Vector3(0f, -h / 2f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(w, h, d);

        var pc = pool.AddComponent<PoolController>();
        pc.PoolWater = water;
        // Half the basin less a margin of 2, giving 21 by 28; the vector's Y holds the extent
        // along Z.
        pc.HalfExtents = new Vector2(w / 2f - 2f, d / 2f - 2f);
        PoolSplashKit.Add(pool);
    }

    private static void Part(SceneObject parent, string name, Vector3 pos, Vector3 size, Material m, bool below = false)
    {
        var o = TubeKitFactory.Child(parent, name);
        // The deck is a frame around the basin: four strips, so the water shows through its middle.
        if (below)
        {
            // Must stay half of the 16 that Add puts on the deck's width and length, or the
            // opening no longer matches the basin.
            float bw = 8f;
            Strip(o, new Vector3(pos.X - (size.X - bw) / 2, pos.Y, pos.Z), new Vector3(bw, size.Y, size.Z), m);
            Strip(o, new Vector3(pos.X + (size.X - bw) / 2, pos.Y, pos.Z), new Vector3(bw, size.Y, size.Z), m);
            // Shortened by both side strips so the corners do not overlap: 62 - 16 = 46.
            Strip(o, new Vector3(pos.X, pos.Y, pos.Z - (size.Z - bw) / 2), new Vector3(size.X - 2 * bw, size.Y, bw), m);
            Strip(o, new Vector3(pos.X, pos.Y, pos.Z + (size.Z - bw) / 2), new Vector3(size.X - 2 * bw, size.Y, bw), m);
            return;
        }
        Strip(o, pos, size, m);
    }

    /// <summary>
    /// Adds a mesh without a collider, so these boxes stop nothing.
    /// </summary>
    private static void Strip(SceneObject parent, Vector3 pos, Vector3 size, Material m)
    {
        var o = TubeKitFactory.Child(parent, "part");
        o.transform.LocalPosition = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Shapes.Box(size);
        r.material = m;
    }
}
