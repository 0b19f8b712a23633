/*
 * Drives the upper camp's buildings, museum, elevator and building presses. Visibility of the
 * production buildings follows ownership in the fake services, while their state, bar and pulse
 * follow the production slots of a ProductionKit, which ownAll installs before the camp is opened.
 * Frames carry slot changes to the pictures, whereas addon building changes arrive by signal.
 * Running pulses sit in two dictionaries keyed by picture name, one for deliveries and one for
 * newly obtained buildings, and leaving the camp has to empty them.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Backend;
using Tunnor.Game.Production;
using Tunnor.Game.Tests.Production;

namespace Tunnor.Game.Tests.CampUpper;

[Collection(GameCoreCollection.Name)]
public sealed class CampBuildingTests : CampUpperTest
{
    private const int ITEM = 7;

    /// <summary>All three buildings owned; the model has seen those of <paramref name="seen"/> (all when none are named).</summary>
    private ProductionKit ownAll(params int[] seen)
    {
        // Id 3 is the caravan, 4 the metalurg and 11 the cooking picture. Ownership goes to the
        // services and the seen ids to the model, so a building can be owned yet still unseen.
        foreach (var id in new[] { 3, 4, 11 }) services.owned.Add((ItemType.ADDON_BUILDING, id));
        var p = ProductionKit.owning(seen.Length > 0 ? seen : new[] { 3, 4, 11 }, ITEM);
        services.productionState = p.manager;
        // The duration is the base for the bar's fill; a delivery's end time alone would not tell
        // how far along it is.
        services.durations[ITEM] = 3600;
        return p;
    }

    /// <summary>
    /// The fill stands for the time already passed: 2700 of 3600 seconds is 0.75, and 0.75 of the
    /// 290 wide bar is 217.5. The text shows the 900 seconds still to go.
    /// </summary>
    [Fact]
    public void A_caravan_arriving_in900_seconds_of_A3600_second_item_shows_the_time_and_a_quarter_filled_bar_left()
    {
        var p = ownAll();
        p.setSlot("caravan", 0, ProductionState.STATE_DELIVERING, services.now + 900, ITEM);
        open();
        frames(1);
        Assert.Equal("delivering", camp!.find("caravan")!.getState());
        Assert.True(camp.find("caravan_bar")!.visible);
        Assert.Equal("00:15:00", camp.find("caravan_time")!.model);
        Assert.Equal(217.5f, camp.find("caravan_bar_fill")!.preferredWidth, 3);   // (3600 − 900) / 3600 · 290
        Assert.False(camp.productionPulses.ContainsKey("caravan"));
    }

    /// <summary>
    /// Updating runs every frame, so writing unchanged values must not mark the layout dirty, or
    /// the camp would be laid out again each frame.
    /// </summary>
    [Fact]
    public void Frames_that_show_the_same_bars_leave_the_camps_layout_alone()
    {
        var p = ownAll();
        p.setSlot("caravan", 0, ProductionState.STATE_DELIVERING, services.now + 900, ITEM);
        p.setSlot("cooking", 0, ProductionState.STATE_DELIVERED, services.now - 10, ITEM);
        open();
        frames(1);
        var bar = camp!.find("caravan_bar")!;
        // Clears the dirty flag the frame may have left, so a flag seen below can only come from
        // the two updates.
        bar.validate();
        // A frame's update of the bars, before the frame's drawing lays out what it changed.
        camp.updateProduction("caravan");
        camp.updateProduction("cooking");
        Assert.False(bar.isDirty);
        Assert.Equal((true, true, 217.5f), (bar.visible, camp.find("cooking_bar")!.visible, camp.find("caravan_bar_fill")!.preferredWidth));
    }

    /// <summary>
    /// One delivered slot outweighs any number still delivering. From then on the bar is left as it
    /// was: though a minute passes and the second slot has only 40 seconds to go, it still reads
    /// 00:15:00 with a fill of 217.5.
    /// </summary>
    [Fact]
    public void Two_delivering_slots_and_one_delivered_show_delivered_and_pulse_while_the_bar_keeps_its_last_fill()
    {
        var p = ownAll();
        p.setSlot("caravan", 0, ProductionState.STATE_DELIVERING, services.now + 900, ITEM);
        open();
        frames(1);
        p.setSlot("caravan", 1, ProductionState.STATE_DELIVERING, services.now + 100, ITEM);
        p.setSlot("caravan", 2, ProductionState.STATE_DELIVERED, services.now - 5, ITEM);
        services.now += 60;
        frames(1);
        Assert.Equal("delivered", camp!.find("caravan")!.getState());
        Assert.True(camp.productionPulses.ContainsKey("caravan"));
        Assert.True(camp.find("caravan_bar")!.visible);
        Assert.Equal("00:15:00", camp.find("caravan_time")!.model);
        Assert.Equal(217.5f, camp.find("caravan_bar_fill")!.preferredWidth, 3);
    }

    [Fact]
    public void A_kitchen_of_idle_and_empty_slots_shows_default_without_bar_or_pulse_at_every_show()
    {
        var p = ownAll();
        p.setSlot("cooking", 0, ProductionState.STATE_IDLE);
        open();
        frames(2);
        // The second show checks that showing the camp again does not bring up a bar or start a
        // pulse.
        leaveToMap();
        core!.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(3);
        Assert.Equal("default", camp!.find("cooking")!.getState());
        Assert.False(camp.find("cooking_bar")!.visible);
        Assert.False(camp.productionPulses.ContainsKey("cooking"));
    }

    [Fact]
    public void A_delivery_that_arrives_while_the_camp_is_shown_reaches_the_building_in_the_next_frame()
    {
        var p = ownAll();
        // Due in 10 seconds, and the clock below moves by 11. The test never sets the slot to
        // delivered itself; the passed time and the manager's update have to do it.
        p.setSlot("metalurg", 0, ProductionState.STATE_DELIVERING, services.now + 10, ITEM);
        open();
        frames(1);
        Assert.Equal("delivering", camp!.find("metalurg")!.getState());
        services.now += 11;
        // The services and the static server clock hold separate times, so both are moved to keep
        // them in step.
        ServerTime.timeStamp = services.now;
        p.manager.update();   // the slow tick of the feature managers
        frames(2);
        Assert.Equal("delivered", camp.find("metalurg")!.getState());
        Assert.True(camp.productionPulses.ContainsKey("metalurg"));
        leaveToMap();
        Assert.Empty(camp.productionPulses);
    }

    [Fact]
    public void A_building_not_owned_is_hidden()
    {
        // An empty production model is enough here, because only ownership decides: id 3 is the
        // caravan, and the other two stay hidden.
        services.productionState = new ProductionKit().init().manager;
        services.owned.Add((ItemType.ADDON_BUILDING, 3));
        open();
        Assert.True(camp!.find("caravan")!.visible);
        Assert.False(camp.find("cooking")!.visible);
        Assert.False(camp.find("metalurg")!.visible);
    }

    [Fact]
    public void A_newly_obtained_workshop_pulses_from_the_signal_without_a_new_show_and_stops_once_visited()
    {
        // Leaves id 4, the metalurg, out of the seen ones, so its state can still change to
        // spawned.
        var p = ownAll(3, 11);
        open();
        Assert.False(camp!.addonPulses.ContainsKey("metalurg"));
        p.setAddonBuildingState(AddonBuildingInstance.METALURG, AddonBuildingInstance.STATE_SPAWNED);
        // No frame runs between the state change and this check, so the pulse must start inside
        // the signal's handler.
        Assert.True(camp.addonPulses.ContainsKey("metalurg"));
        Assert.True(camp.find("metalurg")!.visible);
        p.setAddonBuildingState(AddonBuildingInstance.METALURG, AddonBuildingInstance.STATE_VISITED);
        Assert.False(camp.addonPulses.ContainsKey("metalurg"));
    }

    /// <summary>
    /// While the camp is away the signal must not start a pulse on a hidden screen. The change is
    /// not lost, since the next show reads the building's state again.
    /// </summary>
    [Fact]
    public void The_addon_signal_is_followed_only_while_shown()
    {
        var p = ownAll(4, 11);
        open();
        leaveToMap();
        p.setAddonBuildingState(AddonBuildingInstance.CARAVAN, AddonBuildingInstance.STATE_SPAWNED);
        Assert.Empty(camp!.addonPulses);
        core!.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(3);
        Assert.True(camp.addonPulses.ContainsKey("caravan"));   // the next show starts it from the state
        // One listener after two shows means leaving removed the first; otherwise each visit would
        // add another.
        Assert.Equal(1, p.manager.onAddonBuildingStateChanged.numListeners);
    }

    [Fact]
    public void A_pulse_scales_the_picture_to_point_eight_by_one_point_one_in_half_a_second_and_back()
    {
        var p = ownAll();
        p.setSlot("cooking", 0, ProductionState.STATE_DELIVERED, services.now - 1, ITEM);
        open();
        var skin = (Tunnor.Platform.Gui.Skins.GuiTextureSkin)camp!.find("cookingImage")!.skin!;
        // The pulse began with the show, whose three frames of 16 ms already used 48 of the 500
        // ms. The next 500 ms lead back to full size and another 500 down again.
        frames(1, 500 - 3 * 16);
        Assert.Equal(0.8f, skin.scaleX, 2);
        Assert.Equal(1.1f, skin.scaleY, 2);
        frames(1, 500);
        Assert.Equal(1f, skin.scaleX, 2);
        frames(1, 500);
        Assert.Equal(0.8f, skin.scaleX, 2);   // endlessly
    }

    /// <summary>
    /// Each of the lower rows switches on a single condition, which shows that any one of them is
    /// enough by itself.
    /// </summary>
    [Theory]
    // unlocked, treasures, achievements, tablets → visible
    [InlineData(false, false, false, 0, false)]
    [InlineData(false, false, false, 1, true)]
    [InlineData(false, true, false, 0, true)]
    [InlineData(false, false, true, 0, true)]
    [InlineData(true, false, false, 0, true)]
    public void The_museum_shows_once_unlocked_or_as_soon_as_it_holds_something(bool unlocked, bool treasures, bool achievements, int tablets, bool visible)
    {
        services.unlocked["treas"] = unlocked;
        services.treasures = treasures;
        services.achievements = achievements;
        services.tablets = tablets;
        open();
        Assert.Equal(visible, camp!.find("museum")!.visible);
    }

    [Fact]
    public void The_museum_note_bobs_while_a_reward_waits_and_rests_hidden_at_minus_thirty_otherwise()
    {
        services.museumWaiting = true;
        open();
        var note = camp!.find("museumRewardNote")!;
        Assert.True(note.visible);
        Assert.True(camp.museumNoteBobbing);
        // As with the pulse, the three show frames are taken off the 800 ms that the note needs to
        // rise from -30 to 0.
        frames(1, 800 - 3 * 16);
        Assert.InRange(note.anchorY, -1.5f, 0f);   // up to 0 in 0.8 s (the show's frames are within a frame or two)
        services.museumWaiting = false;
        leaveToMap();
        core!.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(3);
        // Checks both the element held from the first show and the one found now, so the result
        // holds whether or not the second show rebuilt it.
        Assert.False(note.visible || camp.find("museumRewardNote")!.visible);
        Assert.Equal(-30f, camp.find("museumRewardNote")!.anchorY);
        Assert.False(camp.museumNoteBobbing);
    }

    /// <summary>
    /// A locked elevator stays visible but disabled, and a press on it is swallowed without a
    /// sound. Unlocked, the sound comes before the screen change, the reverse of the building
    /// presses.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "sound snd_btn", "screen campLowerScreen" })]
    [InlineData(false, new string[0])]
    public void The_elevator_leads_down_only_once_unlocked(bool unlocked, string[] calls)
    {
        services.unlocked["camp_lower"] = unlocked;
        open();
        // Opening the camp logs calls of its own, which would otherwise stand before those of the
        // press.
        services.calls.Clear();
        Assert.Equal(unlocked ? "enabled" : "disabled", camp!.getElevator()!.getState());
        Assert.True(camp.getElevator()!.visible);
        camp.elevatorMouseDown_handler(null);
        Assert.Equal(calls, services.calls);
    }

    [Theory]
    [InlineData("caravan", "screen productionCaravanScreen")]
    [InlineData("kitchen", "screen productionKitchenScreen")]
    [InlineData("metalurg", "screen productionMetalurgScreen")]
    [InlineData("museum", "screen museumScreen")]
    [InlineData("wof", "dialog WheelOfFortunePopup")]
    public void A_building_press_opens_its_screen_then_plays_the_button_sound(string building, string first)
    {
        open();
        services.calls.Clear();
        // The names here pick a handler and are not picture names: "kitchen" belongs to the
        // picture called "cooking".
        switch (building)
        {
            case "caravan": camp!.addonCaravanMouseDown_handler(null); break;
            case "kitchen": camp!.addonKitchenMouseDown_handler(null); break;
            case "metalurg": camp!.addonMetlaurgMouseDown_handler(null); break;
            case "museum": camp!.addonMuseumMouseDown_handler(null); break;
            default: camp!.addonWofMouseDown_handler(null); break;
        }
        Assert.Equal(new[] { first, "sound snd_btn" }, services.calls);
    }

    /// <summary>
    /// The lookup goes from a screen id to the picture the tutorial points at. An id without a
    /// picture in this camp gives null and no exception, so callers have to expect it.
    /// </summary>
    [Theory]
    [InlineData("cookingHand", null)]   // the desert camp has no tutorial kitchen picture
    [InlineData("productionCaravanScreen", "caravan")]
    [InlineData("productionKitchenScreen", "cooking")]
    [InlineData("productionMetalurgScreen", "metalurg")]
    [InlineData("shopScreen", null)]
    public void The_tutorial_finds_the_production_building_of_a_screen(string screenId, string? element)
    {
        open();
        Assert.Equal(element, camp!.getProuctionElement(screenId)?.name);
    }
}
