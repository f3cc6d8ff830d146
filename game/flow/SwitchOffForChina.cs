using Brimwell.Game.Bridge;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>Hides its object in the China build (a setting on the desktop, off by default).</summary>
public sealed class SwitchOffForChina : Behaviour
{
    protected override void Start()
    {
        if (TesselCore.IsChinaApp()) gameObject.SetActive(false);
    }
}
