using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>Asks for 60 frames per second when it first becomes active.</summary>
public sealed class FrameRate : Behaviour
{
    protected override void Start() => Engine.Clock.TargetFrameRate = 60;
}
