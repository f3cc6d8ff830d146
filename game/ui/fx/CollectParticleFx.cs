/*
 * Plays the flight of collected coins from a source to their counter. Play asks the service for
 * both ends, takes particles from the pool and hands them to a new FxGroup, which moves them and
 * credits the counter. Several groups can run at once, sharing the pool, the tunables and the
 * random source. When a group ends, its particles return to the pool, and the completion event is
 * raised once no group is left.
 */
using System.Numerics;
using Brimwell.Framework.Structure;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Brimwell.Game.UI.Fx;

/// <summary>The effect's tunables: the burst's disc and the three phases' durations, curves and scales.</summary>
public sealed class CollectParticleFxSO
{
    public Disc disc = new();
    public float spreadDuration = 0.45f;
    public Func<float, float> spreadProgressOverTime = Ease.OutCubic;
    public Func<float, float> spreadScaleOverTime = Ease.OutBack;
    public Vector3 sreadStartScale = Vector3.Zero;
    public Vector3 spreadEndScale = Vector3.One;
    /// <summary>The wait between the burst and the flight to the counter.</summary>
    public float transitionDuration = 0.25f;
    public float gatherDuration = 0.55f;
    /// <summary>
    /// When false, each particle's time varies by up to 0.1 s either way, in the spread as well as
    /// the gathering, so they do not move as one block.
    /// </summary>
    public bool allTogether = false;
    public Func<float, float> gatherProgressOverTime = Ease.InQuad;
    public Func<float, float> gatherScaleOverTime = Ease.InQuad;
    public Vector3 gatherEndScale = new(0.6f, 0.6f, 1f);
}

/// <summary>Where the burst scatters: a random angle and a radius between the two bounds.</summary>
public sealed class Disc
{
    /// <summary>
    /// The factor scales both bounds: at 2 the coins land 80 to 240 from the source.
    /// </summary>
    public float radiusMin = 40f, radiusMax = 120f, radiusFactor = 1f;

    public Vector2 Offset(GameRandom r)
    {
        // A random direction and distance turned into x and y; 90 degrees at radius 80 gives about
        // (0, 80).
        float a = r.Range(0f, 360f) * Mathf.Deg2Rad;
        float radius = r.Range(radiusMin * radiusFactor, radiusMax * radiusFactor);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }
}

/// <summary>
/// Curves from progress to share of the way: each gives 0 at 0 and 1 at 1. OutCubic is fast first
/// (0.875 at half time), InQuad slow first (0.25). OutBack passes 1 and comes back, giving about
/// 1.09 at half time.
/// </summary>
public static class Ease
{
    public static float OutCubic(float p) => 1f - (1f - p) * (1f - p) * (1f - p);
    public static float InQuad(float p) => p * p;
    public static float OutBack(float p)
    {
        const float c = 1.70158f;
        float q = p - 1f;
        return 1f + (c + 1f) * q * q * q + c * q * q;
    }
}

/// <summary>
/// Coins flying to their counter: a handful of coin images burst out around the source, wait, and
/// fly into the counter, which climbs as each lands. Particles are pooled.
/// </summary>
public sealed class CollectParticleFx : CanvasView, ICollectFx
{
    public int tagObserved = -1;
    public int collectibleObserved = Flow.DataManager.CoinsID;
    public CollectParticleFxSO config = new();
    /// <summary>Makes one particle under the effect.</summary>
    public Func<SceneObject, RectTransform>? prefab;

    /// <summary>
    /// Holds inactive particles only: Play pops and activates them, OnGroupCompleted deactivates
    /// them and pushes them back.
    /// </summary>
    private readonly Stack<RectTransform> pool = new();
    private readonly List<FxGroup> groups = new();
    /// <summary>
    /// Null before the view models are ready and after disposal; Play then starts nothing.
    /// </summary>
    private CollectibleFxService? service;
    private int currentCollectibleId;
    // The effect's own random source: a burst never shifts a seeded race.
    private readonly GameRandom random = new(4242);

    public Transform? Root => transform;
    public int TagObserved => tagObserved;
    public int CollectibleObserved => collectibleObserved;
    public int RunningGroups => groups.Count;
    public int PooledParticles => pool.Count;

    public event Action<int>? collectFXCompleted;

    public bool IsCandidateForCollectible(ICollectible c) => FxCandidates.Matches(tagObserved, collectibleObserved, c);

