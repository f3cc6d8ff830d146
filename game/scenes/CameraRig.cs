using System.Numerics;
using Brimwell.Game.Camera;
using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>The race camera's rig: the rig rides the player's follower, the camera sits behind and above inside it.</summary>
public static class CameraRig
{
    /// <summary>Where the camera sits in the rig: behind and above the tube's axis.</summary>
    public static readonly Vector3 CameraLocalPosition = new(0f, 4.6f, -7.4f);

    public static CameraController Build(SceneObject camera, CharController player)
    {
        var rig = new SceneObject("Camera Rig");
        camera.transform.SetParent(rig.transform, false);
        camera.transform.LocalPosition = CameraLocalPosition;
        camera.transform.LocalEulerAngles = new Vector3(27f, 0f, 0f);
        var cc = rig.AddComponent<CameraController>();
        cc.cam = camera.transform;
        cc.camera = camera.GetComponent<Brimwell.Platform.Camera>();
        cc.characterController = player;
        cc.PlayerSplineFollowerGO = player.SplineFollowerGO;
        var lines = new SceneObject("Speed Lines");
        lines.transform.SetParent(camera.transform, false);
        cc.SpeedParticleSystem = lines.AddComponent<SpeedLines>();
        return cc;
    }
}
