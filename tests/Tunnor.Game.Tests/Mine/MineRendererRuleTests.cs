using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The mine view's fixed rules: shadow frames, tap-to-cell mapping, camera clamping, label alpha, switch and loading steps.</summary>
[Collection(FoundationStaticsCollection.Name)]
public sealed class MineRendererRuleTests
{
    private const double Q = Math.PI / 2;

    [Theory]
    [InlineData(16, "stena1", 0)]          // rock on the right only
    [InlineData(64, "stena1", Q)]          // rock below only
    [InlineData(3, "stena1", 3 * Q)]       // up-left and up: the corner is dropped
    [InlineData(255, "stena5", 0)]         // all eight: reduced to 90
    [InlineData(165, "roh5", 0)]           // the four corners
    [InlineData(1, "roh1", Q)]
    [InlineData(36, "roh3", 0)]
    [InlineData(138, "kombo3", Q)]
    [InlineData(26, "stena4", 2 * Q)]
    [InlineData(0, "0", 0)]
    [InlineData(300, "300", 0)]
    public void Shadow_masks_choose_their_frame_and_turn(int mask, string frame, double rotation)
    {
        Assert.Equal("assets/shadows/shadows.png_" + frame, ShadowType.getTextureId(mask));
        Assert.Equal(rotation, ShadowType.getRotation(mask), 9);
    }

    [Theory]
    [InlineData(299, 299, 1, 300, 300, 4, 4)]
    [InlineData(300, 300, 1, 300, 300, 5, 5)]
    [InlineData(300, 300, 2, 300, 300, 5, 5)]
    [InlineData(420, 300, 2, 300, 300, 6, 5)]
    [InlineData(-30, 300, 1, 300, 300, 0, 5)]   // just left of the floor: truncated toward zero, column 0
    public void A_touch_maps_to_the_cell_under_it(double tx, double ty, double zoom, double cx, double cy, int column, int row) =>
        Assert.Equal((column, row), MineRenderer.touchToCell(tx, ty, (600, 600), (0, 0, 1, 1), (cx, cy), zoom));

    [Fact]
    public void A_touch_maps_through_a_view_that_covers_part_of_the_stage()
    {
        // view (100, 200, 600, 400) on an 1000 × 800 stage: (400 − 100 − 300 + 300) / 60 = 5, (400 − 200 − 200 + 200) / 60 = 3.3
        Assert.Equal((5, 3), MineRenderer.touchToCell(400, 400, (1000, 800), (0.1, 0.25, 0.6, 0.5), (300, 200), 1));
    }

    [Theory]
    [InlineData(1000, 0, 1200, 320, 880)]
    [InlineData(0, 0, 1200, 320, 320)]
    [InlineData(500, 0, 1200, 320, 500)]
    [InlineData(900, -300, 600, 320, 0)]   // an area narrower than the view: its middle
    public void The_camera_stays_inside_its_area(double v, double start, double size, double half, double expected) =>
        Assert.Equal(expected, MineRenderer.clampAxis(v, start, size, half), 9);

    [Theory]
    [InlineData(2, 1)]
    [InlineData(5, 0.66)]
    [InlineData(10, 0.33)]
    public void Energy_labels_fade_with_distance(int d2, double alpha) => Assert.Equal(alpha, MineRenderer.uiAlpha(d2));

    [Theory]
    [InlineData(12, 24, 0.5)]
    [InlineData(29, 30, 1.0)]     // 1000 / (1000 / 30) truncates to 29
    [InlineData(59, 60, 1.0)]
    public void A_switch_animation_finishes_after_its_frames(int frames, int rate, double seconds) =>
        Assert.Equal(seconds, MineTile.beaconFinishSeconds(frames, rate), 9);

    [Theory]
    [InlineData(1, "mine_load1")]
    [InlineData(3, "mine_load1")]
    [InlineData(4, "mine_load2")]
    [InlineData(8, "mine_load3")]
    [InlineData(12, "mine_load4")]
    [InlineData(16, "mine_load5")]
    [InlineData(20, "mine_load5")]
    public void Loading_steps_follow_the_pictures_loaded(int loaded, string step) => Assert.Equal(step, MineLoader.loadStep(loaded, 20));

    [Theory]
    [InlineData("abc<color=16711680>defg</color>hijk", "abcdefghijk", "3-7:16711680")]
    [InlineData("<color=255>ab</color>c<color=65280>d</color>", "abcd", "0-2:255,3-4:65280")]   // six-digit and shorter colours
    [InlineData("ab<color=12", "ab<color=12", "")]                                            // cut off: kept, no throw
    [InlineData("a<color=red>b</color>", "a<color=red>b</color>", "")]                         // a named colour is not parsed
    [InlineData("a<color=16711680>bcd", "abcd", "1-4:16711680")]                              // no closing tag: to the end
    public void Colour_markup_becomes_ranges_of_the_cleaned_text(string text, string clean, string ranges)
    {
        var (cleaned, found) = MineRenderer.parseColorMarkup(text);
        Assert.Equal(clean, cleaned);
        Assert.Equal(ranges, string.Join(",", found.Select(r => r.si + "-" + r.ei + ":" + r.color)));
    }
}
