using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.CraftingEvent;
using Tunnor.Game.Screens;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Tests.CraftingEvent;

/// <summary>The top menu's countdown, the bottom menu's event mines and the map shelves read the running crafting event.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CraftingEventMenusTests : CraftingEventKit
{
    private sealed class Registry(CraftingEventManager crafting) : GameManagers
    {
        public override CraftingEventManager? getCraftingEventManager() => crafting;
    }

    private MenuServices menus(string screen)
    {
        core.registry = new Registry(manager);
        manager.services.activeScreen = () => screen;
        return new MenuServices(core);
    }

    [Theory]
    // seconds left, screen → the top menu's text (none: no button); the event mine's lock
    [InlineData(5 * 86_400, ScreenType.CAMP_UPPER, "72:00:00", false)]
    [InlineData(5 * 86_400, ScreenType.MINE, "72:00:00", false)]
    [InlineData(5 * 86_400, ScreenType.MAP, null, false)]
    [InlineData(172_800, ScreenType.CAMP_UPPER, "LOCKED", true)]
    public void The_menus_show_the_countdown_and_lock_the_event_mine_in_the_last_48_hours(int left, string screen, string? countdown, bool mineLocked)
    {
        open(finishIn: left);
        var services = menus(screen);
        Assert.Equal(countdown, services.getCraftingEventCountdown());
        Assert.Equal(mineLocked, services.getMineLocation(450)!.craftingEventLocked);
        // a mine of no crafting story is never locked by the event
        Assert.False(services.getMineLocation(1)!.craftingEventLocked);
    }

    [Theory]
    [InlineData(5 * 86_400, true, 259_200)]
    [InlineData(47 * 3600, false, 47 * 3600)]
    public void The_map_shelves_read_the_running_event(int left, bool unlocked, double shown)
    {
        open(finishIn: left);
        core.registry = new Registry(manager);
        var shelves = new MapManagerScreen();
        shelves.setup(core);
        Assert.Equal(450, shelves.getActiveCraftingEventId());
        Assert.Equal(unlocked, shelves.isCraftingEventProgressUnlocked());
        Assert.Equal(shown, shelves.getCraftingRemainingTimeToShow());
        Assert.True(shelves.storyHasActiveCraftingEvent(450));
    }
}
