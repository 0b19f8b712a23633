/*
 * Checks the arithmetic that sizes an NPC's speech bubble and keeps it on screen. Each test hands
 * plain numbers to a static function of NpcBubbleLayout, so none needs a stage or shared state.
 * The tests for the screen edges use a background 200 wide and half a viewport of 512.
 */
using Tunnor.Game.Npc;

namespace Tunnor.Game.Tests.Npcs;

public class NpcBubbleLayoutTests
{
    /// <summary>
    /// The rows fit 1 / zoom times dpi / 320: 2 × 1.5 = 3 for zoom 0.5 at 480 dpi. A dpi of 0 at
    /// zoom 1 gives 1, and on the emulator zoom 0.5 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(1.0, false, 0, 1.0)]
    [InlineData(0.5, false, 480, 3.0)]
    [InlineData(0.5, true, 0, 1.0)]
    [InlineData(2.0, false, 320, 0.5)]
    public void The_scale_follows_zoom_emulator_and_density(double zoom, bool emulator, double dpi, double expected)
    {
        double c = NpcBubbleLayout.scaleFactor(zoom, emulator, dpi);
        Assert.Equal(expected, c, 9);
    }

    [Fact]
    public void At_zoom_half_on_a_480_dpi_screen_the_font_scale_is_1_8() =>
        Assert.Equal(1.8, NpcBubbleLayout.fontScale(NpcBubbleLayout.scaleFactor(0.5, false, 480)), 9);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 35)]
    [InlineData(3, 70)]
    [InlineData(0, 0)]
    public void Taller_npcs_raise_the_view(int rows, double raise) => Assert.Equal(raise, NpcBubbleLayout.viewRaise(rows));

    /// <summary>
    /// The rows fit 44 × c + minHeight + 15 for each line after the first: 88 + 0 + 30 = 118. Zero
    /// lines count as one.
    /// </summary>
    [Theory]
    [InlineData(1.0, 10, 1, 54)]
    [InlineData(1.0, 10, 2, 69)]
    [InlineData(2.0, 0, 3, 118)]
    [InlineData(1.0, 10, 0, 54)]
    public void The_background_grows_15_a_line_above_its_base(double c, double minHeight, int lines, double height)
    {
        Assert.Equal(height, NpcBubbleLayout.backgroundHeight(c, minHeight, lines), 9);
        Assert.Equal(70 - height, NpcBubbleLayout.backgroundAnchorY(height), 9);
    }

    /// <summary>
    /// At -500 the left edge lies at -600, which is 88 past -512, so the background shifts right by
    /// 88.
    /// </summary>
    [Theory]
    [InlineData(-500, 88)]
    [InlineData(500, -88)]
    [InlineData(0, 0)]
    public void In_the_camp_the_background_stays_in_view(double npcX, double anchor) =>
        Assert.Equal(anchor, NpcBubbleLayout.campAnchorX(npcX, 0, 200, 512));

    /// <summary>
    /// Only the right side has a margin, here 100: the edge at 400 + 100 passes 512 - 100 by 88.
    /// </summary>
    [Theory]
    [InlineData(400, -88)]
    [InlineData(0, 0)]
    [InlineData(-500, 88)]
    public void In_the_city_the_root_moves_with_a_right_margin(double npcX, double x) =>
        Assert.Equal(x, NpcBubbleLayout.cityRootX(npcX, 0, 200, 512));

    /// <summary>
    /// The camera is subtracted first: 500 - 100 + 100 = 500 stays inside 512, so nothing moves.
    /// </summary>
    [Theory]
    [InlineData(500, 0, -88)]
    [InlineData(300, 0, 0)]
    [InlineData(500, 100, 0)]
    public void In_a_mine_the_background_is_pushed_left_at_the_right_edge(double bubbleX, double camX, double anchor) =>
        Assert.Equal(anchor, NpcBubbleLayout.mineAnchorX(bubbleX, camX, 200, 512));

    /// <summary>
    /// -120 is the resting height. A top of -200 is already too high with mobile set, but not
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(-200, true, -60)]
    [InlineData(-130, true, -120)]
    [InlineData(-300, false, -40)]
    [InlineData(-200, false, -120)]
    public void In_the_city_a_high_bubble_is_lowered(double top, bool mobile, double y) =>
        Assert.Equal(y, NpcBubbleLayout.cityRootY(top, mobile));

    [Theory]
    [InlineData(1024.0, 512)]
    [InlineData(1023.0, 511)]
    public void Half_the_viewport_is_truncated(double width, int half) => Assert.Equal(half, NpcBubbleLayout.half(width));
}
