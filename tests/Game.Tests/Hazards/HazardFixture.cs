using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Scenes;
using Brimwell.Game.Track.Obstacles;
using Brimwell.Platform;

namespace Game.Tests.Hazards;

/// <summary>
/// A built course with the interaction manager, the player (with its two body triggers, as in the
/// game) and a few bots, each counting the callbacks the contacts fire.
/// </summary>
public sealed class HazardFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public HazardFixture(int race = 3, int bots = 2, int seed = 5)
    {
        Data = new TestData();
        Engine = CourseRun.StartGame(Data.Folder, race, seed);
        CourseRun.BuildCourse();
        Manager = new SceneObject("Interactions").AddComponent<CharsIteractionManager>();
        Player = CharacterFactory.Build("Player", isPlayer: true, skinIndex: 0);
        var pc = Player.gameObject.AddComponent<PlayerController>();
        pc.characterController = Player;
        var box = Player.charRigidContainer.SceneObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.2f, 1.2f, 1.8f);
        pc.playerCollider = box;
        for (int i = 0; i < bots; i++) Bots.Add(CharacterFactory.Build("Bot " + i, isPlayer: false, skinIndex: 1 + i));
        Engine.Step(Frame);
        Init(Player, CharController.CharType.Player);
        foreach (var b in Bots) Init(b, CharController.CharType.Bot);
        Placer = ObstacleTrampManager.Instance!;
    }

    public TestData Data { get; }
    public Engine Engine { get; }
    public CharsIteractionManager Manager { get; }
    public ObstacleTrampManager Placer { get; }
    public CharController Player { get; }
    public List<CharController> Bots { get; } = new();
    public Dictionary<CharController, Counts> Calls { get; } = new();

    public sealed class Counts
    {
        public int Impacts, Disabled, Enabled, Feedbacks, Kills;
    }

    private void Init(CharController c, CharController.CharType type)
    {
        c.InitCharacter(type);
        var n = new Counts();
        Calls[c] = n;
        c.SetImpactCallback(() => n.Impacts++);
        c.SetDisableControlCallback(() => n.Disabled++);
        c.SetEnableControlCallback(() => n.Enabled++);
        c.SetControlFeedbackCallback(_ => n.Feedbacks++);
        c.SetKilledCallback(_ => n.Kills++);
        c.SetJumpedCallback((_, _, _, _) => { });
    }

    /// <summary>Hooks the field with the bots in list order as their roster indices.</summary>
    public void StartChecking()
    {
        Manager.StartChecking();
        for (int i = 0; i < Bots.Count; i++) Manager.RegisterCharacter(Bots[i], i);
    }

    /// <summary>Puts a rider on the course at a distance and angle, posed in place (its follower does not move).</summary>
    public void Place(CharController c, float distance, float rot)
    {
        c.SetFollowOffset(distance);
        c.currRot = rot;
        c.StartCharacter();
        Hold(c);
    }

    /// <summary>The middle of the first plain open tube (no closed, cut or booster kind) starting at or after a distance.</summary>
    public static float OpenDistance(float from = 40f, bool needsObstacles = false)
    {
        float s = 0f;
        foreach (var t in Brimwell.Game.Track.Reelset.SceneManager.Instance!.tubeSceneControllers)
        {
            bool plain = !t.is360Tube && !t.isCutTube && !t.isBooster && !t.isBrake && !t.isFinishScene && t.m_Length >= 30f;
            if (s >= from && plain && (!needsObstacles || t.ObstaclesAvailable)) return s + t.m_Length * 0.5f;
            s += t.m_Length;
        }
        throw new InvalidOperationException("No plain open tube on this course.");
    }

    public static void Hold(CharController c) => c.pathFollower.splineFollower.follow = false;

    public static void Release(CharController c) => c.pathFollower.splineFollower.follow = true;

    public void Ride(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) Engine.Step(Frame);
    }

    /// <summary>Steps until the condition holds or the time runs out; true if it held.</summary>
    public bool RideUntil(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            if (done()) return true;
            Engine.Step(Frame);
        }
        return done();
    }

    /// <summary>Switches a rider's body trigger off and on: it meets whatever overlaps it anew on the next step.</summary>
    public static void Retouch(CharController c)
    {
        var s = c.charRigidController.sphereCollider!;
        s.Enabled = false;
        s.Enabled = true;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Data.Dispose();
    }
}
