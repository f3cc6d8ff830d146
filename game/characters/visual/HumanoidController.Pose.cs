using System.Numerics;
using Brimwell.Platform;
using static Brimwell.Game.Characters.Visual.RiderJoint;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// The pose side: the flags pick a pose (played as the animator's state); joints ease toward it
/// and small procedural motions (breathing, balancing, flailing, paddling, cheering) play on top.
/// Nothing here allocates once the rider is built.
/// </summary>
public sealed partial class HumanoidController
{
    private static int riderCount;

    /// <summary>Joint transforms in <see cref="RiderJoint"/> order.</summary>
    public Transform[] joints = [];
    public Transform? ring;
    /// <summary>Seconds for the joints to come most of the way (95%) to a new pose.</summary>
    public float blendTime = 0.16f;
    /// <summary>Scales the idle life and the balancing sway; 0 holds poses still.</summary>
    public float liveliness = 1f;

    private Quaternion[] posed = new Quaternion[RiderPose.JointCount];
    private Vector3[] offsets = new Vector3[RiderPose.JointCount];
    private float[] weights = new float[RiderPose.MotionCount];
    private Vector3 hipsPosition, ringPosition;
    private Quaternion ringRotation = Quaternion.Identity;
    private int poseIndex = -1, resolvedIndex = -1, seenParameters = int.MinValue, seenState = int.MinValue;
    private bool settled;
    private float lifeClock = -1f, flailPhase, paddlePhase, cheerPhase;

    /// <summary>The pose being eased toward, by its state name.</summary>
    public string CurrentPose => poseIndex >= 0 ? RiderPoses.All[poseIndex].Name : "";

    public float MotionWeight(RiderMotion m) => weights[(int)m];

    /// <summary>The eased pose rotation of a joint, before the procedural motions.</summary>
    public Quaternion PosedRotation(RiderJoint j) => posed[(int)j];

    protected override void Awake() => StartLifeClock();

    protected override void Update() => Evaluate(Engine.Clock.DeltaTime);

    /// <summary>Jumps straight to the current pose on the next evaluation (after a teleport or a fresh copy).</summary>
    public void SnapToPose()
    {
        settled = false;
        Evaluate(0f);
    }

    /// <summary>Advances the rider by a frame of game time; the animator's speed scales it.</summary>
    public void Evaluate(float deltaTime)
    {
        if (joints.Length != RiderPose.JointCount || animator == null) return;
        if (boolIds.Length == 0) CacheIds();
        if (lifeClock < 0f) StartLifeClock();
        PickPose();
        if (poseIndex < 0) return;

        float dt = animator.Advance(deltaTime);
        if (gameObject.Engine is { Render.Drawn: false })
        {
            // Nobody sees the joints: the state and its clocks go on, the pose snaps in if drawing starts.
            AdvanceClocks(dt);
            settled = false;
            return;
        }
        var pose = RiderPoses.All[poseIndex];
        float k = settled ? 1f - MathF.Exp(-3f * dt / MathF.Max(blendTime, 1e-3f)) : 1f;
        settled = true;
        for (int i = 0; i < posed.Length; i++)
            posed[i] = k >= 1f ? pose.Rotation((RiderJoint)i) : Quaternion.Slerp(posed[i], pose.Rotation((RiderJoint)i), k);
        hipsPosition = Vector3.Lerp(hipsPosition, pose.Hips, k);
        ringPosition = Vector3.Lerp(ringPosition, pose.RingPosition, k);
        ringRotation = k >= 1f ? pose.RingRotation : Quaternion.Slerp(ringRotation, pose.RingRotation, k);
        for (int m = 0; m < weights.Length; m++) weights[m] += (pose.Motion((RiderMotion)m) - weights[m]) * k;

        AdvanceClocks(dt);

        Array.Clear(offsets);
        Vector3 hipsOffset = Motions();
        for (int i = 0; i < joints.Length; i++)
        {
            var o = offsets[i];
            joints[i].LocalRotation = o == Vector3.Zero ? posed[i] : posed[i] * Rotation.Euler(o);
        }
        joints[(int)Hips].LocalPosition = hipsPosition + hipsOffset;
        if (ring != null)
        {
            ring.LocalPosition = ringPosition;
            ring.LocalRotation = ringRotation;
        }
        if (HeadStarEffects != null && HeadStarEffects.ActiveSelf)
            HeadStarEffects.transform.LocalRotation = Rotation.Euler(0f, lifeClock * 200f, 0f);
    }

