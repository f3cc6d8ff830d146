using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.Game.Camera;

/// <summary>
/// Streaks that rush past the camera while the player is boosted: a small pool of thin glowing
/// bars in front of the camera, emitted at <see cref="rateOverTime"/> per second.
/// </summary>
public sealed class SpeedLines : Behaviour
{
    public float rateOverTime;
    public int poolSize = 24;
    public float life = 0.35f;
    public float speed = 60f;

    private readonly List<Transform> streaks = new();
    private float[] age = [];
    private float emitDebt;
    private int next;
    // Cosmetic: its own random source, so streaks never change a race's replay.
    private readonly GameRandom random = new(104729);

    protected override void Awake()
    {
        var mesh = Shapes.Box(new Vector3(0.02f, 0.02f, 1.1f), name: "speed line");
        var mat = new Material("Speed Line", Color.White.WithAlpha(0.35f)) { lit = false, fog = false, blend = BlendMode.Additive };
        age = new float[poolSize];
        for (int i = 0; i < poolSize; i++)
        {
            var o = new SceneObject("Streak");
            o.transform.SetParent(transform, false);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = mat;
            o.SetActive(false);
            streaks.Add(o.transform);
            age[i] = life;
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        emitDebt += rateOverTime * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Emit();
        }
        if (rateOverTime <= 0f) emitDebt = 0f;
        for (int i = 0; i < streaks.Count; i++)
        {
            if (age[i] >= life) continue;
            age[i] += dt;
            var t = streaks[i];
            if (age[i] >= life) { t.SceneObject.SetActive(false); continue; }
            t.LocalPosition -= new Vector3(0f, 0f, speed * dt);
        }
    }

    private void Emit()
    {
        int i = next;
        next = (next + 1) % streaks.Count;
        var t = streaks[i];
        float a = random.Range(0f, MathF.Tau);
        float r = random.Range(2.2f, 3.6f);
        t.LocalPosition = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r * 1.4f, 12f);
        t.SceneObject.SetActive(true);
        age[i] = 0f;
    }
}
