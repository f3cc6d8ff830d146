using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Track;

/// <summary>
/// The bowling mode's end: ten pins standing on the finish pool's water, and the ball's roll
/// through them once the end jump drops it in. Only the player's ball knocks pins.
/// </summary>
public sealed class BowlingLane : SingletonMB<BowlingLane>
{
    public const int Rows = 4;
    public float PinSpacing = 3.2f;
    public float KnockRadius = 2.6f;
    public float RollSeconds = 2.4f;
    public float RollSpeed = 20f;
    /// <summary>Where the pins' head stands from the pool's centre, along the pool (the ball drops in about 10 units past it).</summary>
    public float HeadPin = 15f;
    /// <summary>How much of the ball's sideways offset from the lane's middle its roll keeps: the aim still counts.</summary>
    public float AimKept = 0.6f;
    /// <summary>Builds one pin under its parent; the scene sets it.</summary>
    public Func<SceneObject, SceneObject>? PinBuilder;
    /// <summary>Builds the ball under the player's body; the scene sets it.</summary>
    public Func<SceneObject, SceneObject>? BallBuilder;

    private readonly List<SceneObject> pins = new();
    private readonly List<Vector3> pinFall = new();
    private SceneObject? pinRoot, ball;
    private Vector3 laneForward = Vector3.UnitZ, laneHead;
    private CharController? player;
    private Routine? roll;

    public IReadOnlyList<SceneObject> Pins => pins;
    public bool Rolling => roll != null;

    /// <summary>The run starts: the ball replaces the rider and the pins stand in the pool.</summary>
    public void SetUp(CharController? playerChar)
    {
        Clear();
        player = playerChar;
        if (player != null && BallBuilder != null) ball = BallBuilder(player.charRigidContainer.SceneObject);
        var pool = GameManager.Instance?.poolController;
        if (pool == null) return;
        pinRoot = new SceneObject("Bowling Pins");
        var water = pool.PoolWater?.transform.Position.Y ?? pool.transform.Position.Y;
        var centre = pool.transform.Position;
        var rot = pool.transform.Rotation;
        laneForward = Vector3.Transform(Vector3.UnitZ, rot);
        laneHead = (centre + laneForward * HeadPin) with { Y = water };
        for (int row = 0; row < Rows; row++)
        for (int k = 0; k <= row; k++)
        {
            var local = new Vector3((k - row * 0.5f) * PinSpacing, 0f, HeadPin + row * PinSpacing * 0.87f);
            var pin = new SceneObject("Pin");
            pin.transform.SetParent(pinRoot.transform, false);
            pin.transform.Position = (centre + Vector3.Transform(local, rot)) with { Y = water };
            pin.transform.Rotation = rot;
            PinBuilder?.Invoke(pin);
            pins.Add(pin);
            pinFall.Add(Vector3.Zero);
            GameManager.Instance?.RegisterPin();
        }
    }

    public void Clear()
    {
        StopCoroutine(roll);
        roll = null;
        if (pinRoot != null) SceneObject.Destroy(pinRoot);
        if (ball != null) SceneObject.Destroy(ball);
        pinRoot = ball = null;
        pins.Clear();
        pinFall.Clear();
        player = null;
    }

    /// <summary>The ball reached the water: it rolls on along its way, slowing down, then the run is over.</summary>
    public void BallInPool(CharController c, Vector3 velocity)
    {
        if (roll != null) return;
        _ = velocity;
        roll = StartCoroutine(Roll(c, RollDirection(c.charRigidContainer.Position)));
    }

    /// <summary>
    /// The lane takes the ball towards the pins, keeping part of its sideways offset from the
    /// lane's middle; a ball already past the head pin rolls straight on.
    /// </summary>
    public Vector3 RollDirection(Vector3 ball)
    {
        var f = laneForward with { Y = 0f };
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var toHead = (laneHead - ball) with { Y = 0f };
        float along = Vector3.Dot(toHead, f);
        if (along < 1f) return f;
        var side = toHead - f * along;
        var aim = laneHead - side * AimKept + f * (PinSpacing * 1.5f);
        var d = (aim - ball) with { Y = 0f };
        return d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : f;
    }

    private System.Collections.IEnumerator Roll(CharController c, Vector3 dir)
    {
        c.charRigidController.Stop();
        var body = c.charRigidContainer;
        float water = GameManager.Instance?.poolController?.PoolWater?.transform.Position.Y ?? body.Position.Y;
        body.Position = body.Position with { Y = water + 0.8f };
        for (float t = 0f; t < RollSeconds; t += Time.fixedDeltaTime)
        {
            float speed = RollSpeed * (1f - t / RollSeconds);
            body.Position += dir * speed * Time.fixedDeltaTime;
            Knock(body.Position, dir);
            yield return WaitForFixedUpdate.Instance;
        }
        roll = null;
        PlayerController.Instance?.WinBowling();
    }

    private void Knock(Vector3 at, Vector3 dir)
    {
        for (int i = 0; i < pins.Count; i++)
        {
            var p = pins[i];
            if (pinFall[i] != Vector3.Zero) continue;
            var d = (p.transform.Position - at) with { Y = 0f };
            if (d.LengthSquared() > KnockRadius * KnockRadius) continue;
            // Away from the ball, and on along its way.
            var away = d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : dir;
            pinFall[i] = Vector3.Normalize(away + dir);
            GameManager.Instance?.PinDown();
        }
    }

    // Knocked pins topple away from the ball, sliding a little while they fall; a pin's head comes
    // down about two units along its fall and takes down a pin standing there.
    protected override void FixedUpdate()
    {
        for (int i = 0; i < pins.Count; i++)
        {
            var f = pinFall[i];
            if (f == Vector3.Zero) continue;
            var t = pins[i].transform;
            if (Vector3.Dot(Vector3.Transform(Vector3.UnitY, t.Rotation), Vector3.UnitY) <= 0.05f) continue;
            var axis = Vector3.Cross(Vector3.UnitY, f);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), 6f * Time.fixedDeltaTime) * t.Rotation;
            t.Position += f * 3f * Time.fixedDeltaTime;
            var head = t.Position + f * 2f;
            for (int j = 0; j < pins.Count; j++)
            {
                if (pinFall[j] != Vector3.Zero) continue;
                var d = (pins[j].transform.Position - head) with { Y = 0f };
                if (d.LengthSquared() > 1.1f * 1.1f) continue;
                var away = (pins[j].transform.Position - t.Position) with { Y = 0f };
                pinFall[j] = Vector3.Normalize(f + (away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : f));
                GameManager.Instance?.PinDown();
            }
        }
    }
}
