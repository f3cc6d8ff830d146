using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Pickups;

/// <summary>
/// Lays coins on the course: rows of three across the tube ahead of the player (<see cref="SpawnCoins"/>,
/// an entry for scene events), and a trail of coins along every long straight stretch once the
/// course stands (<see cref="LayCourseRows"/>).
/// </summary>
public sealed partial class FeverCoinsManager : SingletonMB<FeverCoinsManager>
{
    public SceneObject? CoinPrefab;
    public float CoinsAmount = 25f;
    public Vector2 CoinsDistance = new(0f, 12f);
    public float coinMaxX = 2.2f;
    public float currentPos;

    /// <summary>How far above the tube centre the rows of three hang, along the tube's up.</summary>
    public const float RowHeight = 4f;
    /// <summary>Course distance ahead of the player of the first row of three.</summary>
    public const float FirstRowAhead = 70f;

    // The probe: the course pose at the examined distance.
    public Vector3 ProbePosition { get; private set; }
    public Quaternion ProbeRotation { get; private set; }
    public float ProbeRadius { get; private set; }
    private SplineSample sample;

    /// <summary>
    /// The pickups' own draws (trail lanes, pad angles), seeded from the run's seed: a seeded race
    /// still replays exactly, and laying pickups does not shift the draws of the course, its hazards
    /// and the riders.
    /// </summary>
    public GameRandom Draws { get; private set; } = new(0);

    /// <summary>Coins made this race, by either way of laying them.</summary>
    public int CoinsMade { get; private set; }

    private static IReadOnlyList<TubeSceneController> Course =>
        Reelset.SceneManager.Instance?.tubeSceneControllers ?? Array.Empty<TubeSceneController>();

    protected override void Awake() => Draws = new GameRandom(unchecked(Engine.Random.Seed * 31 + 0x51C0));

    public void CreateCoins() => SpawnCoins();

    /// <summary>
    /// Rows of three coins from 70 ahead of the player, <see cref="CoinsDistance"/>.y apart, until the
    /// course ends or <see cref="CoinsAmount"/> rows are counted; rows 6 to 10 and 16 to 20 stay empty.
    /// Returns the rows laid.
    /// </summary>
    public int SpawnCoins()
    {
        float from = PlayerController.Instance?.characterController.FollowerDistancePassed ?? 0f;
        currentPos = from + FirstRowAhead;
        int laid = 0;
        for (int k = 0; k < CoinsAmount; k++, currentPos += CoinsDistance.Y)
        {
            if (!SetProbe(currentPos)) break;
            if (k is >= 6 and <= 10 or >= 16 and <= 20) continue;
            var up = Rotation.Up(ProbeRotation);
            var right = Rotation.Right(ProbeRotation);
            var mid = ProbePosition + up * RowHeight;
            Make(mid, ProbeRotation);
            Make(mid + right * coinMaxX, ProbeRotation);
            Make(mid - right * coinMaxX, ProbeRotation);
            laid++;
        }
        return laid;
    }

    /// <summary>Puts the probe at a course distance; false past the end of the course.</summary>
    public bool SetProbe(float distance)
    {
        var course = Course;
        if (distance < 0f || PathFollower.Locate(course, distance) is not { } at) return false;
        var tube = course[at.TubeIndex];
        bool forward = tube.followDirection == Spline_Direction.Forward;
        float f = Math.Clamp(at.Fraction, 0f, 1f);
        tube.splineComputer.Evaluate(forward ? f : 1.0 - f, ref sample);
        ProbePosition = sample.position;
        ProbeRotation = Rotation.LookRotation(forward ? sample.forward : -sample.forward, sample.up);
        ProbeRadius = tube.tubeRadius * sample.size;
        return true;
    }

    private readonly List<SceneObject> laid = new(128);

    private SceneObject? Make(Vector3 position, Quaternion rotation)
    {
        if (CoinPrefab == null) return null;
        CoinsMade++;
        var coin = SceneObject.Instantiate(CoinPrefab, position, rotation);
        laid.Add(coin);
        return coin;
    }

    /// <summary>Removes what is left of the coins laid before: a rebuilt course starts bare.</summary>
    public void ClearCourseCoins()
    {
        foreach (var c in laid) if (c.IsAlive) SceneObject.Destroy(c);
        laid.Clear();
    }
}
