using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>
/// Splashes on the pool's water: a crown of droplets thrown up where a rider dives in, and two
/// rings spreading from it. A few are built with the pool and reused, oldest first, so a dive
/// makes nothing new and a quiet pool draws nothing.
/// </summary>
public sealed class PoolSplash : Behaviour
{
    public const float CrownLife = 0.9f, RippleLife = 1.8f, SecondRippleDelay = 0.35f;
    public const float RippleStartRadius = 0.8f, RippleEndRadius = 7f;

    /// <summary>Per slot: the crown and its two ripples; built by the pool's template.</summary>
    public Transform[] Crowns = [], RipplesA = [], RipplesB = [];
    /// <summary>Height above the water's centre the ripples float at, so they never flicker into it.</summary>
    public float RippleLift = 0.06f;

    private float[] age = [];
    private MeshRenderer[] crownR = [], rippleAR = [], rippleBR = [];
    private Color crownColor, rippleColor;
    private int next;

    /// <summary>Splashes showing now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < age.Length; i++) if (age[i] < Life) n++;
            return n;
        }
    }

    private static float Life => SecondRippleDelay + RippleLife;

    protected override void Awake()
    {
        int n = Crowns.Length;
        age = new float[n];
        crownR = new MeshRenderer[n];
        rippleAR = new MeshRenderer[n];
        rippleBR = new MeshRenderer[n];
        for (int i = 0; i < n; i++)
        {
            age[i] = Life;
            // Each fades on its own: its own copy of the material.
            crownR[i] = Own(Crowns[i]);
            rippleAR[i] = Own(RipplesA[i]);
            rippleBR[i] = Own(RipplesB[i]);
            Crowns[i].SceneObject.SetActive(false);
            RipplesA[i].SceneObject.SetActive(false);
            RipplesB[i].SceneObject.SetActive(false);
        }
        if (n > 0)
        {
            crownColor = crownR[0].material!.color;
            rippleColor = rippleAR[0].material!.color;
        }
    }

    private static MeshRenderer Own(Transform t)
    {
        var r = t.SceneObject.GetComponent<MeshRenderer>()!;
        r.GetOwnMaterial();
        return r;
    }

    /// <summary>A splash on the water at a point of its surface.</summary>
    public void Splash(Vector3 onWater)
    {
        if (age.Length == 0) return;
        int i = next;
        next = (next + 1) % age.Length;
        age[i] = 0f;
        Crowns[i].Position = onWater;
        RipplesA[i].Position = onWater + new Vector3(0f, RippleLift, 0f);
        RipplesB[i].Position = onWater + new Vector3(0f, RippleLift * 1.5f, 0f);
        Pose(i);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < age.Length; i++)
        {
            if (age[i] >= Life) continue;
            age[i] += dt;
            Pose(i);
        }
    }

    private void Pose(int i)
    {
        float a = age[i];
        // The crown shoots up and spreads, then drops back and thins out.
        float c = a / CrownLife;
        Show(Crowns[i], c < 1f);
        if (c < 1f)
        {
            float spread = 0.55f + 0.9f * MathF.Sqrt(c);
            float rise = MathF.Max(0.05f, MathF.Sin(MathF.PI * MathF.Min(1f, c * 1.15f)));
            Crowns[i].LocalScale = new Vector3(spread, rise, spread);
            crownR[i].material!.color = crownColor.WithAlpha(crownColor.a * (1f - c * c));
        }
        Ripple(RipplesA[i], rippleAR[i], a / RippleLife);
        Ripple(RipplesB[i], rippleBR[i], (a - SecondRippleDelay) / RippleLife);
    }

    private void Ripple(Transform t, MeshRenderer r, float u)
    {
        bool on = u >= 0f && u < 1f;
        Show(t, on);
        if (!on) return;
        // Quick at first, then slowing as it spreads, as a ring on water does.
        float grow = 1f - (1f - u) * (1f - u);
        float radius = Mathf.Lerp(RippleStartRadius, RippleEndRadius, grow);
        t.LocalScale = new Vector3(radius, 1f, radius);
        r.material!.color = rippleColor.WithAlpha(rippleColor.a * (1f - u));
    }

    private static void Show(Transform t, bool on)
    {
        if (t.SceneObject.ActiveSelf != on) t.SceneObject.SetActive(on);
    }
}