    private void AdvanceClocks(float dt)
    {
        float speed = animator.GetFloat(fallSpeedId);
        lifeClock += dt;
        flailPhase += dt * MathF.Tau * 1.6f * (speed > 0f ? speed : 1f);
        paddlePhase += dt * MathF.Tau * 1.1f;
        cheerPhase += dt * MathF.Tau * 1.7f;
    }

    private void PickPose()
    {
        if (animator.parameterVersion != seenParameters)
        {
            seenParameters = animator.parameterVersion;
            int r = Resolve();
            if (r != resolvedIndex)
            {
                resolvedIndex = r;
                string state = RiderPoses.All[r].Name;
                if (!animator.IsInState(state)) animator.Play(state);
            }
        }
        if (animator.stateVersion != seenState)
        {
            seenState = animator.stateVersion;
            int i = RiderPoses.IndexOf(animator.CurrentStateName);
            if (i >= 0) poseIndex = i;
        }
        if (poseIndex < 0) poseIndex = Resolve();
    }

    /// <summary>Which pose the flags ask for; the stand-up wins over everything, a fall over riding.</summary>
    private int Resolve()
    {
        if (this[B.StandUp]) return RiderPoses.IndexOf(RiderPoses.StandUp);
        if (this[B.Fall]) return RiderPoses.IndexOf(RiderPoses.Fall);
        if (this[B.Glider]) return RiderPoses.IndexOf(RiderPoses.Glider);
        if (this[B.DiveJump]) return RiderPoses.IndexOf(RiderPoses.DiveJump);
        if (this[B.Swim]) return RiderPoses.IndexOf(RiderPoses.Swim);
        if (this[B.IdleSwim]) return RiderPoses.IndexOf(RiderPoses.IdleSwim);
        if (this[B.Surf]) return RiderPoses.IndexOf(RiderPoses.Surf);
        if (this[B.Boost]) return RiderPoses.IndexOf(RiderPoses.Boost);
        if (this[B.Left]) return RiderPoses.IndexOf(RiderPoses.Left);
        if (this[B.Right]) return RiderPoses.IndexOf(RiderPoses.Right);
        if (this[B.Center]) return RiderPoses.IndexOf(RiderPoses.Center);
        return RiderPoses.IndexOf(RiderPoses.Idle);
    }

