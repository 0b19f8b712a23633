using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui.Layouts;

namespace Tunnor.Game.Screens.Popup.MysteryBox;

/// <summary>
/// Hands out a mystery box the server opened and the game never confirmed (data "mystery_box"): its visible items
/// are shown, and the claim confirms the opening, credits every item (hidden ones too) and closes. The back key does
/// not close it. A box already confirmed (by another popup of the same box) is not credited again.
/// </summary>
public class MysteryBoxConfirmPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "MysteryBoxConfirmPopup";
    public const string VIEW = "assets/popups/mystery_box_confirm_prototype.xml";
    public const string CLAIM_MESSAGE = "MysteryBoxConfirmPopup.collectReward";

    private Game.Managers.MysteryBox.MysteryBox? _mysteryBox;

    public MysteryBoxManager? manager { get; set; }
    public DataManager? dataManager { get; set; }
    public InventoryManager? inventory { get; set; }
    public LoadersManager? loaders { get; set; }

    public Game.Managers.MysteryBox.MysteryBox? mysteryBox => _mysteryBox;

    public override string? getViewResourceId() => Assets.Embedded.EmbeddedData.instance.hasResource(VIEW) ? VIEW : null;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _name = PROTOTYPE_NAME;
        _mysteryBox = DataFields.get(p_data, "mystery_box") as Game.Managers.MysteryBox.MysteryBox;
        _isAutoZoom = true;
        manager ??= p_core?.getGameManagers()?.getMysteryBoxManager();
        dataManager ??= p_core?.getDataManager() as DataManager;
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        loaders ??= p_core?.getLoadersManager();
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 1100, 700);
        PopupViewKit.text(body, "staticText", 0, 40, 1.8f, 0xFFE7A0, 1000);
        PopupViewKit.text(body, "rewardsLabel", 0, 140, 1.3f, 0xFFFFFF, 1000);
        var rewards = PopupViewKit.holder(body, "rewards", 230, 1000, 240);
        rewards.layout = new GuiHorizontalLayout { gap = 20 };
        var claim = PopupViewKit.button(body, "btn_claim", "txt_claim_label", 0, 560, 280);
        if (claim.skin != null) claim.skin.minWidth = 280;
        return view;
    }

    public override void show()
    {
        delayCall(0.2, refresh);
        var claim = _prototypeInstance?.getChildByName("btn_claim", true);
        addButton(Button.create(claim, onBtnClaim, _core));
        if (claim != null && LocalizationManager.getLang() is "GR" or "BG" or "RU")
            claim.preferredWidth = LevelupPopup.claimWidth(claim.preferredWidth, claim.skin?.getMinWidth() ?? 0);
    }

    /// <summary>Shows the box's items (not decorations, camp skins, items without a picture or hidden tokens), then the popup.</summary>
    public virtual void refresh()
    {
        if (isDisposed() || _prototypeInstance == null) return;
        PopupViewKit.setText(_prototypeInstance, "staticText", LocalizationManager.trans("GUI2838"));
        PopupViewKit.setText(_prototypeInstance, "rewardsLabel", LocalizationManager.trans("MOB042"));
        PopupViewKit.setText(_prototypeInstance, "txt_claim_label", LocalizationManager.trans("GUI2287"));
        var holder = _prototypeInstance.getChildByName("rewards", true);
        holder?.disposeChildren();
        _rewardElem.Clear();
        foreach (var item in _mysteryBox?.Items ?? new List<MysteryBoxItemDef>())
        {
            if (item.type is "decoration" or "camp_skin") continue;
            string? picture = loaders?.getObjectMobileAsset(item.object_id, item.type, "MysteryBoxConfirmPopup.refresh " + _mysteryBox!.UUID);
            if (string.IsNullOrEmpty(picture)) continue;
            if (item.type == "token" && (loaders?.getTokensLoader()?.getVisibility(item.object_id) ?? 0) == 0) continue;
            var asset = _assetWrapper?.createAsset(picture);
            var element = (Assets.Embedded.EmbeddedData.instance.hasResource(Assets.Embedded.ResourceId.PopupReward2XML)
                ? GameHelper.getPopupRewardElement(loaders, item, asset?.getTexture()) : null) ?? PopupRewardItemElement.plainCard(item);
            if (asset != null && element.getChildByName("rewardImage", true)?.skin is GuiTextureSkin skin)
                asset.onLoaded.add(loaded => skin.texture = (loaded as Assets.ImageAsset)?.getTexture());
            holder?.addChild(element);
            _rewardElem.Add(element);
        }
        _assetWrapper?.loadAssets();
        base.show();
    }

    /// <summary>The claim: the opening is confirmed to the server and dropped from the manager's list, then the items are credited.</summary>
    public virtual void onBtnClaim()
    {
        if (_mysteryBox is not { } box) return;
        // a second popup of a box already confirmed only closes
        if (manager != null && !manager.unconfirmedMysteryBoxes.Contains(box))
        {
            hideDialog();
            return;
        }
        dataManager?.confirmMysteryBox(box.UUID);
        manager?.confirmBox(box.UUID);
        collectReward();
    }

    public virtual void collectReward()
    {
        var rewards = (_mysteryBox?.Items ?? new List<MysteryBoxItemDef>()).Select(i => (ItemDef)new ItemDef(i.object_id, i.type, i.amount)).ToList();
        if (rewards.Count > 0) createRewardDrops(rewards, null);
        inventory?.collectReward(CLAIM_MESSAGE, rewards);
        hideDialog();
        if (_core?.isRateTime() == true) _core.getPopupManager()?.showDialog(typeof(SurveyPopup), new Dictionary<string, object?>(), false);
    }

    /// <summary>The back key leaves the popup open.</summary>
    public override bool handleSystemBackButton() => true;
}