    protected override void OnInitialization(FabricRetailer retailer) => Visibility = Visibility.Visible;

    protected override void OnViewModelsReady()
    {
        service = FabricFacade.Retailer.GetService<CollectibleFxService>();
        service?.AttachCollectFx(this);
    }

    /// <summary>
    /// Starts one burst. Without a positive amount, a service, a source or a counter nothing flies,
    /// and completion is raised at once so that a listener is not left waiting.
    /// </summary>
    public void Play(ICollectible collectible, double delta)
    {
        if (delta <= 0 || service == null)
        {
            Complete();
            return;
        }
        currentCollectibleId = collectible.Id;
        var source = service.GetSourceFor(collectible)?.Root;
        var counter = service.GetTargetFor(collectible) as CollectibleCounter;
        if (source == null || counter == null)
        {
            Complete();
            return;
        }
        // With the counter's default ratio of 0.2, 50 coins fly as 10 particles; 3 coins would
        // give 0.6, cut to 0, so the minimum of one applies.
        int n = Math.Max(1, (int)(counter.fxAmountRatio * delta));
        var particles = new List<RectTransform>(n);
        for (int i = 0; i < n; i++)
        {
            var p = pool.Count > 0 ? pool.Pop() : MakeParticle();
            p.gameObject.SetActive(true);
            p.anchoredPosition = Vector2.Zero;
            // A pooled particle still has the scale of its last flight. The first move starts from
            // whatever scale it finds, so zero here is what makes the coin grow.
            p.transform.LocalScale = Vector3.Zero;
            particles.Add(p);
        }
        int total = (int)delta;
        // The share is a whole-number division: 53 coins on 10 particles give 5 each, and the
        // group pays the remaining 3 when it finishes.
        var g = new FxGroup(config, ToCanvas(source), counter, total, total / n, particles, random, this);
        // Subscribed and listed before the first phase starts, since the group's completion has to
        // find it in the list.
        g.fxGroupCompleted += OnGroupCompleted;
        groups.Add(g);
        g.NextState();
    }

    private RectTransform MakeParticle()
    {
        if (prefab != null) return prefab(gameObject);
        // Anchored to the top left corner because ToCanvas measures from there; particles from
        // prefab need the same anchor to fly to the right place.
        var img = UiKit.Panel(gameObject, "Coin Particle", new Vector2(0f, 1f), Vector2.Zero, new Vector2(38f, 38f), UiKit.Sun, 19f);
        img.outlineColor = Color.FromHex("#B7791F");
        img.outlineWidth = 4f;
        return img.rectTransform;
    }

    /// <summary>A transform's centre in this effect's canvas, from its window position.</summary>
    internal Vector2 ToCanvas(Transform t)
    {
        var canvas = GetComponent<RectTransform>()?.canvas;
        float k = canvas?.scaleFactor ?? 1f;
        Vector2 screen;
        if (t.SceneObject.GetComponent<RectTransform>() is { } rt) screen = rt.GetScreenRect().center;
        else if (Platform.Camera.main is { } cam)
        {
            // The camera counts y from the bottom and the window from the top, so y is flipped.
            // Without a rect or a camera the middle of the screen is used.
            var sp = cam.WorldToScreenPoint(t.Position);
            screen = new Vector2(sp.X, (canvas?.screenSize.Y ?? 960f) - sp.Y);
        }
        else screen = (canvas?.screenSize ?? new Vector2(540, 960)) * 0.5f;
        // Divides by the canvas scale, and negates y because anchored positions grow upwards:
        // window point (270, 480) at scale 0.5 becomes (540, -960).
        return new Vector2(screen.X / k, -screen.Y / k);
    }

    private void OnGroupCompleted(FxGroup g)
    {
        foreach (var p in g.particles)
        {
            p.gameObject.SetActive(false);
            pool.Push(p);
        }
        groups.Remove(g);
        g.Dispose();
        // Bursts that overlap report completion together, when the last one ends.
        if (groups.Count == 0) Complete();
    }

    public void Complete() => collectFXCompleted?.Invoke(currentCollectibleId);

    public void Stop()
    {
        // Finish leads to OnGroupCompleted, which removes the group from the list, so the loop has
        // to run over a copy.
        foreach (var g in groups.ToArray()) g.Finish();
    }

    protected override void DisposeManaged()
    {
        service?.DettachCollectFx(this);
        service = null;
        foreach (var g in groups) g.Dispose();
        groups.Clear();
    }
}
