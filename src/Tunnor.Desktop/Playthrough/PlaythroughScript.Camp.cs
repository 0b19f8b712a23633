using Tunnor.Game.App;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Desktop.Playthrough;

// The camps: home through the bottom bar, down the elevator, debris and buildings in the lower camp.
public sealed partial class PlaythroughScript
{
    private AbstractScreen? shownScreen => (core?.getScreenManager() as ScreenManager)?.getActiveScreenComponent();

    /// <summary>Waits until the named screen is the one shown, with no loading in front of it and no popup.</summary>
    private IEnumerable<PlayWait> UntilShown(string screenId)
    {
        yield return PlayWait.For($"the screen \"{screenId}\"", () => activeScreen == screenId && GameShown() && core?.isChangingScreen != true
            && core?.isShowingLoading() != true, 2400);
        yield return PlayWait.Frame(30);
    }

    /// <summary>The digs of the first mine reached an achievement's first level: it waits, and the camp's museum shows its note.</summary>
    private IEnumerable<PlayWait> MuseumNoteForTheDigs()
    {
        var achievements = core!.getAchievementManager();
        if (!achievements.isWaitingConfirmation()) throw new PlaythroughFailedException("no achievement waits after the first mine's digs");
        yield return PlayWait.For("the museum's note in the upper camp", () => _gui.IsShown("museum") && _gui.IsShown("museumRewardNote"), 600);
    }

    private IEnumerable<PlayWait> DownTheElevator()
    {
        foreach (var w in Tap("elevator_button")) yield return w;
        foreach (var w in UntilShown("campLowerScreen")) yield return w;
    }

    private CampLowerScreen? lowerCamp => shownScreen as CampLowerScreen;

    /// <summary>Clears the first debris slot of the shown build line: the slot, then "Clear", then the price.</summary>
    private IEnumerable<PlayWait> ClearDebris()
    {
        var camp = lowerCamp ?? throw new PlaythroughFailedException("the lower camp is not shown");
        int line = camp.activeBuildline, before = camp.clearedCount(line);
        foreach (var w in Tap($"buildline{line}/slot{before}")) yield return w;
        foreach (var w in Tap("unlock")) yield return w;
        foreach (var w in Tap("debrisPopupConfirmButton")) yield return w;
        yield return PlayWait.For($"debris slot {before} of line {line} cleared", () => camp.clearedCount(line) == before + 1, 600);
        yield return PlayWait.Frame(60);
    }

    /// <summary>Selects a building of the shown line, moves it two slots on and confirms.</summary>
    private IEnumerable<PlayWait> MoveBuilding()
    {
        var camp = lowerCamp ?? throw new PlaythroughFailedException("the lower camp is not shown");
        var inventory = core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        var dm = core?.getDataManager() as Tunnor.Game.Backend.DataManager ?? throw new PlaythroughFailedException("no data manager");
        int line = camp.activeBuildline, set = dm.campState;
        var building = inventory.getCampBuildings().FirstOrDefault(b => b.getLineId(set) == line && b.getSlot(set) >= 0)
            ?? throw new PlaythroughFailedException($"no building on line {line}");
        int from = building.getSlot(set), to = from + 2;
        if (to + building.columns > camp.clearedCount(line)) to = from - 2;
        if (to < 0) throw new PlaythroughFailedException($"no room on line {line} to move building {building.instanceId}");
        foreach (var w in Tap($"buildline{line}/slot{from}")) yield return w;
        yield return PlayWait.For("the building selected", () => camp.selectedCampBuilding != null, 300);
        foreach (var w in Tap($"buildline{line}/slot{to}")) yield return w;
        foreach (var w in Tap("confirm")) yield return w;
        yield return PlayWait.For($"building {building.instanceId} standing on slot {to}", () => camp.selectedCampBuilding == null && building.getSlot(set) == to, 600,
            () => $"selected {camp.selectedCampBuilding?.instanceId}, building on slot {building.getSlot(set)}");
        yield return PlayWait.Frame(30);
    }

