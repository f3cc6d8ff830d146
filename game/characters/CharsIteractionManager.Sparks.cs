/*
 * Shows a short star burst at a given point from a fixed ring of scene objects that are built once
 * and then toggled on and off. BuildSparks fills the ring from Awake, ShowSpark restarts the next
 * slot when a shove lands, and UpdateSparks, run from Update, ages and hides the showing ones. The
 * active flag of a slot's object marks it as in use, while its age drives size and spin.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

// The spark where a shove lands: a few stars kept ready and reused, so a contact makes nothing new.
public sealed partial class CharsIteractionManager
{
    public const int SparkCount = 6;
    public const float SparkLife = 0.35f;

    private static readonly Lazy<Mesh> sparkMesh = new(() => Scenes.Shapes.Star(0.8f, 0.32f, 0.15f), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Material> sparkMaterial = new(
        () => new Material("Bump Spark", Color.FromHex("#FFF6B0")) { emission = Color.FromHex("#FFB000"), lit = false, doubleSided = true },
        LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Transform[] sparks = new Transform[SparkCount];
    private readonly float[] sparkAge = new float[SparkCount];
    private int nextSpark;

    private void BuildSparks()
    {
        for (int i = 0; i < SparkCount; i++)
        {
            var o = new SceneObject("Bump Spark");
            o.transform.SetParent(transform, false);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = sparkMesh.Value;
            r.material = sparkMaterial.Value;
            o.SetActive(false);
            sparks[i] = o.transform;
            sparkAge[i] = SparkLife;
        }
    }

    /// <summary>The spark at a shoved rider's body; the oldest one is taken when all are showing.</summary>
    public void ShowSpark(Vector3 at)
    {
        // The slot is null until BuildSparks has run; the call then does nothing and the ring does
        // not advance.
        var s = sparks[nextSpark];
        if (s == null) return;
        sparkAge[nextSpark] = 0f;
        s.Position = at + new Vector3(0f, 0.8f, 0f);
        s.LocalScale = new Vector3(0.2f);
        s.SceneObject.SetActive(true);
        // Slots are taken in turn and share one lifetime, so the next is the oldest: after slots 0
        // to 5, a seventh shove restarts slot 0.
        nextSpark = (nextSpark + 1) % SparkCount;
    }

    /// <summary>How many sparks are showing now.</summary>
    public int SparksShowing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < SparkCount; i++) if (sparks[i] != null && sparks[i].SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    private void UpdateSparks()
    {
        float dt = Time.deltaTime;
        Quaternion? facing = null;
        for (int i = 0; i < SparkCount; i++)
        {
            var s = sparks[i];
            if (s == null || !s.SceneObject.ActiveSelf) continue;
            // Looked up at most once per update, and only when a spark is showing.
            facing ??= Camera.CameraUtils.TryGetMainCameraTransform(out var cam) && cam != null ? cam.Rotation : Quaternion.Identity;
            sparkAge[i] += dt;
            // Share of life used: at 0.07 s it is 0.2, giving a size of about 0.93; the 1.3 peak
            // comes at 0.105 s.
            float t = sparkAge[i] / SparkLife;
            if (t >= 1f)
            {
                s.SceneObject.SetActive(false);
                continue;
            }
            // Pops out fast, then shrinks away while it spins.
            float size = t < 0.3f ? Mathf.Lerp(0.2f, 1.3f, t / 0.3f) : Mathf.Lerp(1.3f, 0f, (t - 0.3f) / 0.7f);
            s.LocalScale = new Vector3(size);
            s.Rotation = facing.Value * Rotation.Euler(0f, 0f, t * 240f);
        }
    }
}
