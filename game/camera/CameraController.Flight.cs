using System.Collections;
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Camera;

// The camera off the tube: for now it keeps the player in view from where it is; the flight,
// landing blend and finish orbit come with flights.
public sealed partial class CameraController
{
    private Routine? flightRoutine;
    private Routine? finishRoutine;

    private void StopFlightRoutines()
    {
        StopCoroutine(flightRoutine);
        StopCoroutine(finishRoutine);
        flightRoutine = finishRoutine = null;
    }

    /// <summary>The player leaves the last tube: the camera watches the dive.</summary>
    public void FinishJump()
    {
        StopCoroutine(finishRoutine);
        finishRoutine = StartCoroutine(Watch());
    }

    /// <summary>The player left the tube by the rim: the camera watches it go.</summary>
    public void WatchFall()
    {
        StopCoroutine(flightRoutine);
        flightRoutine = StartCoroutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (characterController != null && characterController.characterStatus != Characters.CharacterStatus.OnTube)
        {
            var target = characterController.charRigidContainer.Position;
            var want = Rotation.LookRotation(target - cam.Position);
            cam.Rotation = Quaternion.Slerp(cam.Rotation, want, 1f - MathF.Exp(-5f * Time.deltaTime));
            yield return null;
        }
        ResetRotation();
    }
}
