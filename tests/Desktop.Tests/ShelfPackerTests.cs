namespace Brimwell.Desktop.Tests;

public class ShelfPackerTests
{
    private readonly record struct Box(int X, int Y, int W, int H);

    private static bool Overlap(Box a, Box b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void BoxesComingAndGoingNeverOverlapAndStayOnThePage()
    {
        // A session's worth of texts: labels, counters that change size, panels that close.
        var rng = new Platform.GameRandom(5);
        var packer = new ShelfPacker(256, top: 8);
        var live = new List<Box>();
        int placed = 0, refused = 0;
        for (int step = 0; step < 4000; step++)
        {
            if (live.Count > 0 && rng.Range(0, 3) == 0)
            {
                var b = live[rng.Range(0, live.Count)];
                packer.Remove(b.X, b.Y, b.W);
                live.Remove(b);
                continue;
            }
            int w = rng.Range(1, 120), h = rng.Range(1, 50);
            if (!packer.TryAdd(w, h, out int x, out int y)) { refused++; continue; }
            placed++;
            var box = new Box(x, y, ShelfPacker.Round(w), ShelfPacker.Round(h));
            Assert.True(x >= 0 && y >= 8 && box.X + box.W <= 256 && box.Y + box.H <= 256, $"{box} leaves the page");
            foreach (var o in live) Assert.False(Overlap(box, o), $"{box} overlaps {o}");
            live.Add(box);
            Assert.Equal(live.Count, packer.Count);
        }
        Assert.True(placed > 1000 && refused > 0, $"{placed} placed, {refused} refused");

        // Emptied, the whole page is free again: a box of the full page's size fits.
        foreach (var b in live) packer.Remove(b.X, b.Y, b.W);
        Assert.Equal(0, packer.Count);
        Assert.True(packer.TryAdd(256, 248, out _, out int top));
        Assert.Equal(8, top);
    }

    [Fact]
    public void FreedSpaceIsTakenAgainAndJoinsItsNeighbours()
    {
        var packer = new ShelfPacker(64);
        Assert.True(packer.TryAdd(16, 16, out int ax, out _));
        Assert.True(packer.TryAdd(16, 16, out int bx, out _));
        Assert.True(packer.TryAdd(32, 16, out int cx, out _));
        Assert.Equal((0, 16, 32), (ax, bx, cx));
        // The row is full; two freed neighbours make room for a box as wide as both.
        packer.Remove(bx, 0, 16);
        packer.Remove(ax, 0, 16);
        Assert.True(packer.TryAdd(32, 16, out int dx, out int dy));
        Assert.Equal((0, 0), (dx, dy));
        // A box much shorter than the row opens a row of its own rather than waste it.
        Assert.True(packer.TryAdd(8, 4, out _, out int ey));
        Assert.Equal(16, ey);
        Assert.False(packer.TryAdd(65, 8, out _, out _));
        Assert.Throws<ArgumentException>(() => packer.Remove(ax, 5, 16));
        Assert.Throws<ArgumentException>(() => { packer.Remove(dx, dy, 32); packer.Remove(dx, dy, 32); });
    }
}
