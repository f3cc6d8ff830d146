using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// One material per colour of a skin, made once and shared by every rider wearing that skin, so a
/// field of riders in a few skins costs a few materials.
/// </summary>
public static class RiderMaterials
{
    private static readonly Dictionary<RiderSkin, Material[]> Cache = new(ReferenceEqualityComparer.Instance);
    private static readonly Material FaceMaterial = new("Rider Face", Color.White) { gloss = 0.6f };

    public static int PaintCount => Enum.GetValues<RiderPaint>().Length;

    /// <summary>The skin's materials, indexed by <see cref="RiderPaint"/>.</summary>
    public static Material[] For(RiderSkin skin)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(skin, out var set)) return set;
            set = new Material[PaintCount];
            set[(int)RiderPaint.Skin] = Make(skin, "Skin", skin.Skin, 0.15f);
            set[(int)RiderPaint.SuitPrimary] = Make(skin, "Suit", skin.SuitPrimary, 0.45f);
            set[(int)RiderPaint.SuitSecondary] = Make(skin, "Suit Trim", skin.SuitSecondary, 0.45f);
            set[(int)RiderPaint.Hair] = Make(skin, "Hair", skin.Hair, 0.35f);
            // The ring is wet vinyl: glossy.
            set[(int)RiderPaint.RingPrimary] = Make(skin, "Ring", skin.RingPrimary, 0.9f);
            set[(int)RiderPaint.RingSecondary] = Make(skin, "Ring Stripe", skin.RingSecondary, 0.9f);
            set[(int)RiderPaint.Headwear] = Make(skin, "Headwear", skin.HeadwearColor, 0.7f);
            set[(int)RiderPaint.Face] = FaceMaterial;
            set[(int)RiderPaint.Hat] = Make(skin, "Hat", skin.HatColor, 0.4f);
            set[(int)RiderPaint.Accessory] = Make(skin, "Accessory", skin.AccessoryColor, 0.6f);
            Cache[skin] = set;
            return set;
        }
    }

    public static Material For(RiderSkin skin, RiderPaint paint) => For(skin)[(int)paint];

    private static Material Make(RiderSkin skin, string part, Color c, float gloss) => new($"{skin.Name} {part}", c) { gloss = gloss };
}
