/*
 * Opens the popup over a real manager and drives it by moving a clock field and calling update or
 * a button handler. The popup reads the time through a delegate, so a new time shows in its state
 * and texts after the next update. Activation and speed-up write to the manager, which is why the
 * tests check both objects. The last tests cover the button, whose state is set directly or chosen
 * from the manager, the location and the time.
 */
using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Managers.TileFinder;

/// <summary>The tile finder's popup and button over time, with a clock the test moves.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class TileFinderPopupTests
{
    /// <summary>
    /// Server time in seconds; popups opened by a test share it, so moving it affects each of them.
    /// </summary>
    private double _now;

    /// <summary>Last use 10000, cooldown 3600 (charged at 13600), price 10 gems, threshold 5 cells.</summary>
    private static TileFinderManager manager()
    {
        var m = new TileFinderManager();
        m.init(new Tunnor.Game.Game.Managers.TileFinder.TileFinderServices { lastUsedTime = 10000, locations = new[] { "3" }, speedupCost = 10, cooldown = 3600, threshold = 5 });
        return m;
    }

    /// <summary>
    /// The popup opens for location 4, which the manager does not list as activated (only 3 is). A
    /// null tilesLeft leaves the key out of the data instead of storing null.
    /// </summary>
    private TileFinderPopup open(TileFinderManager m, int? tilesLeft, Action? findTile = null)
    {
        var data = new Dictionary<string, object?> { ["manager"] = m, ["location_id"] = 4, ["find_tile"] = findTile };
        if (tilesLeft is int t) data["tiles_left"] = t;
        var popup = new TileFinderPopup { serverTime = () => _now, assetWrapperFactory = null };
        popup.setup(null, data);
        popup.show();
        return popup;
    }

    /// <summary>
    /// Null when the child is missing or its model is not a string.
    /// </summary>
    private static string? text(TileFinderPopup p, string name) => p.view!.getChildByName(name, true)?.model as string;

    /// <summary>
    /// Five cells left still meets the threshold of 5, six do not, and an unknown count is taken as
    /// met.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(null, true)]
    public void The_threshold_counts_the_cells_left(int? tilesLeft, bool met)
    {
        // Well past 13600, so the finder is charged and only the threshold can change the view
        // state.
        _now = 20000;
        var p = open(manager(), tilesLeft);
        Assert.Equal(met, p.tresholdMet);
        Assert.Equal(met ? "nothing" : "mineMore", p.viewState);
    }

    /// <summary>
    /// 3725 is 1 * 3600 + 2 * 60 + 5. Hours do not roll over into days, so 90000 reads 25 hours.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "25:00:00")]
    [InlineData(59, "00:00:59")]
    public void The_countdown_reads_hours_minutes_seconds(double seconds, string shown) =>
        Assert.Equal(shown, TileFinderPopup.formatTime(seconds));

    [Fact]
    public void The_countdown_runs_to_charged_and_back()
    {
        var m = manager();
        // Leaves exactly 3725 seconds until the finder is charged.
        _now = 13600 - 3725;
        var p = open(m, 2);
        Assert.Equal(("speedup", false), (p.viewState, p.charged));
        Assert.Equal("10 ", text(p, "gemcost_txt"));
        p.update(16);
        Assert.Equal("01:02:05", text(p, "status_text"));
        _now = 13599;
        p.update(16);
        Assert.Equal(("00:00:01", false), (text(p, "status_text"), p.charged));
        _now = 13599.5;   // less than a whole second left
        p.update(16);
        Assert.Equal(("nothing", true), (p.viewState, p.charged));
        Assert.Equal(1f, p.view!.getChildByName("status_icon", true)!.alpha);
        // With the clock set back, 600 seconds are left again, so charged must be worked out anew
        // and not stay set.
        _now = 13000;
        p.update(16);
        Assert.False(p.charged);
    }

    [Fact]
    public void OK_activates_only_when_charged_and_the_threshold_is_met()
    {
        var m = manager();
        int searches = 0;
        // Recharging still has 1600 seconds to go, so OK leaves the popup open. With nine cells
        // left OK closes it, but does not search, activate or touch the last use.
        _now = 12000;
        var recharging = open(m, 1, () => searches++);
        recharging.onButtonOK();
        Assert.True(recharging.isShown);
        var tooMany = open(m, 9, () => searches++);
        tooMany.onButtonOK();
        Assert.False(tooMany.isShown);
        Assert.Equal((0, false, 10000.0), (searches, m.wasActivatedInLocation(4), m.getLastUsedTime()));

        // Past 13600 with one cell left, so OK runs the search once, activates location 4 and
        // closes. The last use loses its fraction: 14000.7 is stored as 14000.
        _now = 14000.7;
        var ready = open(m, 1, () => searches++);
        ready.onButtonOK();
        Assert.Equal((1, true, 14000.0, false), (searches, m.wasActivatedInLocation(4), m.getLastUsedTime(), ready.isShown));
    }

    [Fact]
    public void A_speed_up_charges_the_finder_without_activating_it()
    {
        var m = manager();
        _now = 12000;
        var p = open(m, 1);
        // Moves the last use back to now less the cooldown, 12000 - 3600 = 8400, so the finder is
        // charged at this very moment.
        p.updateTimesAfterSpeedup();
        Assert.Equal(12000 - 3600, m.getLastUsedTime());
        p.update(16);
        Assert.Equal(("nothing", true), (p.viewState, p.charged));
        Assert.False(m.wasActivatedInLocation(4));
        Assert.True(p.isShown);
    }

    /// <summary>
    /// Without a parent the state is stored but the skin stays null. An unknown state is stored too
    /// and leaves the last skin in place.
    /// </summary>
    [Fact]
    public void The_button_icon_follows_its_state_only_with_a_parent()
    {
        var button = new GUITileFinderButtonElement(manager());
        button.setIconState(GUITileFinderButtonElement.STATE_CHARGE);
        Assert.Equal(("charge", null), (button.getIconState(), button.iconSkin));
        new GuiElement("hud").addChild(button);
        button.setIconState(GUITileFinderButtonElement.STATE_USE);
        Assert.Equal("tile_finder_recharge", button.iconSkin);
        button.setIconState("other");
        Assert.Equal(("other", "tile_finder_recharge"), (button.getIconState(), button.iconSkin));
        button.setIconState(GUITileFinderButtonElement.STATE_ACTIVATE);
        Assert.Equal("tile_finder_activate", button.iconSkin);
    }

    /// <summary>
    /// The manager has location 3 activated and is charged from 13600 on, so 12000 falls in the
    /// cooldown and 13600 is its first charged second.
    /// </summary>
    [Theory]
    [InlineData(3, 12000, "activate", "use")]      // activated here, recharging
    [InlineData(8, 12000, "activate", "charge")]   // recharging, not activated here
    [InlineData(8, 13600, "charge", "activate")]   // charged
    [InlineData(3, 13600, "use", "use")]           // "use" stays once shown
    public void The_mine_screen_state_of_the_button(int location, double now, string current, string expected) =>
        Assert.Equal(expected, GUITileFinderButtonElement.chooseState(manager(), location, now, current));
}
