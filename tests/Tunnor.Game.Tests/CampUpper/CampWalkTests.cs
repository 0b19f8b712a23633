/*
 * Walks the hero through the upper camp by direct go calls, by mouse events given to the
 * background handler and by real clicks on the headless host. Time passes only through frames(),
 * 16 ms each unless told otherwise, so distances follow from frame counts at 450 reference units a
 * second. The hero starts at x 110. The recorded service calls show whether the walking sound
 * started and stopped, and which screen was asked for.
 */
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.CampUpper;

[Collection(GameCoreCollection.Name)]
public sealed class CampWalkTests : CampUpperTest
{
    /// <summary>
    /// Readable only after open(), which creates the camp and its hero.
    /// </summary>
    private float heroX => camp!.hero!.node!.X;

    [Fact]
    public void The_walking_line_lies_five_hundred_above_the_bottom_and_sixty_higher_in_region_seven()
    {
        open();
        Assert.Equal(1536 - 500, camp!.NPC_Y_POSITION);
        Assert.Equal(1036, camp.hero!.node!.Y);
        Assert.Equal(110, heroX);
        Assert.Equal(1036f, camp.npcContainer!.Y);
    }

    [Fact]
    public void In_region_seven_the_line_is_sixty_higher()
    {
        services.region = 7;
        open();
        Assert.Equal(976, camp!.NPC_Y_POSITION);
    }

    [Theory]
    // viewport 2048 wide: reference units are screen units; 900 units take 2 s
    [InlineData(1024, 768, 900, 2.0, 110 + 900)]
    // viewport 2732 wide: the same 2 s cover 900 · 2732 / 2048 = 1200.59 screen units
    [InlineData(2732, 1536, 1200.5859375, 2.0, 110 + 1200.5859375)]
    public void The_hero_walks_four_hundred_fifty_reference_units_a_second(int w, int h, double distance, double seconds, double end)
    {
        open(w, h);
        camp!.go(null, 110 + distance);
        // Two seconds are 125 frames; after 123 of them 32 ms remain, about 14 reference units, so
        // the hero must still be on its way. The four frames below carry it past the end.
        frames((int)(seconds * 1000 / 16) - 2);
        Assert.True(camp.isWalking);
        Assert.True(heroX < end - 1, "arrived early at " + heroX);
        frames(4);
        Assert.False(camp.isWalking);
        Assert.Equal(end, heroX, 2);
        // The fragment "alk" matches both "walk" and "stopWalk", so this also proves that each
        // came once and in that order.
        Assert.Equal(new[] { "walk snd_camp_walk", "stopWalk" }, services.calls.Where(c => c.Contains("alk")));
    }

    [Fact]
    public void A_second_tap_stops_the_first_walk_where_it_is_and_starts_the_new_one_from_there()
    {
        open();
        camp!.go(null, 1010);        // 900 units: 2 s
        // 63 frames are 1.008 seconds, or 453.6 units, which puts the hero near 564.
        frames(63);                  // about 1 s: halfway
        float middle = heroX;
        Assert.InRange(middle, 540, 580);
        camp.go(null, 110);          // back: (middle − 110) / 450 s
        frames(31);
        Assert.True(heroX < middle, "the hero kept walking right");
        // The frames for the whole way back, counted from the middle, come on top of the 31
        // already run, so the arrival is certain.
        frames((int)((middle - 110) / 450 * 1000 / 16) + 3);
        Assert.Equal(110, heroX, 1);
    }

    /// <summary>
    /// With the line at 1036 the band runs from 836 to 1036, and both ends are outside it.
    /// </summary>
    [Theory]
    [InlineData(1035, true)]    // just above the line
    [InlineData(837, true)]     // just inside the band of 200
    [InlineData(836, false)]    // the band's top edge is outside
    [InlineData(1036, false)]   // on the line
    [InlineData(1200, false)]   // below the line
    public void Only_taps_in_the_band_of_two_hundred_above_the_line_walk(float y, bool walks)
    {
        open();
        camp!.backgroundMouseUp_handler(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 800, y));
        Assert.Equal(walks, camp.isWalking);
        Assert.Equal(walks, services.calls.Contains("walk snd_camp_walk"));
    }

    [Fact]
    public void A_tap_at_the_heros_own_x_starts_no_walk_and_plays_no_sound()
    {
        open();
        // 110 is the hero's starting x, so the distance is zero.
        camp!.go(null, 110);
        Assert.False(camp.isWalking);
        Assert.DoesNotContain(services.calls, c => c.Contains("walk", StringComparison.Ordinal));
    }

    [Fact]
    public void Hiding_stops_the_walk_where_it_is_and_the_next_show_keeps_the_heros_place()
    {
        open();
        camp!.go(null, 1010);
        frames(30);
        leaveToMap();
        // Read after the camp is hidden, since the hero may still move until the hide takes
        // effect.
        float stopped = heroX;
        Assert.False(camp.isWalking);
        // Nearly a second more, in which a walk still running would move the hero visibly.
        frames(60);
        Assert.Equal(stopped, heroX);
        core!.showScreen(Tunnor.Game.Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(3);
        Assert.True(camp.isShown);
        Assert.Equal(stopped, heroX);
    }

    [Fact]
    public void The_elevator_leads_into_the_lower_camp_and_the_camp_comes_back_with_one_view_of_each()
    {
        var c = open();
        core!.showScreen(Tunnor.Game.Enums.ScreenType.CAMP_LOWER, new Dictionary<string, object?>());
        frames(5);
        Assert.Equal(Tunnor.Game.Enums.ScreenType.CAMP_LOWER, core.getActiveScreen());
        Assert.True(c.isPaused);
        core.showScreen(Tunnor.Game.Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(5);
        Assert.Equal(Tunnor.Game.Enums.ScreenType.CAMP_UPPER, core.getActiveScreen());
        Assert.True(c.isShown);
        Assert.False(c.isPaused);
        // Coming back must reuse or replace the camp's view; a second one under the root would be
        // counted here.
        Assert.Equal(1, c.ui!.root.numChildren);
        Assert.NotNull(c.find("elevator_button"));
        // A walk started after the return shows that the camp is not just visible but takes orders
        // again.
        c.go(null, 500);
        Assert.True(c.isWalking);
    }

    [Fact]
    public void A_click_above_the_walking_line_walks_the_hero_and_a_click_on_the_elevator_leads_down_through_the_view()
    {
        open();                                   // window 1024 × 768 shows the viewport 2048 × 1536 at half size
        frames(2);
        host!.PressMouse(880, 475);               // (1760, 950): in the band above the line, right of the buildings
        // A frame between press and release lets the host pass on the two as separate events.
        frames(1);
        host.ReleaseMouse(880, 475);
        frames(2);
        Assert.True(camp!.isWalking, "the click did not reach the camp's background");
        // Drops the calls of the walk, so that the screen call found below can only come from the
        // second click.
        services.calls.Clear();
        host.PressMouse(75, 440);                 // (150, 880): the elevator
        frames(1);
        host.ReleaseMouse(75, 440);
        frames(2);
        Assert.Contains("screen campLowerScreen", services.calls);
    }
}
