/*
 * Checks the things a rider can pick up on a course: booster pads, rows of coins, the glider star
 * and coin targets. Most tests start a full race that waits at the menu, make or find a pickup,
 * then either call the player's trigger method directly or step the engine until contact or time
 * decides. Pads need Init after they are made, which places them on the course and registers their
 * follower. State is read from the scene, player and coin manager singletons that the race sets
 * up, so the race has to be created first. The coin target is tested apart, in a bare engine.
 */
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Game.Track;
using Brimwell.Game.Track.Obstacles;
using Brimwell.Game.Track.Pickups;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Game.Tests.Track;

public class PickupTests
{
    /// <summary>
    /// The finish tube is part of the sum, so this is the end of the last tube and not the race's
    /// target length.
    /// </summary>
    private static float CourseEnd() => TubeScenes.Instance!.tubeSceneControllers.Sum(t => t.m_Length);

    /// <summary>
    /// The pad is only made here. The caller has to call Init, which answers false when there is no
    /// course left for it.
    /// </summary>
    private static BoosterController NewBooster() =>
        SceneObject.Instantiate(TubeScenes.Instance!.BoosterPrefab!, Vector3.Zero, Quaternion.Identity).GetComponent<BoosterController>()!;

    private static List<SceneObject> Tagged(string tag)
    {
        var found = new List<SceneObject>();
        SceneObject.FindGameObjectsWithTag(tag, found);
        return found;
    }

    /// <summary>
    /// Stops at the menu with the start not pressed, so a test can set things up before the race
    /// begins. Tests that need a running race set PressStart to true afterwards. The caller owns
    /// the run and disposes it.
    /// </summary>
    private static RaceRun Race(TestData data, int race, int seed)
    {
        var run = new RaceRun(data.Folder, race, seed);
        run.Pilot.PressStart = false;
        run.WaitForMenu();
        return run;
    }

    [Fact]
    public void A_booster_rides_ahead_of_the_player_across_seams_and_is_gone_with_the_course_end()
    {
        using var data = new TestData();
        using var run = Race(data, 3, seed: 4);
        var player = PlayerController.Instance!.characterController;
        var pad = NewBooster();
        Assert.True(pad.Init());
        // The pad is placed relative to where the player is now, so the player has to be in
        // position before Init.
        Assert.Equal(player.FollowerDistancePassed + pad.SpawnDistanceFromPlayer, pad.Distance, 1);
        Assert.InRange(pad.boosterAngle, -pad.BoosterMaxAngle, pad.BoosterMaxAngle);
        Assert.Contains(pad.pathFollower, TubeScenes.Instance!.pathFollowers);
        float speed = pad.pathFollower.splineFollower.followSpeed;
        Assert.True(speed >= BoosterController.MinSpeed);

        int seams = 0, tube = pad.pathFollower.CurrentSplineIndex;
        float last = pad.Distance;
        // The bound of 400 seconds only ends the loop if the pad never goes; IsAlive is checked
        // below, so running out of frames fails the test.
        for (int i = 0; i < 60 * 400 && pad.IsAlive; i++)
        {
            run.Engine.Step(RaceRun.Frame);
            // The pad may have been removed in this very step, so its distance and tube are not
            // read any more.
            if (!pad.IsAlive) break;
            Assert.True(pad.Distance >= last - 1e-3f, "the pad never goes back");
            last = pad.Distance;
            // A change of tube index counts as one seam, and the new index is kept so that the
            // same tube is not counted again.
            if (pad.pathFollower.CurrentSplineIndex != tube) { seams++; tube = pad.pathFollower.CurrentSplineIndex; }
            Assert.Equal(speed, pad.pathFollower.splineFollower.followSpeed);
        }
        Assert.True(seams > 10);
        Assert.False(pad.IsAlive);
        // The last distance seen alive shows that the pad went at the end of the course and not
        // somewhere on the way.
        Assert.True(last > CourseEnd() - 20f);
        Assert.DoesNotContain(pad.pathFollower, TubeScenes.Instance!.pathFollowers);
        Assert.DoesNotContain(pad, TubeScenes.Instance!.ActiveBoosters);
    }

