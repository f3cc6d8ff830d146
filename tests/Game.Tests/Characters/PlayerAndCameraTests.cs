using System.Numerics;
using Brimwell.Game.Camera;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Characters;

public class PlayerAndCameraTests
{
    private static RaceRun Released(TestData data, int race = 2)
    {
        var run = new RaceRun(data.Folder, race, seed: 2);
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        for (int i = 0; i < 600 && gm.ReleaseTime < 0; i++) run.Engine.Step(RaceRun.Frame);
        return run;
    }

    [Theory]
    [InlineData(150f, 140f)]
    [InlineData(80f, 80f)]
    [InlineData(100f, 100f)]
    public void ReviveStepsBackTenUnitsPastTheFirstHundred(float at, float expected)
    {
        using var data = new TestData();
        using var run = Released(data);
        var pc = PlayerController.Instance!;
        pc.ReviveCharacter(at);
        Assert.Equal(expected, pc.characterController.FollowerDistancePassed, 2);
        Assert.True(pc.characterController.pathFollower.IsFollowing);
    }

    [Fact]
    public void DragsSteerByScreenWidthOverSensitivityAndVerticalDragsDoNothing()
    {
        using var data = new TestData();
        using var run = Released(data);
        var pc = PlayerController.Instance!;
        var c = pc.characterController;
        c.currRot = 0f;
        pc.ControlPlayer(new Vector2(pc.screenK.X * 12f, 0f));
        Assert.Equal(12f, c.currRot, 3);
        pc.ControlPlayer(new Vector2(0f, 40f));
        Assert.Equal(12f, c.currRot, 3);
        c.isGliderOpened = true;
        pc.ControlPlayer(new Vector2(5f, 5f));
        Assert.Equal(12f, c.currRot, 3);
        pc.DisableControl();
        c.isGliderOpened = false;
        pc.ControlPlayer(new Vector2(50f, 0f));
        Assert.Equal(12f, c.currRot, 3);
    }

    [Fact]
    public void AVerticalDragWithTheGliderOpenPitchesIt()
    {
        using var data = new TestData();
        using var run = Released(data);
        var pc = PlayerController.Instance!;
        var c = pc.characterController;
        c.isGliderOpened = true;
        var body = c.charRigidContainer;
        body.EulerAngles = new Vector3(5f, body.EulerAngles.Y, 0f);
        pc.ControlPlayer(new Vector2(0f, pc.screenK.Y * 20f));
        Assert.Equal(25f, body.EulerAngles.X, 1);
        pc.ControlPlayer(new Vector2(0f, pc.screenK.Y * 60f));
        Assert.Equal(c.m_MaxGliderRotation, body.EulerAngles.X, 1);
    }

    [Fact]
    public void ANewRaceReportsThePlaceEvenWhenItEqualsTheLastRaces()
    {
        using var data = new TestData();
        using var run = Released(data);
        var pc = PlayerController.Instance!;
        int reports = 0;
        pc.PositionChanged += _ => reports++;
        pc.SetRacePosition(3);
        pc.InitPlayer();
        pc.SetRacePosition(3);
        Assert.Equal(2, reports);
    }

    /// <summary>A pointer a test moves by hand; it reaches the engine when the frame polls input.</summary>
    private sealed class HandInput : IInputSource
    {
        public Vector2 Position = new(270, 700);
        public bool Down;
        public void Poll(Engine engine, InputState input) => input.SetPointer(Position, Down);
    }

    [Fact]
    public void LettingGoDriftsTheRiderBackTowardTheBottom()
    {
        using var data = new TestData();
        using var run = Released(data);
        var hand = new HandInput();
        run.Engine.InputSource = hand;
        var pc = PlayerController.Instance!;
        var c = pc.characterController;
        run.Engine.Step(RaceRun.Frame);
        c.currRot = 0f;
        hand.Down = true;
        run.Engine.Step(RaceRun.Frame);
        hand.Position += new Vector2(pc.screenK.X * 50f, 0f);
        run.Engine.Step(RaceRun.Frame);
        Assert.Equal(50f, c.GetCurrentRot(), 1);
        hand.Down = false;
        for (int i = 0; i < 90; i++) run.Engine.Step(RaceRun.Frame);
        Assert.InRange(MathF.Abs(c.GetCurrentRot()), 0f, 10f);
    }

    [Fact]
    public void SharkModeAskedForInTheAirWaitsForTheNextLanding()
    {
        using var data = new TestData();
        using var run = Released(data);
        var pc = PlayerController.Instance!;
        pc.characterController.characterStatus = CharacterStatus.ControlJumped;
        pc.ActivateSharkMode();
        for (int i = 0; i < 10; i++) run.Engine.Step(RaceRun.Frame);
        Assert.False(pc.SharkModeEnabled);
        pc.characterController.characterStatus = CharacterStatus.OnTube;
        run.Engine.Step(RaceRun.Frame);
        Assert.True(pc.SharkModeEnabled);
        Assert.False(pc.ControlEnabled);
        for (int i = 0; i < 60 * 6; i++) run.Engine.Step(RaceRun.Frame);
        Assert.False(pc.SharkModeEnabled);
        Assert.True(pc.ControlEnabled);
    }

    [Theory]
    [InlineData(150f, false, 1f)]
    [InlineData(-120f, false, -1f)]
    [InlineData(30f, false, 0.4f)]
    [InlineData(150f, true, 2f)]
    public void TheCameraShiftsWithTheLateralAngleClampedOnOrdinaryTubes(float rot, bool tube360, float x)
    {
        using var data = new TestData();
        using var run = Released(data);
        var cc = CameraController.Instance!;
        var c = PlayerController.Instance!.characterController;
        PlayerController.Instance.DisableControl();
        cc.checkFollowing360Tube(tube360);
        for (int i = 0; i < 240; i++)
        {
            // Held past the rim without falling: only the camera's answer is under test.
            c.TubeCollisionCheckingEnabled = false;
            c.currRot = rot;
            c.characterStatus = CharacterStatus.OnTube;
            run.Engine.Step(RaceRun.Frame);
            cc.checkFollowing360Tube(tube360);
        }
        Assert.Equal(x, cc.cam.LocalPosition.X, 1);
        if (!tube360) Assert.Equal(0f, Mathf.SignedAngle(cc.transform.LocalEulerAngles.X), 3);
    }

    [Fact]
    public void SharkModeWidensTheViewAndItComesBack()
    {
        using var data = new TestData();
        using var run = Released(data);
        var cc = CameraController.Instance!;
        var c = PlayerController.Instance!.characterController;
        c.SharkModeEnabled = true;
        for (int i = 0; i < 300; i++) run.Engine.Step(RaceRun.Frame);
        Assert.InRange(cc.camera!.fieldOfView, 98f, 100f);
        c.SharkModeEnabled = false;
        // The view only eases while the rider is on the tube: a jump holds it, so allow for flights.
        for (int i = 0; i < 900 && !(cc.camera.fieldOfView is >= 75f and <= 77f); i++) run.Engine.Step(RaceRun.Frame);
        Assert.InRange(cc.camera.fieldOfView, 75f, 77f);
    }

    [Fact]
    public void StartingTheCameraTwiceKeepsOneFollowRoutine()
    {
        using var data = new TestData();
        using var run = Released(data);
        var cc = CameraController.Instance!;
        int before = run.Engine.Routines.Count;
        cc.StartCamera();
        cc.StartCamera();
        Assert.Equal(before, run.Engine.Routines.Count);
    }
}
