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
        foreach (var w in Tap("effects_switch_on")) yield return w;
        yield return PlayWait.For("the effects switched off", () => !effectsOn && _gui.IsShown("effects_switch_off"), 300);
        foreach (var w in TapCorner(AbstractPopup.BLACK_SCREEN)) yield return w;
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
}
