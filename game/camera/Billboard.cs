/*
 * Copies the main camera's orientation onto its object in every LateUpdate, holding on to the
 * camera's transform until that dies and then looking it up again through CameraUtils.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Camera;

/// <summary>Keeps a sprite or label parallel to the camera's view.</summary>
public sealed class Billboard : Behaviour
{
    public Transform? mainCameraTransform;
    public bool hasCamera;

    protected override void LateUpdate()
    {
        if (!hasCamera || mainCameraTransform == null || !mainCameraTransform.SceneObject.IsAlive)
        {
            hasCamera = CameraUtils.TryGetMainCameraTransform(out var t);
            mainCameraTransform = t;
            // Without a camera the object keeps its rotation and the search repeats at the next
            // LateUpdate.
            if (!hasCamera) return;
        }
        var r = mainCameraTransform!.Rotation;
        // Built from the camera's forward and up axes, not from its position, so objects across
        // the screen all face the same way.
        transform.Rotation = Rotation.LookRotation(Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
    }
}

/// <summary>Finding the main camera.</summary>
public static class CameraUtils
{
    public static bool TryGetMainCamera(out Brimwell.Platform.Camera? camera)
    {
        camera = Brimwell.Platform.Camera.main;
        return camera != null;
    }

    public static bool TryGetMainCameraTransform(out Transform? transform)
    {
        transform = Brimwell.Platform.Camera.main?.transform;
        return transform != null;
    }
}
