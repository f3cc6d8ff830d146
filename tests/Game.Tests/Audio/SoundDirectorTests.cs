/*
 * Drives the game frame by frame through RaceRun and reads back what the audio engine was given:
 * the current music, play counts, loop levels and pitch. Each test waits for the menu before it
 * uses the game's singletons. One follows a race from the menu to its closing jingle, one watches
 * the coin count on the success screen, and one calls the sound director's placement directly with
 * points around the camera.
 */
using Brimwell.Game.Audio;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using Game.Tests;

namespace Brimwell.Game.Tests.Audio;

public class SoundDirectorTests
{
    [Fact]
    public void A_race_plays_its_countdown_water_and_tune_and_ends_on_a_jingle()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 1, seed: 3);
        var audio = run.Engine.Audio;
        run.WaitForMenu();
        Assert.Equal((int)Sfx.MenuMusic, audio.Music);
        Assert.Equal(0, audio.Plays((int)Sfx.CountdownBeep));

        var gm = GameManager.Instance!;
        // ReleaseTime stays negative until the riders are let go. The cap of 600 frames turns a
        // countdown that never ends into a failed assert, not a hang.
        for (int i = 0; i < 60 * 10 && gm.ReleaseTime < 0; i++) run.Engine.Step(RaceRun.Frame);
        Assert.Equal(3, audio.Plays((int)Sfx.CountdownBeep));
        Assert.Equal(1, audio.Plays((int)Sfx.Go));
        Assert.Equal((int)Sfx.RaceMusic, audio.Music);

        // Riding: the water rush sounds, louder and higher the faster the rider goes.
        var c = PlayerController.Instance!.characterController;
        float early = 0f;
        (float speed, float level, float pitch) slowest = (float.MaxValue, 0f, 0f), fastest = (0f, 0f, 0f);
        for (int i = 0; i < 60 * 4; i++)
        {
            run.Engine.Step(RaceRun.Frame);
            if (i == 20) early = audio.LoopLevel((int)Sfx.WaterRush);
            // The comparison leaves out the first 30 frames and any frame spent off the tube.
            if (i < 30 || c.characterStatus != CharacterStatus.OnTube) continue;
            var now = (c.GetCurrentTotalSpeed(), audio.LoopTarget((int)Sfx.WaterRush), audio.LoopPitch((int)Sfx.WaterRush));
            // Level and pitch are stored with the speed of the same frame, so the sound at the
            // lowest speed is later compared with the sound at the highest.
            if (now.Item1 < slowest.speed) slowest = now;
            if (now.Item1 > fastest.speed) fastest = now;
        }
        Assert.True(early > 0.15f, $"water rush at {early}");
        // Without a real difference in speed, the comparison of level and pitch below would prove
        // nothing.
        Assert.True(fastest.speed > slowest.speed + 1f, "the ride never changed speed");
        Assert.True(fastest.level > slowest.level && fastest.pitch > slowest.pitch);

        bool ended = false;
        gm.RaceEnded += _ => ended = true;
        for (int i = 0; i < 60 * 400 && !ended; i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(ended);
        for (int i = 0; i < 60; i++) run.Engine.Step(RaceRun.Frame);
        // How the race ends is not fixed here, so any of the three jingles counts.
        int jingles = audio.Plays((int)Sfx.Win) + audio.Plays((int)Sfx.PerfectLanding) + audio.Plays((int)Sfx.GameOver);
        Assert.True(jingles >= 1);
        Assert.True(audio.Duck < 1f, "the tune ducks under the jingle");
        // The game stands still after the race: no water under a rider who is not riding.
        for (int i = 0; i < 30; i++) run.Engine.Step(RaceRun.Frame);
        Assert.Equal(0f, audio.LoopLevel((int)Sfx.WaterRush));
    }

    [Fact]
    public void The_success_screen_ticks_as_its_coins_count_up()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 1);
        run.WaitForMenu();
        var success = GameManager.Instance!.Success!;
        // Shown without a fade, so none of the 180 frames below is spent on the screen appearing.
        success.SetShownImmediate(true);
        success.CountUp(40, 140, () => { });
        for (int i = 0; i < 60 * 3; i++) run.Engine.Step(RaceRun.Frame);
        int ticks = run.Engine.Audio.Plays((int)Sfx.CoinCount);
        Assert.InRange(ticks, 20, 40);
    }

    [Fact]
    public void A_rival_is_heard_from_its_side_and_fades_with_distance()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 1);
        run.WaitForMenu();
        var d = SoundDirector.Instance!;
        var cam = Brimwell.Platform.Camera.main!.transform;
        // Directions come from the camera's rotation, so right and ahead hold whichever way the
        // menu camera faces.
        var right = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, cam.Rotation);
        var ahead = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, cam.Rotation);
        Assert.True(d.Place(cam.Position + right * 5f, out float nearVol, out float rightPan));
        Assert.True(rightPan > 0.5f);
        d.Place(cam.Position - right * 5f, out _, out float leftPan);
        Assert.True(leftPan < -0.5f);
        d.Place(cam.Position + ahead * 30f, out float farVol, out float aheadPan);
        Assert.True(farVol < nearVol / 3f);
        Assert.Equal(0f, aheadPan, 2);
        // The return value tells whether the point is heard: true at 5 units, false at 200.
        Assert.False(d.Place(cam.Position + ahead * 200f, out _, out _));
    }
}
