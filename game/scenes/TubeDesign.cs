using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>One stretch of a tube's centre line: its length, how far it turns, how steep it ends, how it banks.</summary>
/// <param name="Length">Units along the stretch.</param>
/// <param name="Turn">Degrees of yaw over the stretch; positive turns right.</param>
/// <param name="Pitch">Downhill pitch in degrees at the end of the stretch.</param>
/// <param name="Bank">Bank angle in degrees at the end of the stretch; positive leans into a right turn.</param>
/// <param name="Size">Radius scale at the end of the stretch.</param>
public readonly record struct PathSegment(float Length, float Turn = 0f, float Pitch = TubeDesign.Slope, float Bank = 0f, float Size = 1f);

/// <summary>The shape and flags of one tube kind.</summary>
public sealed record TubeDesign
{
    /// <summary>Every tube enters and leaves at this downhill pitch, so any kind joins any other without a kink.</summary>
    public const float Slope = 8f;
    /// <summary>Straight run at both ends, so the end tangents sit on the join.</summary>
    public const float EndStraight = 6f;

    public required string Name { get; init; }
    public required PathSegment[] Segments { get; init; }
    public float Radius { get; init; } = 4f;
    /// <summary>Half of the open channel's arc, in degrees from the bottom.</summary>
    public float OpenHalfAngle { get; init; } = 105f;
    public bool Backward { get; init; }
    public bool Is360 { get; init; }
    public bool IsCut { get; init; }
    public bool IsBooster { get; init; }
    public bool IsBrake { get; init; }
    public bool ObstaclesAvailable { get; init; } = true;
    /// <summary>Pitch at the entry; the start tube begins level.</summary>
    public float EntryPitch { get; init; } = Slope;
    /// <summary>The exit keeps the last stretch's pitch (nothing joins there at the design's slope).</summary>
    public bool FreeExit { get; init; }
    /// <summary>For a cut tube: the gap to the next tube, ahead and down, in travel order.</summary>
    public Vector3 CutGap { get; init; } = new(0f, -3f, 12f);

    /// <summary>Centre-line points in travel order, one every <paramref name="step"/> units, starting at the origin heading +z.</summary>
    public List<SplinePoint> TravelPoints(float step = 2f)
    {
        var pts = new List<SplinePoint>();
        Vector3 pos = Vector3.Zero;
        float yaw = 0f, pitch = EntryPitch, bank = 0f, size = 1f;
        pts.Add(new SplinePoint(pos, size, 0f));
        var all = new List<PathSegment> { new(EndStraight, 0f, EntryPitch) };
        all.AddRange(Segments);
        float exitPitch = FreeExit ? Segments[^1].Pitch : Slope;
        all.Add(new PathSegment(EndStraight, 0f, exitPitch, 0f, 1f));
        // The last stretch must end level in bank, at the exit pitch and full size.
        var last = all[^2];
        all[^2] = last with { Pitch = exitPitch, Bank = 0f, Size = 1f };
        foreach (var seg in all)
        {
            int n = Math.Max(1, (int)MathF.Round(seg.Length / step));
            float yaw0 = yaw, pitch0 = pitch, bank0 = bank, size0 = size;
            for (int i = 1; i <= n; i++)
            {
                float t = i / (float)n;
                float w = t * t * (3f - 2f * t);
                float y = yaw0 + seg.Turn * (t - 0.5f / n);
                float p = pitch0 + (seg.Pitch - pitch0) * w;
                Vector3 dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(p, y, 0f));
                pos += dir * (seg.Length / n);
                yaw = yaw0 + seg.Turn * t;
                pitch = p;
                bank = bank0 + (seg.Bank - bank0) * w;
                size = size0 + (seg.Size - size0) * w;
                pts.Add(new SplinePoint(pos, size, bank));
            }
        }
        // Line the final two points up with the exit heading exactly.
        Vector3 exitDir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(exitPitch, yaw, 0f));
        var end = pts[^1];
        pts[^2] = pts[^2] with { position = end.position - exitDir * step, roll = 0f, size = 1f };
        pts[^1] = end with { roll = 0f, size = 1f };
        pts[1] = pts[1] with { position = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(EntryPitch, 0f, 0f)) * step, roll = 0f };
        return pts;
    }

    /// <summary>Points in spline order: travel order, or reversed (with banks mirrored) for a Backward kind.</summary>
    public List<SplinePoint> SplinePoints(float step = 2f)
    {
        var pts = TravelPoints(step);
        if (!Backward) return pts;
        pts.Reverse();
        for (int i = 0; i < pts.Count; i++) pts[i] = pts[i] with { roll = -pts[i].roll };
        return pts;
    }
}
