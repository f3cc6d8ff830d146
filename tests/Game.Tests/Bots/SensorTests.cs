/*
 * Tests the sensors a rider uses to notice others: the frontal fan, the local sensors around the
 * body and the fan used in flight. StillBot parks one bot with its driver off and sends its
 * reports to a Recorder. Rider and Obstacle then put tagged colliders at chosen points, and a test
 * calls SensorField.MarkDirty after adding them and Sense to take a look. Results are read twice
 * over, from the counts kept in each sensor and from the order of reports in Heard.
 */
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Sensors;
using Brimwell.Platform;

namespace Game.Tests.Bots;

public class SensorTests
{
    /// <summary>
    /// Writes each report as text in order of arrival, keeping its kind and sensor index but not
    /// the object. Comparing the list therefore also catches repeated and extra reports.
    /// </summary>
    private sealed class Recorder : IUltrasonicReceiver
    {
        public readonly List<string> Heard = new();
        public void CharFrontal(SceneObject charGO, int index) => Heard.Add("char frontal " + index);
        public void CharLocal(SceneObject charGO, int index) => Heard.Add("char local " + index);
        public void ObstacleFrontal(SceneObject obstacleGO, int index) => Heard.Add("obstacle frontal " + index);
        public void ObstacleLocal(SceneObject obstacleGO, int index) => Heard.Add("obstacle local " + index);
        public void NoObstacleAtFront() => Heard.Add("front free");
    }

