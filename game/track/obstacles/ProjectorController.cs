using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Obstacles;

/// <summary>Holds a fixed world orientation whatever its parent does, after every frame's moves.</summary>
public sealed class ProjectorController : Behaviour
{
    /// <summary>World Euler angles, degrees.</summary>
    public Vector3 angle = new(90f, 0f, 0f);

    protected override void LateUpdate() => transform.EulerAngles = angle;
}
