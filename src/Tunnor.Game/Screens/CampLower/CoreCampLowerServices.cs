/*
 * Answers the lower camp screen's questions about discounts, tutorial state, menus and sound by
 * forwarding them to the core and the managers it hands out. Managers are looked up again on every
 * call and none is kept, so one that the core gains later is picked up without rebuilding this
 * object.
 */
using Tunnor.Game.App;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.CampLower;

/// <summary>The lower camp's services over the game core.</summary>
public sealed class CoreCampLowerServices : ICampLowerServices
{
    public const int STORIES_QUEST = 34;

    private readonly Core _core;

    public CoreCampLowerServices(Core core)
    {
        _core = core;
    }

    /// <summary>The registry's schedule; none (no special week runs) while the core has no registry.</summary>
    private SpecialWeeksManager? _weeks => _core.getGameManagers()?.getSpecialWeeksManager();

    /// <summary>
    /// CampLowerScreen.discounted takes its coefficient from this instance; null leaves the debris
    /// prices at their full amount.
    /// </summary>
    public SpecialWeeksInstance? debrisDiscountWeek(bool hasDebris) =>
        _weeks is { } weeks && weeks.isSpecialWeekDebrisDiscount(hasDebris) ? weeks.getSpecialWeekInstance(SpecialWeeksManager.DEBRIS_DISCOUNT) : null;

    /// <summary>
    /// The two missing managers count differently: no quest manager means the quest is unfinished
    /// and the stories stay closed, while no tutorial manager means no event is running.
    /// </summary>
    public bool storiesOpen() =>
        (_core.getQuestManager()?.isQuestFinished(STORIES_QUEST) ?? false) && _core.getTutorialManager()?.getTutorialEvent() == null;

    /// <summary>
    /// Without a tutorial manager nothing is held back, so null becomes true.
    /// </summary>
    public bool isUnlockedUI(string id) => _core.getTutorialManager()?.isUnlockedUI(id) ?? true;

    public void checkGemsConfirmation(List<ItemDef> cost, Action<object?> callback) => _core.checkGemsConfirmation(cost, callback, null);

    public void showGemScreen() => _core.showGemScreen();

    public void setTitle(string? title) => (_core.getScreenManager() as ScreenManager)?.topMenu?.setTitle(title);

    public void achievementChange(string type, string action, int id, int amount) => _core.getAchievementManager().achievementChange(type, action, id, amount);

    public void playSound(string id) => _core.getSoundManager()?.playSound(id);

    public void showBottomMenu(string place) => (_core.getScreenManager() as ScreenManager)?.bottomMenu?.show(place);

    public void hideBottomMenu() => ((_core.getScreenManager() as ScreenManager)?.bottomMenu as Ui.BottomMenu)?.hide();

    public GuiElement? getDecalTargetElement(string type, int id) => (_core.getScreenManager() as ScreenManager)?.getDecalTargetElement(type, id);
}
