using Tunnor.Platform.Packing;

namespace Tunnor.Platform.Tests.Packing;

/// <summary>Placements worked out by hand: from 1 × 1 the area doubles (width first while square), margin 1 on every side.</summary>
public class MaxRectsPackerTests
{
    private static PackerRectangle R(string id, int w, int h) => new(0, 0, w, h, id, null);

    private static string Layout(MaxRectsPacker p) =>
        $"{p.Width}x{p.Height}: " + string.Join(" ", p.Rectangles.Select(r => $"{r.id}@{r.x},{r.y}"));

    public static TheoryData<string, (string Id, int W, int H)[], bool, string> Cases => new()
    {
        // Nothing to pack: the initial size.
        { "empty", Array.Empty<(string, int, int)>(), false, "1x1: " },
        // 34 x 34 with margins (area 1156): grows to 64 x 32 (2048), fails (34 > 32), one more doubling.
        { "one square picture", new[] { ("a", 32, 32) }, false, "64x64: a@1,1" },
        // 42 x 12 (504): 32 x 16 (512) fails, 32 x 32 fails, then the width doubles.
        { "wide picture", new[] { ("a", 40, 10) }, false, "64x32: a@1,1" },
        // 12 x 42: 32 x 16, 32 x 32, 64 x 32 fail, then the height doubles.
        { "tall picture", new[] { ("a", 10, 40) }, false, "64x64: a@1,1" },
        // Tallest first whatever the order given; the shorter goes right of it (smaller y beats smaller x).
        { "tallest first", new[] { ("short", 5, 10), ("tall", 5, 20) }, false, "32x32: tall@1,1 short@8,1" },
        { "tallest first unsorted", new[] { ("short", 5, 10), ("tall", 5, 20) }, true, "32x32: tall@1,1 short@8,1" },
        // Equal heights keep the order given: with the caller's own order (wider first) and no sorting the wider goes first.
        { "equal heights keep order", new[] { ("narrow", 4, 10), ("wide", 8, 10) }, false, "16x16: narrow@1,1 wide@7,1" },
        { "caller's order kept", new[] { ("wide", 8, 10), ("narrow", 4, 10) }, true, "16x16: wide@1,1 narrow@11,1" },
        // Below the first one when the row is full: 3 x (10 + 2) = 36 > 32.
        { "next row", new[] { ("a", 10, 10), ("b", 10, 10), ("c", 10, 10) }, false, "32x32: a@1,1 b@13,1 c@1,13" },
        // Wider than the maximum with its margin: left out, the area ends at the maximum, the rest is placed.
        { "too wide for the maximum", new[] { ("huge", 2047, 10), ("small", 10, 10) }, false, "2048x2048: small@1,1" },
        // A failed picture of 0 x 0 still takes its margin: 2 x 2 (area 4).
        { "empty picture", new[] { ("none", 0, 0) }, false, "2x2: none@1,1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Places_and_grows_by_the_rules(string what, (string Id, int W, int H)[] input, bool doNotSort, string expected)
    {
        var packer = new MaxRectsPacker();
        packer.Pack(input.Select(i => R(i.Id, i.W, i.H)).ToList(), margin: 1, doNotSort: doNotSort);
        Assert.True(expected == Layout(packer), $"{what}: expected {expected}, got {Layout(packer)}");
    }

    [Fact]
    public void Many_pictures_never_touch_and_stay_inside_a_power_of_two_area()
    {
        var rects = new List<PackerRectangle>();
        for (int i = 0; i < 120; i++) rects.Add(R("r" + i, 3 + i * 37 % 61, 2 + i * 53 % 47));
        var packer = new MaxRectsPacker();
        Assert.Equal(120, packer.Pack(rects));
        Assert.True(IsPowerOfTwo(packer.Width) && IsPowerOfTwo(packer.Height), $"{packer.Width} x {packer.Height}");
        var placed = packer.Rectangles;
        Assert.Equal(120, placed.Count);
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.x >= 1 && a.y >= 1 && a.x + a.width + 1 <= packer.Width && a.y + a.height + 1 <= packer.Height, $"{a} leaves the area");
            for (int j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // At least two pixels apart: the boxes grown by one pixel do not overlap.
                bool apart = a.x + a.width + 1 <= b.x - 1 || b.x + b.width + 1 <= a.x - 1 || a.y + a.height + 1 <= b.y - 1 || b.y + b.height + 1 <= a.y - 1;
                Assert.True(apart, $"{a} and {b} are closer than two pixels");
            }
        }
    }

    [Fact]
    public void Left_out_rectangles_keep_their_values_and_the_pool_reuses_records()
    {
        var pool = new PackerRectanglePool();
        var huge = pool.Get(5, 6, 3000, 10, "huge", null);
        var packer = new MaxRectsPacker();
        Assert.Equal(0, packer.Pack(new[] { huge }));
        Assert.Equal((5, 6), (huge.x, huge.y));
        Assert.Empty(packer.Rectangles);

        huge.pivotX = 3;
        pool.Release(huge);
        var again = pool.Get(1, 2, 3, 4, "next", null);
        Assert.Same(huge, again);
        Assert.Equal((1, 2, 3, 4, "next", 0f), (again.x, again.y, again.width, again.height, again.id, again.pivotX));
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
