using System.Collections;
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Sensors;

/// <summary>
/// A fan of flight sensors that follows a flying body and tells whether tube wall lies ahead to its
/// left, in the middle or to its right. The fan tilts with the body's path, so it looks where the
/// body is going rather than where it faces.
/// </summary>
public sealed class FlightUltraSonicContainer : Behaviour
{
    public CharController? charController;
    public Transform? CharRigidContainer;
    public Transform[] Containers = [];
    public FlightUltraSonicController[] flightUltraSonicControllers = [];
    public float deltaAngle = 25f;

    private Routine? checking;

    public bool Checking => checking is { IsRunning: true };

    public void StartChecking()
    {
        gameObject.SetActive(true);
        foreach (var s in flightUltraSonicControllers) s.Init();
        StopCoroutine(checking);
        checking = StartCoroutine(Check());
    }

    public void StopChecking()
    {
        StopCoroutine(checking);
        checking = null;
    }

    /// <summary>Stops and hides the fan (a character made ready for a race, a bot that landed).</summary>
    public void Hide()
    {
        StopChecking();
        gameObject.SetActive(false);
    }

    public void TubeEnter(int index) { }

    public void TubeExit(int index) { }

    private IEnumerator Check()
    {
        var body = CharRigidContainer;
        if (body == null) yield break;
        Vector3 last = body.Position;
        int n = Containers.Length;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            transform.SetPositionAndRotation(body.Position, body.Rotation);
            Vector3 v = transform.Position - last;
            last = transform.Position;
            float pitch = v.LengthSquared() > 1e-10f ? SignedPitch(v, transform) : 0f;
            for (int i = 0; i < n; i++) Containers[i].LocalEulerAngles = new Vector3(pitch, deltaAngle * (i - n / 2), 0f);
            for (int i = 0; i < flightUltraSonicControllers.Length; i++) flightUltraSonicControllers[i].Sense();
        }
    }

    /// <summary>The angle between the movement and the fan's forward, downwards positive as a pitch is.</summary>
    private static float SignedPitch(Vector3 v, Transform t)
    {
        var f = t.Forward;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(v), f), -1f, 1f);
        float a = MathF.Acos(cos) * Mathf.Rad2Deg;
        return Vector3.Dot(v, t.Up) > 0f ? -a : a;
    }

    /// <summary>Builds a hidden fan of <paramref name="count"/> sensors for a character.</summary>
    public static FlightUltraSonicContainer Attach(CharController c, int count = 3, float spread = 25f)
    {
        var o = new SceneObject("Flight Ultrasonic");
        o.transform.SetParent(c.transform, false);
        var fan = o.AddComponent<FlightUltraSonicContainer>();
        fan.charController = c;
        fan.CharRigidContainer = c.charRigidContainer;
        fan.deltaAngle = spread;
        fan.Containers = new Transform[count];
        fan.flightUltraSonicControllers = new FlightUltraSonicController[count];
        for (int i = 0; i < count; i++)
        {
            var pivot = new SceneObject("Pivot " + i);
            pivot.transform.SetParent(o.transform, false);
            fan.Containers[i] = pivot.transform;
            var sensor = new SceneObject("Flight Sensor " + i);
            sensor.transform.SetParent(pivot.transform, false);
            var s = sensor.AddComponent<FlightUltraSonicController>();
            s.index = i;
            s.Init();
            fan.flightUltraSonicControllers[i] = s;
        }
        o.SetActive(false);
        return fan;
    }
}
