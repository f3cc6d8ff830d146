/*
 * Plays races 0 to 5 and measures the longest unbroken stretch in which the course blocks the
 * camera's view of the rider. After each engine step, Hidden casts a ray between the two, and the
 * test counts blocked frames in a row and compares the longest run with LongestHiddenSeconds.
 */
using System.Numerics;
using Brimwell.Game.Camera;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using Xunit.Abstractions;

namespace Game.Tests.Flow;

[Collection(WholeRaceCollection.Name)]
public class CameraViewTests(ITestOutputHelper output)
{
    /// <summary>The longest the camera may look at the rider through the course.</summary>
    private const float LongestHiddenSeconds = 0.25f;

    [Fact]
    public void TheCourseNeverHidesTheRiderFromTheCameraForLong()
    {
        for (int race = 0; race <= 5; race++)
        {
            using var data = new TestData();
            using var run = new RaceRun(data.Folder, race, 2);
            run.WaitForMenu();
            var gm = GameManager.Instance!;
            var c = PlayerController.Instance!.characterController;
            var cam = CameraController.Instance!.cam;
            int hidden = 0, longest = 0, frames = 0;
            bool started = false;
            // Ends when the finish animations begin, or after 7200 frames so that a stuck race
            // cannot hang the test.
            for (int i = 0; i < 60 * 120 && (gm.RaceFinishedAnimationsC == null || !started); i++)
            {
                run.Engine.Step(RaceRun.Frame);
                started |= GameManager.GameStarted && gm.ReleaseTime >= 0f;
                if (!started || !c.CharacterAlive) continue;
                frames++;
                // Aims half a unit along the rider's own up direction, which stays right when the
                // rider tilts. One clear frame resets the run.
                hidden = Hidden(cam.Position, c.charRigidContainer.Position + c.charRigidContainer.Up * 0.5f) ? hidden + 1 : 0;
                longest = Math.Max(longest, hidden);
            }
            output.WriteLine($"race {race}: {frames} frames, longest hidden stretch {longest} frames");
            Assert.True(longest * RaceRun.Frame <= LongestHiddenSeconds, $"race {race}: the rider was hidden for {longest} frames");
        }
    }

    private static bool Hidden(Vector3 camera, Vector3 rider)
    {
        Vector3 d = camera - rider;
        float length = d.Length();
        // Only tube colliders count, and triggers are ignored. The length check avoids dividing by
        // zero when both points coincide.
        return length > 1e-3f && Physics.Raycast(rider, d / length, out _, length, 1 << TubeKitFactory.TubeLayer, QueryTriggerInteraction.Ignore);
    }
}