    [Fact]
    public void TheFanIsSymmetricWithFourSensorsEachSideOfTheMiddleAndFourLocalOnes()
    {
        using var f = new BotFixture(1);
        f.PlaceField(startPlayer: false);
        var s = f.Bots[0].ultrasonic!;
        var layout = new UltrasonicLayout();
        Assert.Equal(10, s.FrontalUltrasonicColliders.Length);
        Assert.Equal(UltrasonicLayout.LocalCount, s.LocalUltrasonicColliders.Length);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i, s.FrontalUltrasonicColliders[i].index);
            // Sensor i mirrors sensor 9 - i, so 4 pairs with 5 and 0 with 9. The comparison is to
            // four decimals.
            Assert.Equal(layout.FrontalAngle(i), -layout.FrontalAngle(9 - i), 4);
            // Positive angles lie to the rider's right, where its angle grows.
            float x = s.FrontalUltrasonicColliders[i].localCentre.X;
            Assert.Equal(MathF.Sign(layout.FrontalAngle(i)), MathF.Sign(x));
            Assert.True(s.FrontalUltrasonicColliders[i].localCentre.Z > 0f);
        }
        // Indices 1 to 4 lie right of the middle and 5 to 8 left. Sensors 0 and 9 are held to the
        // mirror rule alone.
        for (int i = 1; i <= 4; i++) Assert.True(layout.FrontalAngle(i) > 0f);
        for (int i = 5; i <= 8; i++) Assert.True(layout.FrontalAngle(i) < 0f);
        Assert.Equal(22f, layout.FrontalAngle(3) - layout.FrontalAngle(4), 4);
    }

    /// <summary>A bot at rest on the course, its driver quiet, its sensors reporting to a recorder.</summary>
    private static (BotFixture f, CharUltrasonicController s, Recorder heard) StillBot(IUltrasonicReceiver? receiver = null)
    {
        // Not disposed here: the fixture goes back to the caller, which must dispose it.
        var f = new BotFixture(1);
        f.PlaceField(startPlayer: false);
        var bot = f.Bots[0];
        // Moves the bot well along the course and lets it settle for 0.3 seconds before it is
        // stopped, so the body is at rest when the sensors look.
        bot.characterController.SetFollowOffset(80f);
        f.Run(0.3f);
        bot.characterController.pathFollower.StopFollow();
        bot.Enabled = false;
        bot.botLogic.Enabled = false;
        var heard = new Recorder();
        var s = bot.ultrasonic!;
        // Swapped in after the settling run, so nothing sensed on the way reaches the recorder.
        s.botLogic = receiver ?? heard;
        // Brings the sensors to where the body came to rest; a look before this would be taken
        // from an older position.
        s.UpdatePos();
        return (f, s, heard);
    }

    private static SceneObject Rider(Vector3 at)
    {
        // The tag and a collider are what make this plain object count as a character.
        var o = new SceneObject("Rider") { tag = "character" };
        o.transform.Position = at;
        o.AddComponent<SphereCollider>().radius = 0.5f;
        return o;
    }

    private static SceneObject Obstacle(Vector3 at, float size = 0.3f)
    {
        var o = new SceneObject("Obstacle") { tag = "obstacle" };
        o.transform.Position = at;
        var b = o.AddComponent<BoxCollider>();
        // Obstacles are triggers here, so the sensors must find trigger colliders too.
        b.isTrigger = true;
        b.size = new Vector3(size);
        return o;
    }

    [Theory]
    [InlineData(1.6f, 0f, UltrasonicLayout.LocalRight)]
    [InlineData(-1.6f, 0f, UltrasonicLayout.LocalLeft)]
    [InlineData(0f, -3.5f, UltrasonicLayout.LocalBehind)]
    [InlineData(0f, 6f, UltrasonicLayout.LocalAhead)]
    public void ARiderBesideBehindOrAheadEntersTheMatchingLocalSensorOnce(float right, float forward, int sensor)
    {
        var (f, s, heard) = StillBot();
        using var _ = f;
        var body = f.Bots[0].characterController.charRigidContainer;
        // Offsets run along the body's own axes, not the world's, so the rider stays beside or
        // ahead however the course tilts there.
        var rider = Rider(body.Position + body.Right * right + body.Forward * forward + body.Up * 0.4f);
        SensorField.MarkDirty();
        s.Sense();
        // The second look finds the same rider still inside and must not report it again.
        s.Sense();
        // Frontal reports of the same rider are left out, as this test is about the local sensors.
        Assert.Equal(["char local " + sensor], heard.Heard.Where(h => h.StartsWith("char local", StringComparison.Ordinal)));
        Assert.Equal(1, s.LocalUltrasonicColliders[sensor].CharacterInsideAmount);
        // It leaves when it goes.
        rider.transform.Position += new Vector3(0f, 200f, 0f);
        s.Sense();
        Assert.False(s.LocalUltrasonicColliders[sensor].CharacterInside);
        Assert.Equal(0, s.LocalUltrasonicColliders[sensor].CharacterInsideAmount);
    }

    [Fact]
    public void ARiderCrossingFromOneSideToTheOtherAndBackLeavesAndEntersEachSensorInTurn()
    {
        var (f, s, heard) = StillBot();
        using var _ = f;
        var body = f.Bots[0].characterController.charRigidContainer;
        var rider = Rider(body.Position);
        Vector3 Side(float right) => body.Position + body.Right * right + body.Up * 0.4f;
        var local = s.LocalUltrasonicColliders;
        // Each place held for two looks: a sensor that holds someone must keep it, then let it go.
        foreach (var (right, inside) in new[] { (1.6f, UltrasonicLayout.LocalRight), (-1.6f, UltrasonicLayout.LocalLeft), (1.6f, UltrasonicLayout.LocalRight) })
        {
            rider.transform.Position = Side(right);
            // The rider was moved by hand, so the field is marked again before each pair of looks.
            SensorField.MarkDirty();
            s.Sense();
            s.Sense();
            int other = inside == UltrasonicLayout.LocalRight ? UltrasonicLayout.LocalLeft : UltrasonicLayout.LocalRight;
            Assert.Equal(1, local[inside].CharacterInsideAmount);
            // The side just left must be empty again, not merely joined by the new one.
            Assert.Equal(0, local[other].CharacterInsideAmount);
        }
        // Six looks give three reports, one per entry. Coming back to the right counts as a new
        // entry.
        Assert.Equal(["char local " + UltrasonicLayout.LocalRight, "char local " + UltrasonicLayout.LocalLeft, "char local " + UltrasonicLayout.LocalRight],
            heard.Heard.Where(h => h.StartsWith("char local", StringComparison.Ordinal)));
    }

    [Fact]
    public void RidersAndObstaclesLateInALongFieldAreSeenAndFarOnesAreNot()
    {
        var (f, s, heard) = StillBot();
        using var _ = f;
        var body = f.Bots[0].characterController.charRigidContainer;
        // Far ones first, so the near ones sit past the first few places of the field.
        for (int i = 0; i < 6; i++)
        {
            // Six riders and six obstacles at 40 to 55 units, added in pairs so that both kinds
            // fill the early places.
            Rider(body.Position + new Vector3(40f + 3f * i, 0f, 0f));
            Obstacle(body.Position + new Vector3(0f, 40f + 3f * i, 0f));
        }
        Rider(body.Position + body.Right * 1.6f + body.Up * 0.4f);
        var sensor = s.FrontalUltrasonicColliders[4];
        var fan = s.Frontal!;
        // Zeroing Z keeps the sensor's sideways offset but drops its reach, which gives a point in
        // the fan's own plane. Seven units forward from there lies inside sensor 4.
        Obstacle(fan.Position + Vector3.Transform(sensor.localCentre with { Z = 0f }, fan.Rotation) + fan.Forward * 7f);
        SensorField.MarkDirty();
        s.Sense();
        // The prefix matches frontal and local character reports alike, so this also shows that no
        // other sensor heard a rider.
        Assert.Equal(["char local " + UltrasonicLayout.LocalRight], heard.Heard.Where(h => h.StartsWith("char", StringComparison.Ordinal)));
        // The fan's middle sensor and the body's own sensor ahead both hold it.
        Assert.Equal(["obstacle frontal 4", "obstacle local 0"], heard.Heard.Where(h => h.StartsWith("obstacle", StringComparison.Ordinal)));
        Assert.Equal(1, s.LocalUltrasonicColliders[UltrasonicLayout.LocalRight].CharacterInsideAmount);
        Assert.All(s.FrontalUltrasonicColliders, c => Assert.Equal(0, c.CharacterInsideAmount));
    }

    [Fact]
    public void ARidersOwnBodyNeverCountsInItsSensors()
    {
        var (f, s, heard) = StillBot();
        using var _ = f;
        SensorField.MarkDirty();
        s.Sense();
        Assert.Empty(heard.Heard);
        Assert.All(s.LocalUltrasonicColliders, c => Assert.Equal(0, c.CharacterInsideAmount));
    }

    [Fact]
    public void TheFrontIsFreeOnlyWhenTheLastOfTwoObstaclesInASensorLeaves()
    {
        var (f, s, heard) = StillBot();
        using var _ = f;
        var sensor = s.FrontalUltrasonicColliders[4];
        var fan = s.Frontal!;
        // The start of sensor 4's line in the world; both obstacles go on it, at 7 and 11 units,
        // so one sensor holds the two.
        Vector3 axis = fan.Position + Vector3.Transform(sensor.localCentre with { Z = 0f }, fan.Rotation);
        var a = Obstacle(axis + fan.Forward * 7f);
        var b = Obstacle(axis + fan.Forward * 11f);
        SensorField.MarkDirty();
        s.Sense();
        Assert.Equal(2, sensor.ObstacleInsideAmount);
        // Two reports from one sensor, because each obstacle is announced as it enters.
        Assert.Equal(["obstacle frontal 4", "obstacle frontal 4"], heard.Heard.Where(h => h.Contains("frontal", StringComparison.Ordinal)));
        Assert.False(s.FrontalUltrasonicColliders[5].ObstacleInside);
        heard.Heard.Clear();
        // A disabled collider counts as having left, which takes the sensor from two obstacles to
        // one.
        a.GetComponent<BoxCollider>()!.Enabled = false;
        s.Sense();
        Assert.True(sensor.ObstacleInside);
        Assert.DoesNotContain("front free", heard.Heard);
        SceneObject.Destroy(b);
        // Gives the destroyed object a moment to leave the scene before the next look.
        f.Run(0.02f);
        s.Sense();
        Assert.False(sensor.ObstacleInside);
        // The whole list since Clear is this single report, so the first obstacle's departure was
        // not announced in any form.
        Assert.Equal(["front free"], heard.Heard);
    }

    [Fact]
    public void ThePlayersSensorsCountButTellNoOne()
    {
        using var f = new BotFixture(0);
        // Without a receiver there is nobody to tell, yet entering and leaving must still be
        // counted.
        var s = UltrasonicSensors.Attach(f.PlayerChar, receiver: null);
        f.PlayerChar.SetFollowOffset(80f);
        s.UpdatePos();
        var body = f.PlayerChar.charRigidContainer;
        Rider(body.Position + body.Right * 1.6f + body.Up * 0.4f);
        SensorField.MarkDirty();
        s.Sense();
        Assert.True(s.LocalUltrasonicColliders[UltrasonicLayout.LocalRight].CharacterInside);
    }

    [Fact]
    public void TheFlightFanSpreadsAroundThePathAndFindsTheWallBelowButNotTheOpenSky()
    {
        var (f, _, _) = StillBot();
        using var _f = f;
        var fan = f.Bots[0].flightUltraSonicContainer!;
        // The flight fan stays inactive until StartChecking switches it on.
        Assert.False(fan.gameObject.ActiveSelf);
        fan.StartChecking();
        f.Run(0.1f);
        // SignedAngle folds a yaw such as 335 into -25, so the left side compares as a negative
        // number.
        Assert.Equal([-25f, 0f, 25f], fan.Containers.Select(p => MathF.Round(Mathf.SignedAngle(p.LocalEulerAngles.Y))));
        fan.StopChecking();
        var follower = f.Bots[0].characterController.SplineFollowerGO;
        var pivot = fan.Containers[1];
        var sensor = fan.flightUltraSonicControllers[1];
        // Aims the middle sensor straight down at the tube wall. The follower's forward serves as
        // the up hint, because its own up would be parallel to the view direction.
        pivot.SetPositionAndRotation(follower.Position, Rotation.LookRotation(-follower.Up, follower.Forward));
        sensor.Sense();
        Assert.True(sensor.TubeInside);
        Assert.Equal(1, sensor.TubeInsideAmount);
        Assert.InRange(sensor.NearestTubeDist, 3f, 5f);
        pivot.SetPositionAndRotation(follower.Position, Rotation.LookRotation(follower.Up, follower.Forward));
        sensor.Sense();
        Assert.False(sensor.TubeInside);
        // The earlier distance must not linger: with no tube found, the reading goes back to
        // Nothing.
        Assert.Equal(FlightUltraSonicController.Nothing, sensor.NearestTubeDist);
    }
}