    /// <summary>
    /// Stores a building of the shown line with "Store", opens the storage from the bottom bar (on its building tab),
    /// uses the first stored building and confirms it where the lower camp puts it.
    /// </summary>
    private IEnumerable<PlayWait> StoreAndPlaceBack()
    {
        var camp = lowerCamp ?? throw new PlaythroughFailedException("the lower camp is not shown");
        var inventory = core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        var dm = core?.getDataManager() as Tunnor.Game.Backend.DataManager ?? throw new PlaythroughFailedException("no data manager");
        int line = camp.activeBuildline, set = dm.campState;
        // the building of the line that the storage lists first (the largest yield per column)
        var building = inventory.getCampBuildings().Where(b => b.getLineId(set) == line && b.getSlot(set) >= 0)
            .OrderByDescending(b => (b.regen >= 1 ? b.regen * 5.0 : b.storage) / Math.Max(1, b.columns)).FirstOrDefault()
            ?? throw new PlaythroughFailedException($"no building on line {line}");
        int stored = inventory.getItemAmountOfType(Tunnor.Game.Enums.ItemType.BUILDING), slot = building.getSlot(set);
        foreach (var w in Tap($"buildline{line}/slot{slot}")) yield return w;
        yield return PlayWait.For("the building selected", () => camp.selectedCampBuilding != null, 300);
        foreach (var w in Tap("store")) yield return w;
        yield return PlayWait.For($"building {building.instanceId} in storage", () => camp.selectedCampBuilding == null
            && inventory.getItemAmountOfType(Tunnor.Game.Enums.ItemType.BUILDING) == stored + 1, 600);
        foreach (var w in Tap("storage")) yield return w;
        foreach (var w in UntilShown("bagScreen")) yield return w;
        var storage = shownScreen as StorageScreen ?? throw new PlaythroughFailedException("the storage is not shown");
        yield return PlayWait.For("the storage's building tab", () => storage.getActiveTab() == StorageScreen.TAB_BUILDING && !storage.showingTab && storage.activeItems.Count > 0, 600);
        int defId = storage.activeItems[0].id;
        if (defId != building.def_id) throw new PlaythroughFailedException($"the storage lists building {defId} first, not the stored {building.def_id}");
        foreach (var w in Tap("storage_building_card/buttonUse")) yield return w;
        foreach (var w in UntilShown("campLowerScreen")) yield return w;
        yield return PlayWait.For($"building {defId} brought in for placing", () => camp.selectedCampBuilding?.def_id == defId, 600);
        // back on the slot it was stored from
        if (camp.activeBuildline != line) throw new PlaythroughFailedException($"the stored building came in on line {camp.activeBuildline}, not {line}");
        foreach (var w in Tap($"buildline{line}/slot{slot}")) yield return w;
        foreach (var w in Tap("confirm")) yield return w;
        yield return PlayWait.For($"building {defId} placed from storage", () => camp.selectedCampBuilding == null
            && inventory.getItemAmountOfType(Tunnor.Game.Enums.ItemType.BUILDING) == stored, 600,
            () => $"selected {camp.selectedCampBuilding?.def_id}, stored {inventory.getItemAmountOfType(Tunnor.Game.Enums.ItemType.BUILDING)}");
        yield return PlayWait.Frame(30);
    }

