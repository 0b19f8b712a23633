/*
 * Carries out a switch that stays inside one main screen, and holds the menu handling, per-frame
 * update, back button and clean-up of the manager. showScreen calls
 * switchScreenWithoutAtlasLoading after it has set _showingScreen and taken the mouse lock. The
 * new screen is then either re-used at once or shown, with or without the loading view, and all of
 * these routes end in handler_switchWithoutAtlasLoading. That handler releases the lock,
 * deactivates the previous node and restores the menus, so a route that skips it leaves input
 * locked.
 */
using Tunnor.Game.Shell.Stage;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens;

public partial class ScreenManager
{
    // ---- switch inside one main screen

    public virtual void switchScreenWithoutAtlasLoading(string id, object? data)
    {
        // Marks the progress through the method; the catch block logs it, so the numbers need to
        // be distinct but not consecutive.
        int step = 0;
        try
        {
            TunnorError.info("switching screens: " + id + " | " + DataFields.describe(data));
            var previous = _activeScreen.getScreen();
            var target = getScreen(id)!;
            // Remembered for the final handler, which runs after _activeScreen has already moved
            // on to the new screen.
            _prevScreen = previous;
            step = 1;
            // The stack and the active record change before the new screen is shown, so
            // getActiveScreen already returns the new id during show.
            addToScreenStack(_showingScreen);
            _activeScreen = ScreenData.createScreenDataCopy(_showingScreen);
            step = 2;
            // A screen without a loading view comes to the front now; one with a loading view is
            // moved later, in the final handler.
            if (!target.showLoading) moveToTop(target);
            step = 3;
            // Re-use needs a live target and a previous screen that is not a main screen. The
            // target must also be a main screen or be reached through back. Going from the shop
            // back to the city below it qualifies, because the city was only paused; opening the
            // shop from the city does not, because the city is a main screen.
            bool reuse = !target.isDisposed && !(previous?.isMainScreen ?? false)
                && (target.isMainScreen || DataFields.isTrue(_showingScreen.getData(), "back"));
            step = 4;
            previous?.pauseScreen();
            if (reuse)
            {
                step = 61;
                // No callback is passed, since the final handler is called directly below and a
                // callback would finish the switch twice.
                previous?.hide(null);
                step = 62;
                handler_switchWithoutAtlasLoading(target);
                return;
            }
            step = 7;
            if (target.showLoading)
            {
                TunnorError.info("showing loading");
                // The array order, data first and target second, is what the loading callback
                // unpacks.
                _core!.showLoading(switchScreenWithoutAtlasLoading_loadingShown, new object?[] { data, target });
            }
            else
            {
                TunnorError.info("only showing");
                target.show(data, handler_switchWithoutAtlasLoading);
            }
        }
        catch (Exception e)
        {
            TunnorError.error("ScreenManager.switchScreenWithoutAtlasLoading", "ScreenManager.switchScreenWithoutAtlasLoading error_step = " + step, e);
        }
    }

    public virtual void switchScreenWithoutAtlasLoading_loadingShown(object? args)
    {
        // Anything but a two-element array with a screen in second place is ignored; data in the
        // first place may be null.
        if (args is not object?[] { Length: 2 } pair || pair[1] is not AbstractScreen target) return;
        _core?.setLoadingTitle(target.screenId);
        // The menus stay invisible until the final handler shows them again.
        setMenusVisible(false);
        target.show(pair[0], handler_switchWithoutAtlasLoading);
    }

    public virtual void handler_switchWithoutAtlasLoading(AbstractScreen screen)
    {
        // This runs as a callback, so the core may be missing or disposed by the time it arrives;
        // nothing is touched then.
        if (_core == null)
        {
            TunnorError.warning("ScreenManager.handler_switchWithoutAtlasLoading", "Core is null!");
            return;
        }
        if (_core.isDisposed())
        {
            TunnorError.warning("ScreenManager.handler_switchWithoutAtlasLoading", "Core is isDisposed!");
            return;
        }
        // Clears the changing-screen flag and refreshes the top menu before the nodes and the lock
        // are handled.
        switchScreenEnd();
        if (screen.showLoading) moveToTop(screen);
        // The previous node goes inactive only now that the new screen is ready, and is skipped
        // when both are the same screen.
        if (_prevScreen != null && _prevScreen.HasNode && !ReferenceEquals(_prevScreen, screen)) _prevScreen.Node.Active = false;
        // Releases the lock that showScreen took under the same key.
        _core.enableMouse(MouseLock.SCREEN_MANAGER_LOCK);
        setMenusVisible(true);
        showMenusForActiveScreen();
        if (screen.HasNode) screen.Node.Active = true;
        screen.unpauseScreen();
        _core.hideSwitchLoading();
        _core.hideIntroLoading();
    }

