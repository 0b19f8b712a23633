/*
 * Pins down where the upper camp puts its NPC places, buildings, labels and background, using the
 * 2048 wide viewport as the reference and a 2732 wide one for the scaling. Region 7 and a region
 * changed between two shows are covered too, as are two static helpers of the screen: the
 * companion's starting x and the check of particle effect names. Settings on the services that the
 * show reads have to be made before open() or before the next showScreen.
 */
using Tunnor.Game.Enums;

namespace Tunnor.Game.Tests.CampUpper;

[Collection(GameCoreCollection.Name)]
public sealed class CampLayoutTests : CampUpperTest
{
    [Fact]
    public void On_a_viewport2048_wide_the_places_and_buildings_keep_their_reference_positions()
    {
        open();
        Assert.Equal(new[] { 1710, 1410, 790, 490, 1560, 1260, 640, 340 }, camp!.NPC_POSITIONS);
        Assert.Equal(270f, camp.find("caravan")!.anchorX);     // as in the view file
        Assert.Equal(1270f, camp.find("wof")!.anchorX);   // left of the first NPC place and of the feature buttons
        Assert.Equal(2428f, camp.find("background")!.preferredWidth);
        Assert.Equal(1070f, camp.find("background")!.preferredHeight);
        Assert.Equal(2048f, camp.find("camp_dirt")!.preferredWidth);
        Assert.Equal(1914f, camp.findButtons("mysteryBoxButton")!.anchorX);
        // 1036 is the walking line and 500 its distance from the bottom, so B is 1536 and the
        // container stands at 912.
        Assert.Equal(1036 - 624 + 500, (int)camp.npcCaravanContainer!.Y);   // B − 624
        Assert.Equal(270 + 263, (int)camp.npcCaravanContainer.X);
    }

    /// <summary>
    /// The rows fit the larger of heroX − a and leftmost: 600 − 80 = 520 is kept, 110 − 40 = 70
    /// just meets the edge, 110 − 50 = 60 is raised to 70, and 110 − 99 = 11 is raised to 150.
    /// </summary>
    [Theory]
    [InlineData(600f, 80, 70f, 520f)]     // room behind the hero
    [InlineData(110f, 40, 70f, 70f)]      // just enough room: its left half touches the edge
    [InlineData(110f, 50, 70f, 70f)]      // the hero at its start place: a full step behind would be half off the camp
    [InlineData(110f, 99, 150f, 150f)]    // a notch moves the edge (the companion then stands in front of the hero)
    public void The_companion_comes_in_behind_the_hero_where_it_is_wholly_in_sight(float heroX, int a, float leftmost, float expected)
        => Assert.Equal(expected, Tunnor.Game.Screens.CampUpperScreen.companionStartX(heroX, a, leftmost));

    [Fact]
    public void The_building_labels_stand_above_the_god_strip_below_the_buildings()
    {
        open();
        frames(2);
        var strip = camp!.find("pantheon")!;
        foreach (var name in new[] { "elevator_label", "caravan_label", "cooking_label", "museum_label", "metalurg_label", "wof_label" })
        {
            var label = camp.find(name)!;
            // World y grows downward, so a label's top plus its height is its lower edge, which
            // may touch the strip but not pass it.
            Assert.True(label.worldTop + label.finalHeight <= strip.worldTop,
                name + " reaches down to " + (label.worldTop + label.finalHeight) + ", the god badges start at " + strip.worldTop);
        }
    }

    [Fact]
    public void On_a_viewport2732_wide_the_camp_is_mapped_and_the_picture_stretched()
    {
        open(2732, 1536);
        double s = 2732 / 2048.0;
        // Places are scaled by s = 1.333984375 and rounded with halves going up: 1710 becomes
        // 2281.11 and so 2281. Math.Round would by default take halves to the even number.
        Assert.Equal(new[] { 1710, 1410, 790, 490, 1560, 1260, 640, 340 }.Select(x => (int)Math.Floor(x * s + 0.5)), camp!.NPC_POSITIONS);
        Assert.Equal((float)Math.Floor(270 * s + 0.5), camp.find("caravan")!.anchorX);
        Assert.Equal(2732f, camp.find("background")!.preferredWidth);
        // The divisor is 2428 / 1070, the picture's proportions on the 2048 wide viewport, so the
        // height grows with the width.
        Assert.Equal(1203.97f, camp.find("background")!.preferredHeight, 2);   // 2732 / 2.269158878504673
        Assert.Equal(2732f, camp.find("camp_dirt")!.preferredWidth);
        // The button column is shifted, not scaled: 2598 is 134 from the right edge, just as 1914
        // is on a viewport 2048 wide.
        Assert.Equal(1914f + 2732 - 2048, camp.findButtons("dailyRewardButton")!.anchorX);
        Assert.Equal((float)Math.Floor((270 + 263) * s + 0.5), camp.npcCaravanContainer!.X);
    }

    [Fact]
    public void In_region_seven_the_caravan_npc_stands_further_left_and_higher()
    {
        services.region = 7;
        open();
        // That is 50 further left and 60 higher than the 533 and 912 of region 1.
        Assert.Equal(270 + 213, (int)camp!.npcCaravanContainer!.X);
        Assert.Equal(1536 - 684, (int)camp.npcCaravanContainer.Y);
    }

    [Fact]
    public void A_region_changed_while_hidden_rebuilds_the_camp_for_the_new_region()
    {
        open();
        Assert.NotNull(camp!.find("elevator_button"));
        leaveToMap();
        // The asset wrapper asks for the region through a delegate, so the new value counts from
        // the next show without a new wrapper.
        services.region = 2;
        core!.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(3);
        Assert.True(camp.isShown);
        Assert.Equal("camp_missing", camp.view!.name);   // the second region's camp is not in the sample content
        leaveToMap();
        services.region = 1;
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(3);
        Assert.NotNull(camp.find("elevator_button"));
        // A single child under the root shows that the views of the earlier shows were taken out
        // and not stacked.
        Assert.Equal(1, camp.ui!.root.numChildren);
    }

    [Theory]
    [InlineData("camp_sparkles", true)]
    [InlineData("snow-2", true)]
    [InlineData("../../secret", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    public void Only_plain_particle_effect_names_become_file_names(string name, bool plain) =>
        Assert.Equal(plain, Tunnor.Game.Screens.CampUpperScreen.isPlainName(name));

    [Fact]
    public void A_particle_effect_name_that_is_no_plain_name_loads_nothing()
    {
        // Set before open(), because the effect is loaded during the show; the refused name leaves
        // no node and one can find the warning in the collector.
        services.particles = "../../escape";
        open();
        Assert.Null(camp!.particlesNode);
        Assert.Contains(collector.warnings, w => w.name == "CampUpperScreen.loadCampParticles");
    }
}
