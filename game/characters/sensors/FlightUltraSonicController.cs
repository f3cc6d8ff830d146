using Brimwell.Platform;

namespace Brimwell.Game.Characters.Sensors;

/// <summary>
/// One sensor of the flight fan: looks along its pivot's forward for tube wall, and keeps how many
/// walls it touches and how near the nearest is to the pivot.
/// </summary>
public sealed class FlightUltraSonicController : Behaviour
{
    public const float Nothing = 9999f;

    public int index;
    public string tubeTag = "tube";
    public int TubeInsideAmount;
    public float NearestTubeDist = Nothing;
    public bool TubeInside;
    /// <summary>How far ahead of its pivot the sensor reaches.</summary>
    public float Range = 30f;
    public int layerMask = 1 << Scenes.TubeKitFactory.TubeLayer;

    public void Init()
    {
        TubeInsideAmount = 0;
        NearestTubeDist = Nothing;
        TubeInside = false;
    }

    /// <summary>One look: a wall within reach is touched; its distance from the pivot is the nearest.</summary>
    public void Sense()
    {
        var pivot = transform.Parent ?? transform;
        bool hit = Physics.Raycast(pivot.Position, pivot.Forward, out var h, Range, layerMask, QueryTriggerInteraction.Ignore)
            && h.collider!.CompareTag(tubeTag);
        if (hit)
        {
            if (!TubeInside) TubeInsideAmount++;
            TubeInside = true;
            NearestTubeDist = h.distance;
        }
        else if (TubeInside)
        {
            TubeInsideAmount = Math.Max(0, TubeInsideAmount - 1);
            TubeInside = TubeInsideAmount != 0;
            if (!TubeInside) NearestTubeDist = Nothing;
        }
    }
}
