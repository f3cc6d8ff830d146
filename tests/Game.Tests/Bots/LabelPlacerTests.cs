/*
 * Feeds LabelPlacer hand-made slots on a 540 by 960 canvas and reads back what it decides. Place
 * takes an anchor, size and priority per slot, writes the position and the shown flag into the
 * same array, and returns how many labels it shows. Blockers stay in the placer between calls
 * until ClearBlockers. RectOf turns a placed slot back into the rectangle that the overlap and
 * margin checks need.
 */
using System.Numerics;
using Brimwell.Game.Characters.Labels;
using Brimwell.Platform;

namespace Game.Tests.Bots;

public class LabelPlacerTests
{
    private static readonly Vector2 Canvas = new(540f, 960f);
    private static readonly Vector2 Pill = new(150f, 40f);

    /// <summary>
    /// The position is the middle of the label's low-y edge: at (270, 490) a 150 by 40 pill covers
    /// x 195 to 345 and y 490 to 530.
    /// </summary>
    private static Rect RectOf(in LabelSlot s) => new(s.at.X - s.size.X * 0.5f, s.at.Y, s.size.X, s.size.Y);

    [Theory]
    [InlineData(-60f, 400f)]
    [InlineData(600f, 400f)]
    [InlineData(270f, -30f)]
    [InlineData(270f, 955f)]
    [InlineData(530f, 940f)]
    public void ALabelAtTheWindowsEdgeIsKeptInsideTheMargin(float x, float y)
    {
        var placer = new LabelPlacer();
        LabelSlot[] slots = [new() { anchor = new(x, y), size = Pill }];
        Assert.Equal(1, placer.Place(slots, Canvas));
        var r = RectOf(slots[0]);
        Assert.True(r.x >= placer.Margin && r.xMax <= Canvas.X - placer.Margin && r.y >= placer.Margin && r.yMax <= Canvas.Y - placer.Margin, $"{r}");
    }

    [Fact]
    public void ALabelOnAWidgetMovesJustClearOfItOrHidesWhenThatIsTooFarFromItsRider()
    {
        var placer = new LabelPlacer();
        var badge = new Rect(200f, 500f, 140f, 30f);
        placer.AddBlocker(badge);
        // Unmoved, this pill would cover y 490 to 530 and so run into the badge at 500 to 530.
        LabelSlot[] slots = [new() { anchor = new(270f, 490f), size = Pill }];
        Assert.Equal(1, placer.Place(slots, Canvas));
        var r = RectOf(slots[0]);
        Assert.False(r.Overlaps(badge));
        Assert.True(Vector2.Distance(slots[0].at, slots[0].anchor) <= Pill.Y * placer.MaxShiftHeights);

        placer.ClearBlockers();
        // Spans the full width from y 300 to 700, so the nearest clear positions are y 260 and
        // 700, at least 210 from the anchor.
        placer.AddBlocker(new Rect(0f, 300f, 540f, 400f));
        Assert.Equal(0, placer.Place(slots, Canvas));
        Assert.False(slots[0].shown);
    }

    [Fact]
    public void InABunchTheNearestShowsAndNoTwoOverlap()
    {
        var placer = new LabelPlacer();
        // The priorities come out as 0, 5, 1, 6, 2, 7, 3, 8, 4, each once. The anchors span just
        // 40 by 20, less than one pill, so labels left at their anchors would all overlap.
        var slots = new LabelSlot[9];
        // Nine riders bunched together, given out of order.
        for (int i = 0; i < slots.Length; i++)
            slots[i] = new LabelSlot { anchor = new(200f + (i % 3) * 20f, 420f + (i / 3) * 10f), size = Pill, priority = (i * 5) % 9 };
        int shown = placer.Place(slots, Canvas);
        Assert.True(shown <= LabelPlacer.MaxShown);
        Assert.True(shown >= 3, $"only {shown} found room");
        var on = slots.Where(s => s.shown).ToList();
        // The nearest rider always gets its label.
        Assert.True(slots.Single(s => s.priority == 0).shown);
        for (int i = 0; i < on.Count; i++)
            for (int j = i + 1; j < on.Count; j++)
                Assert.False(RectOf(on[i]).Overlaps(RectOf(on[j])), $"{i} and {j} overlap");
    }

    [Fact]
    public void WithRoomEverywhereTheSixFirstInPriorityShowWhereTheirRidersAre()
    {
        var placer = new LabelPlacer();
        var slots = new LabelSlot[8];
        // Anchors 100 apart leave 40-high pills clear of each other. Priority falls from 8 to 1
        // along the array and the lowest goes first, so slots 0 and 1 are the two left out.
        for (int i = 0; i < slots.Length; i++) slots[i] = new LabelSlot { anchor = new(270f, 60f + i * 100f), size = Pill, priority = 8 - i };
        Assert.Equal(LabelPlacer.MaxShown, placer.Place(slots, Canvas));
        Assert.False(slots[0].shown);
        Assert.False(slots[1].shown);
        Assert.All(slots[2..], s => Assert.Equal(s.anchor, s.at));
    }
}
