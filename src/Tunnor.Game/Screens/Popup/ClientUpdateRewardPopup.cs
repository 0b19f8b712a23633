using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Thanks the player for updating the app with 5 gems, added locally, and leads into the survey when the rating
/// prompt is due. No part of the game opens it: the gems would have no server action beside them (the popup manager
/// only ranks it among its popups).
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup turns the input delay on (taps wait one second) and makes
/// the reward; show binds the claim button and fills the content 0.2 s later; the back key does nothing.
/// </summary>
public class ClientUpdateRewardPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "ClientUpdateRewardPopup";
    public const string VIEW = "assets/popups/client_update_reward_popup_prototype.xml";
    public const int REWARD_AMOUNT = 5;

    private List<ItemDef> _rewards = new();
    private Button? _btnClaim;

    public InventoryManager? inventory { get; set; }
    /// <summary>The interface language (the claim button widens for some); the localization's unless a test gives one.</summary>
    public Func<string?> language { get; set; } = LocalizationManager.getLang;
    public IReadOnlyList<ItemDef> rewards => _rewards;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _name = PROTOTYPE_NAME;
        _rewards = new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, REWARD_AMOUNT) };
        setAutoZoom();
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        if (_prototypeInstance == null) setView(buildView());
    }

    public override void show()
    {
        delayCall(0.2, refresh);
        _btnClaim = Button.create(find("btn_claim"), onBtnClaim, _core);
        if (language() is "GR" or "BG" or "RU" && find("btn_claim") is { } claim)
            claim.preferredWidth = (claim.preferredWidth > 0 ? claim.preferredWidth : claim.skin?.getMinWidth() ?? 0) + 50;
    }

    /// <summary>The fixed thanks (this text names its reward itself), the claim label and the reward cards.</summary>
    public virtual void refresh()
    {
        PopupViewKit.setText(_prototypeInstance, "staticText", language() == "ZH"
            ? "感谢你更新到最新版本！送你" + REWARD_AMOUNT + "颗宝石。"
            : "Thank you for updating to the latest version! Here are " + REWARD_AMOUNT + " gems for you.");
        PopupViewKit.setText(_prototypeInstance, "txt_claim_label", LocalizationManager.trans("GUI2287"));
        var holder = find("rewards");
        holder?.disposeChildren();
        _rewardElem.Clear();
        foreach (var reward in _rewards)
        {
            if (reward.type is ItemType.DECORATION or ItemType.CAMP_SKIN || !isRewardShown(reward)) continue;
            if (GameHelper.getPopupRewardElement(_core?.getLoadersManager(), reward, null) is not { } element) continue;
            if (element.getChildByName("rewardImage", true) is { } image && _assetWrapper != null && rewardPictureName(reward) is { Length: > 0 } picture)
            {
                if (image.skin is not Assets.Skins.AssetSkin skin) image.skin = skin = new Assets.Skins.AssetSkin();
                skin.attachAsset(_assetWrapper.createAsset(picture), 150);
            }
            holder?.addChild(element);
            _rewardElem.Add(element);
        }
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    public virtual void onBtnClaim() => collectReward();

    public virtual void collectReward()
    {
        var copy = _rewards.Select(r => new ItemDef(r.object_id, r.type, r.amount)).ToList();
        createRewardDrops(copy, null);
        foreach (var reward in copy) inventory?.addItem(reward.type, reward.object_id, reward.amount);
        hideDialog();
        if (_core?.isRateTime() == true) _core.getPopupManager()?.showDialog(typeof(SurveyPopup), new Dictionary<string, object?>());
    }

    /// <summary>The back key does not close this popup.</summary>
    public override bool handleSystemBackButton() => true;

    public override void backMouseUp_handler(GuiMouseInput input) { }

    protected override void dispose_protected()
    {
        release(ref _btnClaim);
        base.dispose_protected();
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 900, 640);
        PopupViewKit.text(body, "staticText", 0, 60, 1.3f, 0xFFFFFF, 800);
        PopupViewKit.holder(body, "rewards", 200, 220, 240);
        PopupViewKit.button(body, "btn_claim", "txt_claim_label", 0, 500, 200, 90);
        return view;
    }
}
