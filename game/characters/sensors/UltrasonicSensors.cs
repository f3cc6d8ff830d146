using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Sensors;

/// <summary>
/// Where a rider's sensors sit. The frontal fan looks ahead along the wall: sensor i lies at lateral
/// angle <see cref="FrontalAngle"/>(i), sensors 1 to 4 on the right (positive angles, where the
/// rider goes as its angle grows), 5 to 8 on the left, 0 and 9 outermost. The local set sits on the
/// body: 0 ahead, 1 on its right, 2 behind, 3 on its left.
/// </summary>
public sealed record UltrasonicLayout
{
    public const int LocalAhead = 0, LocalRight = 1, LocalBehind = 2, LocalLeft = 3, LocalCount = 4;

    public int FrontalCount { get; init; } = 10;
    public float DeltaFrontalAngle { get; init; } = 22f;
    /// <summary>Distance of the fan from the tube's axis: just inside a wall of radius 4.</summary>
    public float FrontalRadius { get; init; } = 3f;
    public float FrontalStart { get; init; } = 3f;
    public float FrontalLength { get; init; } = 13f;
    public float FrontalThickness { get; init; } = 0.7f;
    /// <summary>Local sensors sit this far off the wall, at the rider's middle.</summary>
    public float LocalLift { get; init; } = 0.4f;
    public float AheadStart { get; init; } = 1f;
    public float AheadLength { get; init; } = 11f;
    public float AheadThickness { get; init; } = 0.9f;
    public float SideOffset { get; init; } = 1.5f;
    public float SideRadius { get; init; } = 1f;
    public float BehindStart { get; init; } = 0.6f;
    public float BehindLength { get; init; } = 6f;
    public float BehindThickness { get; init; } = 1f;

    /// <summary>Lateral angle of frontal sensor <paramref name="i"/>: the fan is symmetric; the middle lies between 4 and 5, which both reach it.</summary>
    public float FrontalAngle(int i) => DeltaFrontalAngle * ((FrontalCount - 1) * 0.5f - i);
}

/// <summary>Builds a rider's sensor sets under its root.</summary>
public static class UltrasonicSensors
{
    public const string SensorName = "Ultrasonic";

    public static CharUltrasonicController Attach(CharController owner, IUltrasonicReceiver? receiver, UltrasonicLayout? layout = null)
    {
        var l = layout ?? new UltrasonicLayout();
        var root = owner.gameObject;
        var ctl = root.AddComponent<CharUltrasonicController>();
        ctl.botLogic = receiver;
        ctl.charController = owner;
        ctl.SplineFollowerGO = owner.SplineFollowerGO;
        ctl.CharRigid = owner.charRigidContainer;
        var body = owner.charRigidContainer.SceneObject;

        var frontal = SetObject(root, "Frontal");
        ctl.Frontal = frontal.transform;
        ctl.FrontalUltrasonicColliders = new UltrasonicCollider[l.FrontalCount];
        for (int i = 0; i < l.FrontalCount; i++)
        {
            float a = l.FrontalAngle(i) * Mathf.Deg2Rad;
            var at = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f) * l.FrontalRadius + new Vector3(0f, 0f, l.FrontalStart + l.FrontalLength * 0.5f);
            ctl.FrontalUltrasonicColliders[i] = Sensor(frontal, ctl, body, UltrasonicColliderType.Frontal, i, at, l.FrontalThickness, l.FrontalLength * 0.5f);
        }

        var local = SetObject(root, "Local");
        ctl.Local = local.transform;
        ctl.LocalUltrasonicColliders = new UltrasonicCollider[UltrasonicLayout.LocalCount];
        float y = l.LocalLift;
        var sensors = ctl.LocalUltrasonicColliders;
        sensors[UltrasonicLayout.LocalAhead] = Sensor(local, ctl, body, UltrasonicColliderType.Local, UltrasonicLayout.LocalAhead,
            new Vector3(0f, y, l.AheadStart + l.AheadLength * 0.5f), l.AheadThickness, l.AheadLength * 0.5f);
        sensors[UltrasonicLayout.LocalRight] = Sensor(local, ctl, body, UltrasonicColliderType.Local, UltrasonicLayout.LocalRight,
            new Vector3(l.SideOffset, y, 0f), l.SideRadius, 0f);
        sensors[UltrasonicLayout.LocalBehind] = Sensor(local, ctl, body, UltrasonicColliderType.Local, UltrasonicLayout.LocalBehind,
            new Vector3(0f, y, -(l.BehindStart + l.BehindLength * 0.5f)), l.BehindThickness, l.BehindLength * 0.5f);
        sensors[UltrasonicLayout.LocalLeft] = Sensor(local, ctl, body, UltrasonicColliderType.Local, UltrasonicLayout.LocalLeft,
            new Vector3(-l.SideOffset, y, 0f), l.SideRadius, 0f);
        return ctl;
    }

    private static SceneObject SetObject(SceneObject root, string name)
    {
        var o = new SceneObject(SensorName + " " + name);
        o.transform.SetParent(root.transform, false);
        return o;
    }

    private static UltrasonicCollider Sensor(SceneObject set, CharUltrasonicController ctl, SceneObject body, UltrasonicColliderType type, int index,
        Vector3 centre, float radius, float halfLength)
    {
        var o = new SceneObject(type + " " + index);
        o.transform.SetParent(set.transform, false);
        o.transform.LocalPosition = centre;
        var s = o.AddComponent<UltrasonicCollider>();
        s.characterGO = body;
        s.charUltrasonicController = ctl;
        s.type = type;
        s.index = index;
        s.localCentre = centre;
        s.radius = radius;
        s.halfLength = halfLength;
        return s;
    }
}
