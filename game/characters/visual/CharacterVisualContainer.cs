using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// A character's visual: the rider in its skin and, for the player, the shark it can turn into.
/// A skin change repaints the same rider (no objects made or destroyed).
/// </summary>
public sealed class CharacterVisualContainer : Behaviour
{
    public HumanoidController? humanoidController;
    /// <summary>The shark model's driver; absent on characters that never turn into one.</summary>
    public SharkController? shark;

    public int SkinIndex { get; private set; }
    public bool SharkShown => shark != null && shark.gameObject.ActiveSelf;

    public void SetSkin(int index)
    {
        SkinIndex = index;
        humanoidController?.GetComponent<RiderAppearance>()?.Apply(RiderSkins.Get(index));
    }

    public RiderSkin? Skin => humanoidController?.GetComponent<RiderAppearance>()?.Skin;

    /// <summary>Swaps between the rider and the shark; without a shark nothing changes.</summary>
    public void ShowShark(bool show)
    {
        if (shark == null) return;
        humanoidController?.gameObject.SetActive(!show);
        shark.gameObject.SetActive(show);
    }

    public void HideShark() => ShowShark(false);

    public void SharkFall() => SetSharkFall(true);

    public void SharkLand() => SetSharkFall(false);

    /// <summary>The shark's bite on a rival it knocked out.</summary>
    public void SharkKill()
    {
        if (shark != null) shark.animator.SetTrigger(SharkController.BiteTrigger);
    }

    private void SetSharkFall(bool fall)
    {
        if (SharkShown) shark!.animator.SetBool(SharkController.FallParameter, fall);
    }
}
