using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>Shows the old ocean objects and hides the new ones when the scenery first runs.</summary>
public sealed class OceanSwapper : Behaviour
{
    public SceneObject[] OldOceansItems = [];
    public SceneObject[] NewOceansItems = [];

    protected override void Start()
    {
        foreach (var o in OldOceansItems) o?.SetActive(true);
        foreach (var o in NewOceansItems) o?.SetActive(false);
    }
}