    /// <summary>Fills the joint offsets (Euler degrees) of the motions at their weights; returns the hips' offset.</summary>
    private Vector3 Motions()
    {
        Vector3 hips = Vector3.Zero;
        float t = lifeClock;
        float life = weights[(int)RiderMotion.Life] * liveliness;
        if (life > 1e-3f)
        {
            Add(Spine, 2.2f * life * Sin(t, 0.35f), 0f, 1.5f * life * Sin(t, 0.21f, 2f));
            Add(Head, 3f * life * Sin(t, 0.27f, 1f), 8f * life * Sin(t, 0.16f, 0.5f), 3f * life * Sin(t, 0.23f, 3f));
            Add(UpperArmR, 0f, 0f, 3f * life * Sin(t, 0.4f, 1f));
            Add(UpperArmL, 0f, 0f, -3f * life * Sin(t, 0.4f, 2.5f));
            Add(Hips, 0f, 0f, 1.5f * life * Sin(t, 0.5f, 0.7f));
            hips.Y += 0.012f * life * Sin(t, 0.8f);
        }
        float bal = weights[(int)RiderMotion.Balance] * liveliness;
        if (bal > 1e-3f)
        {
            Add(UpperArmL, 0f, 0f, -9f * bal * Sin(t, 1.2f));
            Add(UpperArmR, 0f, 0f, 9f * bal * Sin(t, 1.2f, 1.9f));
            Add(LowerArmL, 8f * bal * Sin(t, 1.2f, 0.6f), 0f, 0f);
            Add(Spine, 0f, 0f, 3f * bal * Sin(t, 0.7f));
        }
        float flail = weights[(int)RiderMotion.Flail];
        if (flail > 1e-3f)
        {
            float p = flailPhase;
            Add(UpperArmR, 42f * flail * MathF.Sin(p), 0f, 22f * flail * MathF.Sin(p * 0.5f + 1f));
            Add(UpperArmL, 42f * flail * MathF.Sin(p + MathF.PI), 0f, -22f * flail * MathF.Sin(p * 0.5f + 2.5f));
            Add(LowerArmR, 28f * flail * MathF.Sin(p + 1f), 0f, 0f);
            Add(LowerArmL, 28f * flail * MathF.Sin(p + 1f + MathF.PI), 0f, 0f);
            Add(UpperLegR, 30f * flail * MathF.Sin(p * 1.2f), 0f, 0f);
            Add(UpperLegL, 30f * flail * MathF.Sin(p * 1.2f + MathF.PI), 0f, 0f);
            Add(LowerLegR, 22f * flail * MathF.Sin(p * 1.2f + 1f), 0f, 0f);
            Add(LowerLegL, 22f * flail * MathF.Sin(p * 1.2f + 1f + MathF.PI), 0f, 0f);
            Add(Head, 0f, 16f * flail * MathF.Sin(p * 0.5f), 8f * flail * MathF.Sin(p * 0.7f));
            Add(Hips, 0f, 0f, 9f * flail * MathF.Sin(p * 0.35f));
        }
        float paddle = weights[(int)RiderMotion.Paddle];
        if (paddle > 1e-3f)
        {
            float p = paddlePhase;
            Add(UpperArmR, 65f * paddle * MathF.Sin(p), 0f, 0f);
            Add(UpperArmL, 65f * paddle * MathF.Sin(p + MathF.PI), 0f, 0f);
            Add(LowerArmR, -18f * paddle * (1f + MathF.Sin(p + 0.6f)), 0f, 0f);
            Add(LowerArmL, -18f * paddle * (1f + MathF.Sin(p + 0.6f + MathF.PI)), 0f, 0f);
            Add(UpperLegR, 14f * paddle * MathF.Sin(p * 3f), 0f, 0f);
            Add(UpperLegL, 14f * paddle * MathF.Sin(p * 3f + MathF.PI), 0f, 0f);
            Add(Hips, 0f, 0f, 4f * paddle * MathF.Sin(p));
        }
        float cheer = weights[(int)RiderMotion.Cheer];
        if (cheer > 1e-3f)
        {
            float c = cheerPhase;
            Add(UpperArmR, 0f, 0f, 16f * cheer * MathF.Sin(c));
            Add(UpperArmL, 0f, 0f, -16f * cheer * MathF.Sin(c));
            Add(LowerArmR, 0f, 0f, -14f * cheer * MathF.Sin(c + 0.5f));
            Add(LowerArmL, 0f, 0f, 14f * cheer * MathF.Sin(c + 0.5f));
            Add(Head, 0f, 0f, 6f * cheer * MathF.Sin(c * 0.5f));
            hips.Y += 0.04f * cheer * (0.5f - 0.5f * MathF.Cos(c));
        }
        return hips;
    }

    private void Add(RiderJoint j, float x, float y, float z) => offsets[(int)j] += new Vector3(x, y, z);

    private static float Sin(float t, float hz, float phase = 0f) => MathF.Sin(t * MathF.Tau * hz + phase);

    private void StartLifeClock()
    {
        // Spread riders over the life cycle so a crowd never breathes in step.
        int n = Interlocked.Increment(ref riderCount);
        lifeClock = (n * 0.618034f) % 1f * 20f;
    }
}
