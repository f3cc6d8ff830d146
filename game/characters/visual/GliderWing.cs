using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Shows the glider's wing by its animator's state: "GliderIdle" folded away, "GliderOpen" springs
/// it out from the keel, "GliderClose" folds it back in and hides it.
/// </summary>
public sealed class GliderWing : Behaviour
{
    public const string IdleState = "GliderIdle", OpenState = "GliderOpen", CloseState = "GliderClose";
    /// <summary>Seconds to unfold or fold.</summary>
    public const float FoldTime = 0.3f;

    public Animator animator = null!;
    public Transform wing = null!;

    /// <summary>0 folded, 1 fully open (overshoots a little while springing out).</summary>
    public float Unfold { get; private set; }

    public void Open() => animator.Play(OpenState);

    /// <summary>Folds an open wing; a wing that is already folded stays folded (a close at a race's start never flashes it open).</summary>
    public void Close() => animator.Play(Unfold > 0.01f || animator.IsInState(OpenState) ? CloseState : IdleState);

    protected override void Update() => Evaluate(Engine.Clock.DeltaTime);

    public void Evaluate(float deltaTime)
    {
        if (animator == null || wing == null) return;
        animator.Advance(deltaTime);
        float u = Mathf.Clamp01(animator.StateTime / FoldTime);
        if (animator.IsInState(OpenState)) Unfold = Spring(u);
        else if (animator.IsInState(CloseState)) Unfold = 1f - u * u;
        else Unfold = 0f;
        bool show = Unfold > 0.01f;
        if (wing.SceneObject.ActiveSelf != show) wing.SceneObject.SetActive(show);
        if (show) wing.LocalScale = new Vector3(MathF.Max(Unfold, 0.05f), 0.6f + 0.4f * Mathf.Clamp01(Unfold), 0.8f + 0.2f * Mathf.Clamp01(Unfold));
    }

    /// <summary>Eases out past 1 and settles back (a "back" ease), for a snappy unfold.</summary>
    private static float Spring(float u)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float v = u - 1f;
        return 1f + c3 * v * v * v + c1 * v * v;
    }
}
