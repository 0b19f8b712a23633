using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup.Story;

/// <summary>
/// The story finished popup: the story's picture, a line naming it, and its rewards (those of every region and of the
/// region the story was started in). It closes only through its claim button, which flies the rewards to the top bar
/// and credits them once.
/// Life cycle (on top of <see cref="AbstractPopup"/>): show makes the claim button and fills the popup 0.2 s later,
/// which shows it.
/// </summary>
public class StoryFinishedPopup : StoryPopup
{
    public new const string PROTOTYPE_NAME = "StoryFinishedPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/story_finished_prototype.xml";
    public const string CONTEXT = "StoryFinishedPopup.collectReward";

    private bool _claimed;

    /// <summary>The data its named scene opens with: the spring story.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["story_id"] = 1 };

    public bool claimed => _claimed;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
    }

    public override void show()
    {
        delayCall(FILL_DELAY, refresh);
        if (find("btn_claim") is { } claim)
        {
            addButton(ButtonBase.create(claim, (Action)onBtnClaim, _core)!);
            if (LocalizationManager.getLang() is "GR" or "BG" or "RU")
                claim.preferredWidth = (claim.preferredWidth > 0 ? claim.preferredWidth : claim.skin?.getMinWidth() ?? 0) + 50;
        }
    }

    /// <summary>The story's rewards of every region and of the region it was started in.</summary>
    public virtual List<ItemDef> rewards()
    {
        int id = storyId;
        var stories = _core?.getStoriesManager();
        return _core?.getLoadersManager()?.getStoriesLoader()?.getRewardsForSegmentedRegion(id, stories?.getSegmentedRegionId(id) ?? 0) ?? new List<ItemDef>();
    }

    public override void refresh()
    {
        int id = storyId;
        var loaders = _core?.getLoadersManager();
        var table = loaders?.getStoriesLoader();
        _core?.getSoundManager()?.playSound("snd_popup_quest_completed");
        StoryPopupKit.picture(_assetWrapper, find("storyImage"), table?.getMobileAsset(id), BitmapAsset.PATH_GRAPHICS_ALL, 2);
        if (find("storyText") is { } text) text.model = LocalizationManager.trans("MOB145", new object?[] { LocalizationManager.trans(table?.getNameLoc(id)) });
        if (find("txt_claim_label") is { } label) label.model = LocalizationManager.trans("GUI2287");
        var holder = find("storyRewards");
        foreach (var reward in rewards())
        {
            string? picture = loaders?.getObjectMobileAsset(reward.object_id, reward.type, "StoryFinishedPopup.refresh");
            if (reward.object_id <= 0) continue;
            var asset = string.IsNullOrEmpty(picture) || !QuestArt.isSafeName(picture) ? null : _assetWrapper?.createAsset(picture);
            var element = GameHelper.getPopupRewardElement(loaders, reward, asset?.getTexture());
            if (element == null) continue;
            if (asset != null && !asset.isLoaded() && element.getChildByName("rewardImage", true)?.skin is GuiTextureSkin skin)
                asset.onLoaded.addOnce(_ => skin.texture = asset.getTexture());
            holder?.addChild(element);
            _rewardElem.Add(element);
        }
        _assetWrapper?.loadAssets();
        base.show();
    }

    public virtual void onBtnClaim()
    {
        _core?.getSoundManager()?.playSound("SND_CLAIM_REWARD");
        collectReward();
    }

    /// <summary>Flies and credits the rewards once, closes, and asks for a rating at rate time.</summary>
    public virtual void collectReward()
    {
        if (_claimed) return;
        _claimed = true;
        var items = rewards();
        createRewardDrops(items, null);
        (_core?.getInventoryManager() as InventoryManager)?.collectReward(CONTEXT, items);
        hideDialog();
        if (_core?.isRateTime() == true) _core.getPopupManager()?.showDialog(typeof(SurveyPopup), new Dictionary<string, object?>());
    }

    public virtual void okMouseUp_handler(GuiMouseInput? input) { }

    public override bool handleSystemBackButton() => true;

    public override void backMouseUp_handler(GuiMouseInput input) { }
}
