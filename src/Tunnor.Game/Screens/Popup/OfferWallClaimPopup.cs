using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The gems the server prepared for the offer wall. Its data: "reward_id" (text) and "gem_amount". OK closes it,
/// sends the claim with the reward id (none without one) and credits and flies the gems at once; the back key does
/// nothing, so the gems are claimed only through the button.
/// </summary>
public class OfferWallClaimPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "OfferWallClaimPopup";
    public const string VIEW = "assets/popups/offerwall_claim_popup_prototype.xml";
    public const string CONTEXT = "OfferWallClaimPopup.collectReward";

    private string? _rewardId;
    private int _gemAmount;
    private ItemDef? _item;
    private Button? _btnOk;

    /// <summary>Where the claim and the credit go; the core's unless a scene or test sets them.</summary>
    public Action<string>? claim { get; set; }
    public InventoryManager? inventory { get; set; }

    public string? rewardId => _rewardId;
    public int gemAmount => _gemAmount;
    public ItemDef? item => _item;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        if (DataFields.get(p_data, "gem_amount") != null) _gemAmount = DataFields.getInt(p_data, "gem_amount");
        if (DataFields.get(p_data, "reward_id") != null) _rewardId = DataFields.get(p_data, "reward_id")?.ToString();
        setAutoZoom();
        _name = PROTOTYPE_NAME;
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        claim ??= id => p_core?.getGameManagers()?.getOfferWallManager()?.claimOfferWallReward(id);
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 800, 600);
        PopupViewKit.text(body, "title", 0, 50, 1.8f, 0xFFE7A0, 700);
        PopupViewKit.holder(body, "items", 160, 220, 240).visible = false;
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", 0, 460, 300, 90);
        return view;
    }

    public override void show()
    {
        _btnOk = Button.create(find("btn_ok"), buttonOkUp_handler, _core);
        PopupViewKit.setText(_prototypeInstance, "title", LocalizationManager.trans("GUI3346"));
        PopupViewKit.setText(_prototypeInstance, "btn_ok_text", LocalizationManager.trans("GUI2129"));
        delayCall(0.2, refresh);
    }

    /// <summary>The gems as one reward card (none for 0), then the popup shows.</summary>
    public virtual void refresh()
    {
        _prototypeInstance?.setState("default");
        var items = find("items");
        if (items != null)
        {
            items.visible = false;
            items.disposeChildren();
        }
        if (_gemAmount > 0 && items != null)
        {
            _item = new ItemDef(ItemId.ITEM_GEM, ItemType.MATERIAL, _gemAmount);
            items.visible = true;
            if (GameHelper.getPopupRewardElement(_core?.getLoadersManager(), _item, null) is { } element)
            {
                element.getChildByName("text", true)?.setState("big");
                if (element.getChildByName("rewardImage", true) is { } image && _assetWrapper != null
                    && _core?.getLoadersManager()?.getObjectMobileAsset(_item.object_id, _item.type) is { Length: > 0 } picture)
                {
                    if (image.skin is not Assets.Skins.AssetSkin skin) image.skin = skin = new Assets.Skins.AssetSkin();
                    skin.attachAsset(_assetWrapper.createAsset(picture), 150);
                }
                items.addChild(element);
                _rewardElem.Clear();
                _rewardElem.Add(element);
            }
        }
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    public virtual void buttonOkUp_handler()
    {
        hideDialog();
        if (_rewardId != null) claim?.Invoke(_rewardId);
        if (_item != null)
        {
            createRewardDrops(new List<ItemDef> { _item }, null);
            inventory?.collectReward(CONTEXT, new List<ItemDef> { _item });
            _item = null;
        }
    }

    /// <summary>The back key does nothing: the gems go only through the button.</summary>
    public override bool handleSystemBackButton() => true;

    public override void backMouseUp_handler(GuiMouseInput input) { }

    public override void hide()
    {
        release(ref _btnOk);
        base.hide();
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    public static object? sampleSceneData() => new Dictionary<string, object?> { ["reward_id"] = "ow-sample-1", ["gem_amount"] = 30 };
}
