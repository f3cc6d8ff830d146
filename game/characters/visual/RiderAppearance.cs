using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Which colour each of a rider's renderers wears, so a skin change is a material swap (and a
/// hair mesh swap) on the same objects.
/// </summary>
public sealed class RiderAppearance : Component
{
    public MeshRenderer[] renderers = [];
    /// <summary>The <see cref="RiderPaint"/> of each renderer, in the same order.</summary>
    public int[] paints = [];
    public MeshRenderer? hair;
    public SceneObject? goggles;
    public MeshRenderer? stripe, hat, headGear, bodyGear, ringExtra;

    public RiderSkin Skin { get; private set; } = RiderSkins.Get(RiderSkins.Default);

    private static void Wear(MeshRenderer? r, bool on, Mesh mesh)
    {
        if (r == null) return;
        if (on) r.mesh = mesh;
        r.gameObject.SetActive(on);
    }

    public void Apply(RiderSkin skin)
    {
        var set = RiderMaterials.For(skin);
        for (int i = 0; i < renderers.Length; i++) renderers[i].material = set[paints[i]];
        if (hair != null)
        {
            hair.mesh = RiderMeshes.HairFor(skin);
            hair.material = set[(int)(skin.Headwear == Headwear.Cap ? RiderPaint.Headwear : RiderPaint.Hair)];
        }
        goggles?.SetActive(skin.Headwear == Headwear.Goggles);
        if (stripe != null)
        {
            stripe.mesh = skin.Pattern == SuitPattern.Hoops ? RiderOutfits.Hoops : RiderMeshes.Stripe;
            stripe.gameObject.SetActive(skin.Pattern != SuitPattern.Plain);
        }
        Wear(hat, skin.Hat != HatStyle.None, RiderOutfits.Hat(skin.Hat));
        bool onHead = RiderOutfits.OnHead(skin.Accessory);
        Wear(headGear, skin.Accessory != Accessory.None && onHead, RiderOutfits.AccessoryMesh(skin.Accessory));
        Wear(bodyGear, skin.Accessory != Accessory.None && !onHead, RiderOutfits.AccessoryMesh(skin.Accessory));
        Wear(ringExtra, skin.RingExtra != RingExtra.None, RiderOutfits.RingExtraMesh(skin.RingExtra));
        Skin = skin;
    }
}
