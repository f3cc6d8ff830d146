/*
 * Checks how a character visual is repainted, how riders share materials, and how the shark takes
 * the rider's place. Two tests copy a factory-built template into an engine with
 * SceneObject.Instantiate and work through its CharacterVisualContainer, reading the outcome from
 * RiderAppearance or from the shark's animator. The material test compares riders straight from
 * RiderModelFactory, and the colour test needs only the skin table and the tube materials, using
 * Distance as its measure.
 */
using Brimwell.Game.Characters.Visual;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Visual;

public class CharacterVisualTests
{
    private static int CountObjects(Transform t) => 1 + t.Children.Sum(CountObjects);

    /// <summary>
    /// Straight-line distance in RGB with alpha left out, so with channels from 0 to 1 black and
    /// white are about 1.73 apart.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    [Fact]
    public void SetSkinRepaintsTheSameObjects()
    {
        using var engine = new Engine();
        var visual = SceneObject.Instantiate(CharacterVisualFactory.Build(0, withShark: true));
        var c = visual.GetComponent<CharacterVisualContainer>()!;
        var look = c.humanoidController!.GetComponent<RiderAppearance>()!;
        // The count and the copied renderer array are the baseline: a SetSkin that rebuilt objects
        // instead of repainting them would change one or the other.
        int objects = CountObjects(visual.transform);
        var renderers = look.renderers.ToArray();
        // Counts down because the visual was built with skin 0, so the first repaint is a real
        // change and the last one returns to the starting skin.
        for (int i = RiderSkins.Count - 1; i >= 0; i--)
        {
            c.SetSkin(i);
            var skin = RiderSkins.Get(i);
            Assert.Equal(objects, CountObjects(visual.transform));
            Assert.Equal(renderers, look.renderers);
            Assert.Same(skin, c.Skin);
            var torso = renderers.Single(r => r.gameObject.name == "Torso");
            Assert.Equal(skin.SuitPrimary, torso.material!.color);
            var ring = renderers.Single(r => r.gameObject.name == "Ring Base");
            Assert.Equal(skin.RingPrimary, ring.material!.color);
            Assert.Same(RiderMeshes.HairFor(skin), look.hair!.mesh);
            // A cap is painted through the hair renderer, which then takes the headwear colour
            // instead of the hair colour.
            Assert.Equal(skin.Headwear == Headwear.Cap ? skin.HeadwearColor : skin.Hair, look.hair.material!.color);
            Assert.Equal(skin.Headwear == Headwear.Goggles, look.goggles!.ActiveSelf);
        }
    }

    [Fact]
    public void RidersOfOneSkinShareItsMaterials()
    {
        var a = RiderModelFactory.Build(3).GetComponent<RiderAppearance>()!;
        var b = RiderModelFactory.Build(3).GetComponent<RiderAppearance>()!;
        var other = RiderModelFactory.Build(4).GetComponent<RiderAppearance>()!;
        for (int i = 0; i < a.renderers.Length; i++)
        {
            Assert.Same(a.renderers[i].material, b.renderers[i].material);
            // Face paint is exempt because two skins may share it. Comparing by index relies on
            // each build listing its renderers in the same order.
            if (a.paints[i] != (int)RiderPaint.Face) Assert.NotSame(a.renderers[i].material, other.renderers[i].material);
        }
    }

    [Fact]
    public void TheSharkStandsInForTheRider()
    {
        using var engine = new Engine();
        var c = SceneObject.Instantiate(CharacterVisualFactory.Build(1, withShark: true)).GetComponent<CharacterVisualContainer>()!;
        var shark = c.shark!;
        Assert.False(c.SharkShown);
        // Called while the shark is hidden, this must leave the fall flag alone; the same call
        // sets it once the shark is shown.
        c.SharkFall();
        Assert.False(shark.animator.GetBool(SharkController.FallParameter));

        c.ShowShark(true);
        Assert.False(c.humanoidController!.gameObject.ActiveSelf);
        Assert.True(shark.gameObject.ActiveSelf);
        c.SharkFall();
        Assert.True(shark.animator.GetBool(SharkController.FallParameter));
        c.SharkLand();
        Assert.False(shark.animator.GetBool(SharkController.FallParameter));
        c.SharkKill();
        Assert.True(shark.animator.GetTrigger(SharkController.BiteTrigger));

        c.HideShark();
        Assert.True(c.humanoidController.gameObject.ActiveSelf);
        Assert.False(shark.gameObject.ActiveSelf);

        // Without a shark the rider must stay visible, and SharkKill passes simply by not
        // throwing.
        var plain = SceneObject.Instantiate(CharacterVisualFactory.Build(1, withShark: false)).GetComponent<CharacterVisualContainer>()!;
        plain.ShowShark(true);
        Assert.True(plain.humanoidController!.gameObject.ActiveSelf);
        plain.SharkKill();
    }

    [Fact]
    public void SkinsAreManyDistinctAndStandOutFromEveryTube()
    {
        Assert.True(RiderSkins.Count >= 12);
        Assert.Equal(RiderSkins.Count, RiderSkins.All.Select(s => s.Name).Distinct().Count());
        Assert.Same(RiderSkins.All[0], RiderSkins.Get(RiderSkins.Count));
        var tubes = CourseLook.TubeMaterials().Select(m => m.color).ToArray();
        var problems = new List<string>();
        foreach (var s in RiderSkins.All)
            foreach (var t in tubes)
            {
                // The larger distance counts, so one of the two colours may blend in if the other
                // stands out: 0.1 and 0.5 pass, 0.1 and 0.3 are reported.
                if (MathF.Max(Distance(s.RingPrimary, t), Distance(s.RingSecondary, t)) < 0.35f) problems.Add($"{s.Name}: ring on {t}");
                if (MathF.Max(Distance(s.SuitPrimary, t), Distance(s.SuitSecondary, t)) < 0.35f) problems.Add($"{s.Name}: suit on {t}");
            }
        foreach (var t in tubes)
            if (Distance(SharkModelFactory.BackColor, t) < 0.35f) problems.Add($"shark on {t}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
