using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Track;

/// <summary>
/// One tube piece of the course: its centre-line spline, direction of travel, length and flags.
/// Placed at the exit of the previous piece, turned about the vertical only.
/// </summary>
public sealed class TubeSceneController : Behaviour
{
    /// <summary>Where the start tube sits: riders begin a little behind the origin.</summary>
    public static readonly Vector3 FirstTubePosition = new(0f, 0f, -5.78f);

    public SplineComputer splineComputer = null!;
    public Spline_Direction followDirection = Spline_Direction.Forward;
    public MeshRenderer? meshRenderer;
    /// <summary>Every renderer of the tube's shell; all take the course colour.</summary>
    public List<MeshRenderer> shellRenderers = new();
    public bool ObstaclesAvailable = true;
    public bool useConnector;
    public Transform? connectorTransform;
    public bool fixedMaterial;
    public bool isBooster;
    public bool isBrake;
    public bool isFirstScene;
    public bool isFinishScene;
    public int TubeSceneIndex = -1;
    public bool is360Tube;
    public bool isCutTube;
    public float m_Length;
    public float targetY;
    /// <summary>Inner radius of the channel, for riders and the camera.</summary>
    public float tubeRadius = 4f;

    public bool IsBooster => isBooster;
    public bool IsBrake => isBrake;

    public void Init(bool triggerCallback)
    {
        m_Length = splineComputer.CalculateLength();
        if (triggerCallback) Reelset.SceneManager.Instance?.TubeSceneLoaded(this);
    }

    public float GetLength() => m_Length;

    public void SetPosition(int index, TubeSceneController? prevTubeSceneController, bool dontFixGaps)
    {
        _ = dontFixGaps; // kept for callers; gaps are fixed by the configuration flag alone
        if (!fixedMaterial)
        {
            var gm = GameManager.Instance;
            var mat = gm != null && gm.GameMode != GameMode.Normal ? ColorManager.SpaceTubeMaterial : ColorManager.TubeMaterial;
            if (mat != null)
            {
                if (meshRenderer != null) meshRenderer.material = mat;
                foreach (var r in shellRenderers) r.material = mat;
            }
        }
        if (index == 0 || prevTubeSceneController == null)
        {
            transform.SetPositionAndRotation(FirstTubePosition, Quaternion.Identity);
        }
        else
        {
            Quaternion exit = prevTubeSceneController.GetLastPointRotation();
            var yawOnly = new Quaternion(0f, exit.Y, 0f, exit.W);
            yawOnly = yawOnly.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(yawOnly);
            transform.SetPositionAndRotation(prevTubeSceneController.GetLastPointPos(), yawOnly);
        }
        var cfg = Config.ABTestLoader.Instance;
        if (cfg != null && cfg.generalConfig.FixGaps) splineComputer.SetPrecision(0.98);
        targetY = transform.Position.Y;
        splineComputer.RebuildImmediate();
    }

    /// <summary>The exit position in travel order.</summary>
    public Vector3 GetLastPointPos()
    {
        if (followDirection == Spline_Direction.Forward)
            return splineComputer.GetPointPosition(splineComputer.PointCount - 1);
        if (useConnector && connectorTransform != null) return connectorTransform.Position;
        return splineComputer.GetPointPosition(0);
    }

    /// <summary>The exit rotation in travel order.</summary>
    public Quaternion GetLastPointRotation()
    {
        if (followDirection == Spline_Direction.Forward) return splineComputer.EvaluateRotation(1);
        return Rotation.AngleAxis(180f, Vector3.UnitY) * splineComputer.EvaluateRotation(0);
    }

    /// <summary>Entry position in travel order (percent 0 forward, 1 backward).</summary>
    public Vector3 GetFirstPointPos() =>
        splineComputer.EvaluatePosition(followDirection == Spline_Direction.Forward ? 0 : 1);

    /// <summary>Lowers the tube while it rises into place (endless streaming).</summary>
    public void PushDown(float distance)
    {
        var p = transform.Position;
        transform.Position = p with { Y = p.Y - distance };
    }

    public bool IsStable() => MathF.Abs(transform.Position.Y - targetY) < 0.01f;
}
