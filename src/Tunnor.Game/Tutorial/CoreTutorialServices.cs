/*
 * Forwards the tutorial's questions and orders to the managers reached through one Core, with
 * plain defaults where a link in the chain is null. Managers are looked up anew at each call, so
 * the only state is the core reference and the source of the tutorial table. Calls run outward
 * from the tutorial, except that the end of a video comes back through the onEnd callback. Playing
 * a video hides the menus, and showHud must be called to bring them back.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Story;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// The tutorial's view of the game, answered from the core: its tables, quest manager, stories, screens,
/// popups, video and menus. Without a core (a manager outside a game) everything answers "nothing there".
/// </summary>
public class CoreTutorialServices : ITutorialServices
{
    /// <summary>The quest that ends the intro quest line; stories start after it.</summary>
    public const int STORIES_QUEST = 34;

    private readonly Core? _core;
    private readonly Func<ITutorialsLoader?> _tutorials;

    public CoreTutorialServices(Core? core, Func<ITutorialsLoader?>? tutorials = null)
    {
        _core = core;
        // The function runs on every read of tutorialsLoader, so a table that becomes available
        // later is still found. A function passed in replaces only this table;
        // tutorialEventsLoader still comes from the core.
        _tutorials = tutorials ?? (() => core?.getLoadersManager()?.getTutorialsLoader());
    }

    private QuestManager? quests => _core?.getQuestManager();
    /// <summary>
    /// The cast gives null when the core holds another kind of data manager, and callers then fall
    /// back to their defaults just as they do without a core.
    /// </summary>
    private DataManager? data => _core?.getDataManager() as DataManager;
    private Map.IStoriesManager? stories => _core?._storiesManager;
    private IStoriesLoader? storiesTable => _core?.getLoadersManager()?.getStoriesLoader();
    private ScreenManager? screens => _core?.getScreenManager() as ScreenManager;

    public ITutorialsLoader? tutorialsLoader => _tutorials();
    public ITutorialsLoader? tutorialEventsLoader => _core?.getLoadersManager()?.getTutorialEventsLoader();

    // ---- quests

    public bool isQuestFinished(int questId) => quests?.isQuestFinished(questId) ?? false;
    public bool isQuestActiveOrFinished(int questId) => quests?.isQuestActiveOrFinished(questId) ?? false;
    /// <summary>
    /// Null covers both a missing quest manager and a quest that is not active, which keeps it
    /// apart from a real step 0.
    /// </summary>
    public int? activeQuestStep(int questId) => quests?.getActiveQuest(questId)?.step_order;

    public bool canAcceptQuest(int questId) =>
        quests is { } q && q.isQuestAvailable(questId) && q.meetStartRequirements(questId, _core?.getLoadersManager()?.getQuestsLoader(), stories);

    public void setQuestTutorial(Tutorial? tutorial)
    {
        if (quests is { } q) q.tutorial = tutorial;
    }

    // ---- stories

    public double getStoryRemainingTime(int storyId) => stories?.getStoryRemainingTime(storyId) ?? 0;
    /// <summary>
    /// The comparison binds tighter than ??, so this reads as "the manager's answer, else storyId
    /// == 0": without a stories manager, story 0 counts as active and story 5 does not.
    /// </summary>
    public bool isStoryActive(int storyId) => stories?.isStoryActive(storyId) ?? storyId == 0;
    public IReadOnlyList<int> getStoryInstances() => stories?.getStoryInstanceIds() ?? Array.Empty<int>();
    /// <summary>
    /// The fallback is -1 because 0 is itself used as a story id.
    /// </summary>
    public int getStoryOfTutorialEvent(int tutorialEventId) => storiesTable?.getEventIdByTutorialEventId(tutorialEventId) ?? -1;
    public int getStoryStartQuest(int storyId) => storiesTable?.getStartQuest(storyId) ?? 0;
    public int getStoryEventPassId(int storyId) => storiesTable?.getEventPassId(storyId) ?? 0;
    public int getStoryTutorialEventId(int storyId) => storiesTable?.getTutorialEventId(storyId) ?? 0;

    public bool isEventPassActive() =>
        _core?.getGameManagers()?.getEventPassManager()?.isEventPassActive() ?? false;

    public void buyStory(int storyId)
    {
        // The purchase goes to the data manager before the story starts locally. The concrete
        // StoriesManager also gets the inventory, quest, map and tile finder managers; other
        // implementations get only the id.
        data?.purchaseEvent(storyId);
        if (stories is Quests.StoriesManager model && _core != null)
            model.buyPremiumStory(storyId, _core.getInventoryManager() as Inventory.InventoryManager, _core.getQuestManager() as Quests.QuestManager,
                _core.getMapManager() as Map.MapManager, _core.getGameManagers()?.getTileFinderManager());
        else stories?.buyPremiumStory(storyId);
    }

    public void showStoryStartPopup(int storyId) =>
        _core?.getPopupManager()?.showDialog(typeof(StoryStart1Popup), new Dictionary<string, object?> { [CampUpperScreen.DATA_STORY_ID] = storyId });

    public bool requirementsForStoriesDone(TutorialManager manager) => isQuestFinished(STORIES_QUEST) && !manager.isTutorialEventActive();

    // ---- screens

    public string? activeScreenId => _core?.getScreenManager()?.getActiveScreen();
    public AbstractScreen? activeScreen => screens?.getActiveScreenComponent();
    public int getLastMine() => data?.getLastMine() ?? 0;
    /// <summary>
    /// A screen other than the mine has no floor, so the cast fails and the answer is 0.
    /// </summary>
    public int getMineFloor() => (activeScreen as MineScreen)?.mineLoader?.getFloorId() ?? 0;
    public bool isMineDraggingUI() => (activeScreen as MineScreen)?.mineRenderer?.isDraggingUI() ?? false;

    // ---- actions

    public int getPopupViewCount(int popupId) => _core?.getLoadersManager()?.getPopupLoader()?.getViewCount(popupId) ?? 0;

    public void showTutorialPopup(int popupId, double delay) =>
        (_core?.getPopupManager() as Screens.Popup.PopupManager)?.showTutorialDialog(popupId, new Dictionary<string, object?>(), false, delay);

    public void switchBaseRegen(bool on) => (_core?.getInventoryManager() as InventoryManager)?.switchBaseRegen(on);

    public int configIntroVideoLog => data?.config_intro_video_log ?? 0;

    public void playTutorialVideo(string? file, bool fade, Action onEnd)
    {
        if (_core == null) return;
        // Checked before anything is hidden, so a refused name leaves the menus as they were and
        // onEnd is not called. "intro.mp4" and "sub/intro.mp4" pass; "../intro.mp4" and
        // "/intro.mp4" do not.
        if (!isPlainFileName(file))
        {
            TunnorError.warning("TutorialManager.playVideo", "refused video name: " + file, false);
            return;
        }
        _core.showLoading();
        _core.getTopMenu()?.GetComponent<TopMenu>()?.hide();
        if (_core.getBottomMenu() is { } bottom) bottom.Visible = false;
        // The check above has already turned away null, which is why the name can be passed as
        // non-null.
        _core.getVideoManager()?.playVideo(file!, fade, 0, onEnd);
        screens?.hideScreenDuringVideo(screens.getActiveScreenComponent());
    }

    /// <summary>A video name from the tables names a file under the video folder: no folder steps, root, backslash or scheme.</summary>
    public static bool isPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && !name.Contains("..") && !name.Contains('\\') && !name.Contains(':') && !name.StartsWith('/');

    /// <summary>
    /// Reverses only the two menu changes made by playTutorialVideo; the loading display and the
    /// hidden screen are not touched here.
    /// </summary>
    public void showHud()
    {
        if (_core == null) return;
        _core.getTopMenu()?.GetComponent<TopMenu>()?.show();
        if (_core.getBottomMenu() is { } bottom) bottom.Visible = true;
    }

    public bool pushNotificationsAvailable() => _core?.getChinaChecker()?.pushNotificationsAvailable() ?? false;

    public void askForPushPermission() => _core?.displayPushDialog(true, new Tunnor.Game.NativeExtension.Services.PushNotificationText(Tunnor.Game.NativeExtension.Services.PushNotificationText.TYPE_DAILY_REWARD));

    public void onChangeMenu() => _core?.onChangeMenu();
}
