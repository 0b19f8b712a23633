using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.Story;

/// <summary>
/// The new story popup: a story's picture, name and introduction; for the premium story offered for free this week
/// it is the offer itself, with a button to take it (the story starts at once, no gems taken) and one to decline.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup notes whether it is the free offer and whether the story
/// has a tutorial event; show fills it 0.2 s later and only then shows it; every frame a free offer whose time has
/// run out closes it; hide disposes the two offer buttons. Closing leads on to the story start popup, except for a
/// free offer of a story without tutorial event.
/// </summary>
public class StoryStart1Popup : StoryPopup
{
    public new const string PROTOTYPE_NAME = "StoryStart1Popup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/story_start_1_prototype.xml";
    public const float FREE_BODY_HEIGHT = 1050;
    public const float BODY_HEIGHT = 690;

    public bool _is_free_story;
    public bool isTutorialStory;
    protected ButtonBase? _btnOK, _btnCancel;

    /// <summary>The server clock in seconds.</summary>
    public Func<double> serverTime { get; set; } = ServerTime.getTimestamp;

    /// <summary>The data its named scene opens with: the forge story offered for free.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["story_id"] = 5, ["sample_free_offer"] = true };

    protected StoriesManager? stories => _core?.getStoriesManager() as StoriesManager;
    protected IStoriesLoader? table => _core?.getLoadersManager()?.getStoriesLoader();

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        int id = storyId;
        _is_free_story = stories?.getFreePremiumStory() is { } free && free.id == id;
        isTutorialStory = (table?.getTutorialEventId(id) ?? 0) > 0;
    }

    public override void show() => delayCall(FILL_DELAY, refresh);

    public override void refresh()
    {
        int id = storyId;
        var t = table;
        string? intro = t?.getIntroGraphics(id);
        if (!string.IsNullOrEmpty(intro)) StoryPopupKit.picture(_assetWrapper, find("image"), intro, BitmapAsset.PATH_GRAPHICS_NEWS, 2);
        else StoryPopupKit.picture(_assetWrapper, find("image"), t?.getMobileAsset(id), BitmapAsset.PATH_GRAPHICS_MAP, 2);
        text("title", LocalizationManager.transToUpperCase(t?.getNameLoc(id)));
        text("desc", LocalizationManager.trans(t?.getIntroDesc(id)));
        text("new_event_text", LocalizationManager.trans("MOB144"));
        var body = find(POPUP_BODY);
        if (_is_free_story)
        {
            _btnOK?.dispose();
            _btnCancel?.dispose();
            _btnOK = ButtonBase.create(find("btnGetFreeOK"), (Action)getFreeOK_handler, _core);
            _btnCancel = ButtonBase.create(find("btnGetFreeCancel"), (Action)getFreeCancel_handler, _core);
            setShown("btnGetFreeOK", true);
            setShown("btnGetFreeCancel", true);
            setShown("btn_ok", false);
            if (body != null) body.preferredHeight = FREE_BODY_HEIGHT;
            text("btnGetFreeOK_text", LocalizationManager.trans("MOB235"));
            text("btnGetFreeCancel_text", LocalizationManager.trans("MOB098"));
        }
        else
        {
            setShown("btnGetFreeOK", false);
            setShown("btnGetFreeCancel", false);
            setShown("btn_ok", true);
            if (body != null) body.preferredHeight = BODY_HEIGHT;
        }
        _assetWrapper?.loadAssets();
        base.show();
    }

    private void setShown(string name, bool visible)
    {
        if (find(name) is { } e) e.visible = visible;
    }

    /// <summary>Whether closing leads on to the story start popup: always, but on a free offer of a story without tutorial event.</summary>
    public bool leadsOn => !_is_free_story || isTutorialStory;

    public virtual void okMouseUp_handler(GuiMouseInput? input)
    {
        if (input == null) return;
        if (leadsOn)
        {
            hideDialog();
            openStoryStart();
            return;
        }
        if (input.target is { name: BLACK_SCREEN }) hideDialog();
    }

    protected void openStoryStart() =>
        _core?.getPopupManager()?.showDialog(typeof(StoryStart2Popup), new Dictionary<string, object?> { ["story_id"] = storyData });

    private object? storyData => _data is IDictionary<string, object?> d && d.TryGetValue("story_id", out var v) ? v : storyId;

    /// <summary>Takes the free offer: the story is bought for nothing and starts now.</summary>
    public virtual void getFreeOK_handler()
    {
        hideDialog();
        int id = storyId;
        (_core?.getDataManager() as DataManager)?.purchaseEvent(id);
        stories?.buyPremiumStory(id, _core?.getInventoryManager() as InventoryManager, _core?.getQuestManager(), _core?.getMapManager(),
            _core?.getGameManagers()?.getTileFinderManager());
        _core?.getPopupManager()?.showDialog(typeof(StoryStart2Popup), new Dictionary<string, object?> { ["story_id"] = id });
    }

    public virtual void getFreeCancel_handler() => hideDialog();

    public override bool handleSystemBackButton()
    {
        base.handleSystemBackButton();
        if (leadsOn) openStoryStart();
        return true;
    }

    protected override void update_protected(double ms)
    {
        base.update_protected(ms);
        if (!_is_free_story) return;
        var free = stories?.getFreePremiumStory();
        if (free == null || (long)Math.Truncate(free.finished - serverTime()) < 0)
        {
            _is_free_story = false;
            hideDialog();
        }
    }

    public override void hide()
    {
        release(ref _btnOK);
        release(ref _btnCancel);
        base.hide();
    }
}