    /// <summary>
    /// The bottom menu's place and the top menu's title for the screen now on. The bar shows only on the places
    /// (the camps, the city, the map shelves and the mine); every other screen (shop, storage, quests, museum, team,
    /// the production screens and their options, the world map, the story page, the offers and the events) covers
    /// the bottom of the screen and leaves by its own back button, so it hides the bar.
    /// </summary>
    public virtual void showMenusForActiveScreen()
    {
        if (getActiveScreenComponent() is not { } active) return;
        // Any id without a place maps to null, which hides the bar here.
        if (bottomMenuPlace(active.screenId) is { } place) bottomMenu?.show(place);
        else bottomMenu?.hide();
        topMenu?.setTitle(active.getTopTitle());
    }

    private void setMenusVisible(bool visible)
    {
        // A menu that is not set, or has no node yet, is skipped, so this can be called before the
        // menus exist.
        if (topMenu?.node is { } top) top.Visible = visible;
        if (bottomMenu?.node is { } bottom) bottom.Visible = visible;
    }

    /// <summary>The bottom menu's mode for a screen id; null for screens that keep it as it is.</summary>
    public static string? bottomMenuPlace(string? screenId) => screenId switch
    {
        ScreenType.CAMP_LOWER or ScreenType.CAMP_UPPER => "camp",
        ScreenType.CITY => "city",
        ScreenType.MAP_SHELVES => "map",
        ScreenType.MINE => "mine",
        _ => null,
    };

    /// <summary>The HUD element a reward picture of that type and id flies to; null for none.</summary>
    public virtual GuiElement? getDecalTargetElement(string? type, int id, bool allowBottomMenuTargets = true)
    {
        GuiElement? top(string name) => topMenu?.topMenuElement?.getChildByName(name, true);
        // With bottom menu targets disallowed this yields null, so storage and quest rewards then
        // have no target.
        GuiElement? icon(string screenId) => allowBottomMenuTargets ? bottomMenu?.getButtonElement(screenId)?.getChildByName("icon") : null;
        switch (type)
        {
            case "system": return id == 1 ? top("topBtnLvl") : id == 2 ? top("topBtnEnergy") : null;
            case "eventpass_xp": return top("eventPassIcon");
            case "material": return id == 2 ? top("gemsIcon") : id == 1 ? top("coinsIcon") : icon(ScreenType.STORAGE);
            case "tablet" or "usable" or "tunnor_skin": return icon(ScreenType.STORAGE);
            case "token":
                if (!allowBottomMenuTargets) return null;
                // A missing loader gives quest id 0, so the token flies to the storage icon; an id
                // of 1 or more sends it to the quest icon.
                int quest = _core?.getLoadersManager()?.getTokensLoader()?.getQuestId(id) ?? 0;
                return icon(quest < 1 ? ScreenType.STORAGE : ScreenType.QUEST);
            default: return null;
        }
    }

    private static void moveToTop(AbstractScreen screen)
    {
        if (!screen.HasNode || screen.Node.Parent is not { } parent) return;
        // Removing and adding the node again places it after its siblings under the same parent,
        // which brings it to the front.
        parent.RemoveChild(screen.Node);
        parent.AddChild(screen.Node);
    }

    /// <summary>
    /// Only the screen in the active record is updated, so a main screen paused below it gets no
    /// updates from here.
    /// </summary>
    public virtual void update(double delta) => _activeScreen.getScreen()?.update(delta);

    public virtual bool onSystemBackButton() => _activeScreen.getScreen()?.onSystemBackButton() ?? false;

    public override void onDispose()
    {
        base.onDispose();
        // Each event source is released with the same handler that setup subscribed, then cleared,
        // so a second call finds null and skips it.
        _levels?.onNewLevelFinish.Remove(newLevel_handler);
        _levels = null;
        _quests?.onQuestFinished.remove(questFinished_handler);
        _quests = null;
        _stories?.onStoryFinished.remove(storyFinished_handler);
        _stories = null;
        onShowScreen?.RemoveAll();
        onShowScreen = null;
        // The screens stay in the list; only their wrapper textures are released here.
        foreach (var s in _screens) s.disposeAssetWraperTexture();
    }

    void IScreenManager.onDispose()
    {
        // With a node, the node is disposed as a whole; without one, the clean-up is run directly.
        if (HasNode) Node.Dispose();
        else onDispose();
    }
}