    private IEnumerable<PlayWait> UpFromTheLowerCamp()
    {
        foreach (var w in Tap("campButton")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }

    private bool effectsOn => core?.isEnabledParticleEffects() ?? true;

    private IEnumerable<PlayWait> SettingsEffectsOff()
    {
        foreach (var w in Tap("top_mid_bg_01")) yield return w;
        yield return PlayWait.For("the settings popup", () => popup is SettingsPopup && _gui.IsShown("effects_switch_on"), 600);
        // a switch tapped twice is back on, as a hasty player sees it: the player taps it again, as often as
        // it takes (a seed may double several taps in a row)
        for (int t = 0; t < 12 && effectsOn; t++)
        {
            foreach (var w in Tap("effects_switch_on")) yield return w;
            for (int f = 0; f < 30 && effectsOn; f++) yield return PlayWait.Frame(1);
        }
        yield return PlayWait.For("the effects switched off", () => !effectsOn && _gui.IsShown("effects_switch_off"), 300);
        // a doubled tap on the backdrop meets what lies under it once the popup is closed, and may open it again
        for (int t = 0; t < 12 && (t == 0 || popup is SettingsPopup); t++)
        {
            foreach (var w in TapCorner(AbstractPopup.BLACK_SCREEN)) yield return w;
            for (int f = 0; f < 30 && popup is SettingsPopup; f++) yield return PlayWait.Frame(1);
            yield return PlayWait.Frame(30);
        }
        yield return PlayWait.For("the settings popup closed", () => popup is not SettingsPopup && core?.getPopupManager()?.isVisiblePopup() != true, 600);
    }

    private IEnumerable<PlayWait> ExitPopupNo()
    {
        foreach (var w in PressBack()) yield return w;
        yield return PlayWait.For("the exit popup", () => popup is ExitGamePopup && _gui.IsShown("btn_no"), 600);
        foreach (var w in Tap("btn_no")) yield return w;
        yield return PlayWait.For("the exit popup closed", () => popup is not ExitGamePopup && core?.getPopupManager()?.isVisiblePopup() != true, 600);
        if (_stage.Host.QuitRequested) throw new PlaythroughFailedException("the game quit after \"no\"");
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }

    private IEnumerable<PlayWait> SettingsAsBeforeRestart()
    {
        if (effectsOn) throw new PlaythroughFailedException("the effects are on again after the restart");
        yield break;
    }

    private Core? _loggedOutCore;
    private string? _loggedOutPlayer;

    // set from the log-out's tap until the game the login choice starts shows its first screen (the restart ends there)
    private bool _loggingOut;

    /// <summary>
    /// The settings' log-out: the publisher's account logs out, the game shows its logged-out message and starts over,
    /// and the new start stops on the login choice instead of logging in by itself.
    /// </summary>
    private IEnumerable<PlayWait> LogOutToTheLoginChoice()
    {
        bool settingsShown() => popup is SettingsPopup && _gui.IsShown("btn_logout");
        // a game started again after a kill may still be bringing up its start-up popups: a player closes them and taps again
        for (int attempt = 0; attempt < 4 && !settingsShown(); attempt++)
        {
            foreach (var w in CloseStrayPopups()) yield return w;
            foreach (var w in Tap("top_mid_bg_01")) yield return w;
            int waited = 0;
            yield return PlayWait.For("the settings popup with its log-out", () => settingsShown() || ++waited >= 150, 600);
        }
        yield return PlayWait.For("the settings popup with its log-out", settingsShown, 600,
            () => "the popup shown is " + (popup?.GetType().Name ?? "none") + " on the screen " + (core?.getScreenManager()?.getActiveScreen() ?? "none"));
        _loggedOutCore = core;
        _loggedOutPlayer = Tunnor.Game.Backend.Session.uid;
        _loggingOut = true;
        foreach (var w in Tap("btn_logout")) yield return w;
        yield return PlayWait.For("the game started over", () => core != null && !ReferenceEquals(core, _loggedOutCore), 1200);
        yield return PlayWait.For("the login choice", () => core?.loginScreenManager?.getPopupManager() is PopupManager { currentPopup: Tunnor.Game.Screens.Login.LoginMainPopup } && _gui.IsShown("play_btn"), 3000,
            () => "start-up at " + string.Join(", ", core?.startupTrace ?? new List<string>()));
        // the choice binds its buttons and writes its texts a moment after it shows
        yield return PlayWait.For("the login choice's texts", () => core?.loginScreenManager?.getPopupManager() is PopupManager { currentPopup: { } choice }
            && choice.view?.getChildByName("play_btn_txt", true)?.model is string { Length: > 0 }, 300,
            () => "play text: \"" + ((core?.loginScreenManager?.getPopupManager() as PopupManager)?.currentPopup?.view?.getChildByName("play_btn_txt", true)?.model ?? "none") + "\"");
    }

    /// <summary>Play on the login choice logs the publisher's account in again and the game reaches its first screen.</summary>
    private IEnumerable<PlayWait> PlayFromTheLoginChoice()
    {
        foreach (var w in Tap("play_btn")) yield return w;
        foreach (var w in FirstScreen()) yield return w;
        _loggingOut = false;
        if (Tunnor.Game.Backend.Session.uid != _loggedOutPlayer) throw new PlaythroughFailedException($"play logged in player {Tunnor.Game.Backend.Session.uid}, not {_loggedOutPlayer}");
    }
}