    [Fact]
    public void No_booster_is_made_past_the_course_end()
    {
        using var data = new TestData();
        using var run = Race(data, 3, seed: 4);
        var player = PlayerController.Instance!.characterController;
        // With only 20 units left, the spawn distance ahead of the player falls outside the
        // course.
        player.SetFollowOffset(CourseEnd() - 20f);
        var pad = NewBooster();
        Assert.False(pad.Init());
        // One frame is stepped before the pad is checked to be gone.
        run.Engine.Step(RaceRun.Frame);
        Assert.False(pad.IsAlive);
        Assert.DoesNotContain(pad.pathFollower, TubeScenes.Instance!.pathFollowers);
    }

    [Fact]
    public void No_booster_is_released_while_the_player_is_boosting()
    {
        using var data = new TestData();
        using var run = Race(data, 3, seed: 4);
        run.Pilot.PressStart = true;
        run.Pilot.Level = PilotLevel.Careful;
        var scenes = TubeScenes.Instance!;
        bool boosting = true;
        // The lambda reads the local variable at each call, so setting it to false further down is
        // enough to let pads through.
        scenes.IsPlayerBoosting = () => boosting;
        var player = PlayerController.Instance!.characterController;
        // The timer fires every 6 to 10 s from PLAY: by 12 s it has come round at least once.
        for (int i = 0; i < 60 * 12; i++) run.Engine.Step(RaceRun.Frame);
        // If the race had ended or the player had died, a count of zero would say nothing about
        // boosting.
        Assert.True(GameManager.GameStarted && player.CharacterAlive, "the race is still on");
        Assert.Equal(0, scenes.BoostersReleased);
        boosting = false;
        // Eleven seconds are longer than the longest wait of ten, so the timer comes round at
        // least once more.
        for (int i = 0; i < 60 * 11 && scenes.BoostersReleased == 0; i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(scenes.BoostersReleased > 0);
    }

    [Fact]
    public void Over_a_gap_in_the_wall_the_pad_keeps_its_last_pose()
    {
        using var data = new TestData();
        using var run = Race(data, 3, seed: 4);
        var pad = NewBooster();
        pad.Init();
        run.Engine.Step(RaceRun.Frame);
        var before = pad.BoosterVisual.Position;
        pad.layerMask = 0; // nothing below: as over an open stretch
        for (int i = 0; i < 10; i++) run.Engine.Step(RaceRun.Frame);
        // The visual stays where the last hit put it, while the control object below goes on with
        // the follower.
        Assert.Equal(before, pad.BoosterVisual.Position);
        Assert.NotEqual(before, pad.ControlGO.Position);
    }

    [Fact]
    public void A_pad_boosts_each_rider_once()
    {
        using var data = new TestData();
        using var run = Race(data, 3, seed: 4);
        var pad = NewBooster();
        pad.Init();
        var trigger = pad.GetComponentInChildren<BoxCollider>()!.gameObject;
        Assert.Equal(BoosterController.TriggerTag, trigger.tag);
        var player = PlayerController.Instance!;
        player.characterController.BoosterTriggered(trigger);
        Assert.True(player.characterController.IsBoosting);
        // The first boost is ended by hand; otherwise IsBoosting would still be true from it and
        // could not show whether the second touch did anything.
        player.characterController.ForceStopBoosting();
        player.characterController.BoosterTriggered(trigger);
        Assert.False(player.characterController.IsBoosting);
        Assert.Equal(1, player.BoosterPadsTaken);
        Assert.Equal(1, pad.TimesTaken);
    }

    [Fact]
    public void Twenty_five_rows_of_three_leave_rows_six_to_ten_and_sixteen_to_twenty_empty()
    {
        using var data = new TestData();
        using var run = Race(data, 3, seed: 4);
        var coins = FeverCoinsManager.Instance!;
        coins.CoinsAmount = 25;
        // The race has already laid its own trails, so only the difference belongs to this call.
        int before = coins.CoinsMade;
        // Blocks of five rows alternate between filled and empty: 1 to 5, 11 to 15 and 21 to 25
        // are made, which is 15 rows of three, or 45 coins.
        Assert.Equal(15, coins.SpawnCoins());
        Assert.Equal(45, coins.CoinsMade - before);
        // Near the end the course runs out before the rows do.
        PlayerController.Instance!.characterController.SetFollowOffset(CourseEnd() - 100f);
        Assert.InRange(coins.SpawnCoins(), 1, 6);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(3, 9)]
    [InlineData(4, 2)]
    public void Every_long_straight_from_180_gets_a_trail_clear_of_the_hazards(int race, int seed)
    {
        using var data = new TestData();
        using var run = Race(data, race, seed);
        var coins = FeverCoinsManager.Instance!;
        // Keeps the loop below from passing on an empty list, and also limits how many trails a
        // course may get.
        Assert.InRange(coins.Rows.Count, 8, 15);
        var hazards = ObstacleTrampManager.Instance!.Placed;
        foreach (var row in coins.Rows)
        {
            Assert.True(row.From >= coins.RowsFrom);
            Assert.InRange(row.Angle, -coins.RowMaxAngle, coins.RowMaxAngle);
            // Straight seen from above: each end within the turn allowed from where the stretch began.
            Assert.True(coins.SetProbe(row.From));
            // The probe holds one pose at a time, so this direction is taken before the probe
            // moves to the row's end. Setting Y to zero leaves climbs and drops out of the turn.
            var a = Rotation.Forward(coins.ProbeRotation) with { Y = 0f };
            Assert.True(coins.SetProbe(row.To));
            var b = Rotation.Forward(coins.ProbeRotation) with { Y = 0f };
            // The dot product of two unit vectors is the cosine of the angle between them, so a
            // larger value means a smaller turn. Each end may be turned by the allowed angle to
            // opposite sides, hence the factor two: 10 degrees each way could make 20 between
            // them. The small term absorbs rounding.
            Assert.True(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > MathF.Cos(2f * coins.StraightMaxTurn * MathF.PI / 180f) - 1e-4f);
            // Hazards up to five units before or after the row count too, as they would still
            // stand in the way of someone lining up for it.
            foreach (var h in hazards.Where(h => h.Obj.IsAlive && h.Distance > row.From - 5f && h.Distance < row.To + 5f))
            {
                float roll = h.Obj.transform.LocalEulerAngles.Z;
                // Brings the roll to the signed range that row angles use. A roll of 350 becomes
                // -10, which is 20 from a row at 10 and fails; unconverted, the gap would read 340
                // and pass.
                if (roll > 180f) roll -= 360f;
                Assert.True(MathF.Abs(roll - row.Angle) >= 28f, $"a hazard at {h.Distance} lies in the trail's lane");
            }
        }
        Assert.Equal(coins.Rows.Count * coins.CoinsPerRow, coins.CoinsMade);
    }

    [Fact]
    public void A_coin_the_player_touches_counts_once_in_the_score_flies_into_the_player_and_is_gone()
    {
        using var data = new TestData();
        using var run = Race(data, 3, seed: 4);
        var pc = PlayerController.Instance!;
        var score = Brimwell.Game.Race.ScoreManager.Instance!;
        double before = score.m_CurrentGameCollectedCoins;
        var coin = Tagged(CoinController.ContainerTag)[0].GetComponent<CoinController>()!;
        var trigger = coin.GetComponentInChildren<SphereCollider>()!.gameObject;
        pc.CoinTriggered(trigger);
        // The second touch comes while the coin still exists, so it is the coin's collected state
        // that has to stop a double count.
        pc.CoinTriggered(trigger);
        Assert.Equal(before + 1, score.m_CurrentGameCollectedCoins); // one coin, one point of the race's score
        Assert.Equal(1, pc.CoinsPicked);
        Assert.True(coin.Collected);
        // The coin gets at most 20 frames, a third of a second, to reach the player and go.
        for (int i = 0; i < 20 && coin.IsAlive; i++) run.Engine.Step(RaceRun.Frame);
        Assert.False(coin.IsAlive);
    }

    [Fact]
    public void Only_the_player_takes_the_glider_star_and_it_is_gone_three_seconds_later()
    {
        using var data = new TestData();
        using var run = Race(data, 3, seed: 4);
        run.Pilot.PressStart = true;
        run.Pilot.GoForPickups = false;
        var gm = GameManager.Instance!;
        // Waits up to six seconds for a moment one second after the release. A negative
        // ReleaseTime is not accepted as a release, or the wait could end too early.
        for (int i = 0; i < 60 * 6 && !(GameManager.GameStarted && gm.ReleaseTime >= 0 && run.Engine.Clock.Time > gm.ReleaseTime + 1f); i++)
            run.Engine.Step(RaceRun.Frame);
        // Made far below the course, so that it touches nobody before the test moves it.
        var star = SceneObject.Instantiate(TubeScenes.Instance!.midAirCollectable!, new Vector3(0f, -500f, 0f), Quaternion.Identity)
            .GetComponent<MidAirCollectableController>()!;
        run.Engine.Step(RaceRun.Frame);

        // Held on a rival's body for a few frames: nothing happens.
        var bot = Brimwell.Game.Race.RaceManager.Instance!.Bots[0].characterController;
        for (int i = 0; i < 4; i++)
        {
            // The body moves on each frame, so the star is put back on it before each step.
            star.transform.Position = bot.charRigidContainer.Position;
            run.Engine.Step(RaceRun.Frame);
        }
        Assert.False(star.Collected);

        var pc = PlayerController.Instance!;
        for (int i = 0; i < 4 && !star.Collected; i++)
        {
            star.transform.Position = pc.characterController.charRigidContainer.Position;
            run.Engine.Step(RaceRun.Frame);
        }
        Assert.True(star.Collected);
        Assert.True(pc.GliderPickedUp);
        Assert.True(pc.characterController.isGliderOpened);
        Assert.False(star.visualContainer.ActiveSelf);
        // Two seconds after the pickup the star must still exist, and after four it must be gone,
        // which puts the removal around the three seconds.
        for (int i = 0; i < 60 * 2; i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(star.IsAlive);
        for (int i = 0; i < 60 * 2; i++) run.Engine.Step(RaceRun.Frame);
        Assert.False(star.IsAlive);
    }

    [Fact]
    public void The_next_race_starts_with_none_of_the_last_ones_pickups()
    {
        using var data = new TestData();
        using var run = Race(data, 3, seed: 4);
        var pad = NewBooster();
        pad.Init();
        // Taken before the new race, which lays coins under the same tag; a later search would
        // find those instead.
        var oldCoins = Tagged(CoinController.ContainerTag);
        Assert.NotEmpty(oldCoins);
        GameManager.Instance!.InitRace();
        run.Engine.Step(RaceRun.Frame);
        Assert.False(pad.IsAlive);
        Assert.All(oldCoins, c => Assert.False(c.IsAlive));
        Assert.Empty(TubeScenes.Instance!.ActiveBoosters);
    }
}

/// <summary>
/// Builds the target by hand in an engine without a race, so only the target's own parts take part.
/// </summary>
public class CoinTargetTests
{
    [Fact]
    public void A_coin_target_bursts_when_taken_and_is_gone_once_its_sparks_are_done()
    {
        using var engine = new Engine();
        var root = new SceneObject("target");
        var inner = new SceneObject("inner");
        inner.transform.SetParent(root.transform, false);
        var sparks = new SceneObject("sparks");
        // The sparks hang beside the inner object and not under it, so hiding the inner one leaves
        // them active.
        sparks.transform.SetParent(root.transform, false);
        new SceneObject("spark").transform.SetParent(sparks.transform, false);
        var target = root.AddComponent<CoinTarget>();
        target.inner = inner.transform;
        target.amount = 5;
        target.collectParticles = sparks.AddComponent<PickupBurst>();
        var collider = root.AddComponent<SphereCollider>();
        target.collider = collider;

        engine.Step(1f / 60f);
        Assert.NotEqual(Quaternion.Identity, inner.transform.LocalRotation); // spins while it waits
        target.Collect();
        // A repeated call must neither change the amount nor bring back the collider or the inner
        // object.
        target.Collect();
        Assert.Equal(5, target.Amount);
        Assert.False(collider.Enabled);
        Assert.False(inner.ActiveSelf);
        engine.Step(1f / 60f);
        Assert.True(target.IsAlive); // the sparks still fly
        // One second is the most the sparks may take before the target has to be gone.
        for (int i = 0; i < 60 && target.IsAlive; i++) engine.Step(1f / 60f);
        Assert.False(target.IsAlive);
    }
}
