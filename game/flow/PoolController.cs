using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>Marks the finish pool; characters read the height of <see cref="PoolWater"/>.</summary>
public sealed class PoolController : Behaviour
{
    public SceneObject? PoolWater;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.poolController = this;
    }
}
