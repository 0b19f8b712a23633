using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>
/// The outcome of a real-money purchase where no shop popup shows it, and the bonus for linking the
/// account. The first field of the data record present decides the mode: "error" (a failure text, closed
/// by OK and the back key), "linkAccount" (a gem amount), "pack", "eventpass", else "gem". Its collect
/// button adds the gems confirmed purchases credited, and a linking bonus once.
/// Lifecycle: <c>show</c> binds the button and fills the view 0.2 s later, which makes it visible.
/// </summary>
public class PaymentPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/payment_prototype.xml";
    public const string ERROR = "error";
    public const string LINK_ACCOUNT = "linkAccount";
    public const string PACK = "pack";
    public const string EVENTPASS = "eventpass";
    public const string GEM = "gem";
    public const string STATE_EVENTPASS = "eventpass";

    public override string? getViewResourceId() => VIEW;

    public static object? sampleSceneData() => new Dictionary<string, object?> { [GEM] = true };

    /// <summary>The sample data of each mode, for the named scenes.</summary>
    /// <summary>Data field: the items the confirmed purchases brought (a list of items), shown as reward cards.</summary>
    public const string ITEMS = "items";

    /// <summary>The names of <see cref="sampleModes"/>, known without making them (the error mode's text is translated).</summary>
    public static readonly IReadOnlyList<string> sampleModeNames = ["error", "link", "pack", "eventpass", "gem"];

    public static IReadOnlyDictionary<string, object?> sampleModes() => new Dictionary<string, object?>
    {
        ["error"] = new Dictionary<string, object?> { [ERROR] = LocalizationManager.trans("MOB196") },
        ["link"] = new Dictionary<string, object?> { [LINK_ACCOUNT] = 50 },
        ["pack"] = new Dictionary<string, object?> { [PACK] = true, [ITEMS] = new List<Structs.ItemDef> { new(2, "material", 100), new(1, "material", 5000), new(1, "usable", 2) } },
        ["eventpass"] = new Dictionary<string, object?> { [EVENTPASS] = true },
        ["gem"] = new Dictionary<string, object?> { [GEM] = true, [ITEMS] = new List<Structs.ItemDef> { new(2, "material", 550) } },
    };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _name = "PaymentPopup";
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(okMouseUp_handler));
        var body = PopupViewKit.body(view, 1000, 560);
        var fail = PopupViewKit.holder(body, "payment_fail", 0, 1000, 560);
        PopupViewKit.text(fail, "payment_text_fail", 0, 110, 1.6f, 0xFFFFFF, 860);
        var ok = PopupViewKit.button(fail, "btn_ok", "btn_ok_text", 0, 420, 260, 90);
        ok.mouseUp = nameof(okMouseUp_handler);
        PopupViewKit.setText(ok, "btn_ok_text", "OK");
        var done = PopupViewKit.holder(body, "payment_ok", 0, 1000, 560);
        PopupViewKit.text(done, "payment_text_header", 0, 30, 1.8f, 0xFFE7A0);
        PopupViewKit.text(done, "payment_text", 0, 80, 1.6f, 0xFFFFFF, 860);
        var reward = PopupViewKit.holder(done, "rewardImage", 190, 120, 120);
        reward.skin = new GuiTextureSkin();
        var pack = PopupViewKit.holder(done, "payment_asset_pack", 170, 200, 160);
        pack.skin = new GuiTextureSkin();
        PopupViewKit.text(done, "desc_eventpass_text", 0, 200, 1.3f, 0xFFFFFF, 860);
        var pass = PopupViewKit.button(done, "btn_eventpass", "btn_eventpass_text", 0, 420, 260, 90);
        pass.mouseUp = nameof(onBtnEPass);
        pass.visible = false;
        PopupViewKit.button(done, "btn_gem", "btn_gem_text", 0, 420, 260, 90);
        PopupViewKit.holder(done, "payment_items", 170, 220, 220).visible = false;
        return view;
    }

    /// <summary>The popup builds its own view; the asset set only brings its pictures.</summary>
    protected override void assetWrapperInitialized() { }

    public override void show()
    {
        Button.create(find("btn_gem"), onBtnGem, _core);
        ShopPictures.loadGemAtlas(() => ShopPictures.set(find("payment_asset_pack"), ShopPictures.PACK));
        delayCall(0.2, refresh);
    }

    private string? mode()
    {
        foreach (var key in new[] { ERROR, LINK_ACCOUNT, PACK, EVENTPASS })
            if (has(key)) return key;
        return GEM;
    }

    private bool has(string key) => _data is IDictionary<string, object?> map ? map.ContainsKey(key) : DataFields.get(_data, key) != null;

    /// <summary>The linking bonus of the data as a whole number; 0 when it does not read as one.</summary>
    private int linkAmount() =>
        int.TryParse(Convert.ToString(DataFields.get(_data, LINK_ACCOUNT), CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Fills the view by mode, then shows the popup.</summary>
    public virtual void refresh()
    {
        foreach (var name in new[] { "rewardImage", "payment_asset_pack", "payment_fail", "payment_ok" }) PopupViewKit.setVisible(_prototypeInstance, name, false);
        ShopPictures.set(find("rewardImage"), ShopPictures.GEM);
        ShopPictures.set(find("payment_asset_pack"), ShopPictures.PACK);
        PopupViewKit.setText(_prototypeInstance, "btn_gem_text", LocalizationManager.trans("MOB218"));
        switch (mode())
        {
            case ERROR:
                PopupViewKit.setVisible(_prototypeInstance, "payment_fail", true);
                PopupViewKit.setText(_prototypeInstance, "payment_text_fail", DataFields.get(_data, ERROR)?.ToString());
                if (has(EVENTPASS)) _prototypeInstance?.setState(STATE_EVENTPASS);
                break;
            case LINK_ACCOUNT:
                PopupViewKit.setText(_prototypeInstance, "payment_text", LocalizationManager.trans("MOB232", new object?[] { linkAmount() }));
                PopupViewKit.setVisible(_prototypeInstance, "rewardImage", true);
                PopupViewKit.setVisible(_prototypeInstance, "payment_ok", true);
                break;
            case PACK:
                PopupViewKit.setVisible(_prototypeInstance, "payment_ok", true);
                PopupViewKit.setText(_prototypeInstance, "payment_text", LocalizationManager.trans("MOB074"));
                PopupViewKit.setVisible(_prototypeInstance, "payment_asset_pack", !showItems());
                break;
            case EVENTPASS:
                PopupViewKit.setVisible(_prototypeInstance, "payment_ok", true);
                _prototypeInstance?.setState(STATE_EVENTPASS);
                PopupViewKit.setText(_prototypeInstance, "payment_text_header", LocalizationManager.trans("GUI3184"));
                PopupViewKit.setText(_prototypeInstance, "desc_eventpass_text", LocalizationManager.trans("GUI3185"));
                PopupViewKit.setText(_prototypeInstance, "btn_eventpass_text", LocalizationManager.trans("GUI0098"));
                PopupViewKit.setVisible(_prototypeInstance, "btn_eventpass", true);
                PopupViewKit.setVisible(_prototypeInstance, "btn_gem", false);
                break;
            default:
                PopupViewKit.setVisible(_prototypeInstance, "payment_ok", true);
                PopupViewKit.setText(_prototypeInstance, "payment_text", LocalizationManager.trans("MOB072"));
                // the gems fly from the picture's place also while the cards stand in for it
                PopupViewKit.setVisible(_prototypeInstance, "rewardImage", !showItems());
                break;
        }
        _assetWrapper?.loadAssets();
        base.show();
    }

    /// <summary>The cards of what arrived, in place of the pack's or the gems' picture; false when the data lists nothing.</summary>
    private bool showItems()
    {
        if (find("payment_items") is not { } holder || DataFields.get(_data, ITEMS) is not IEnumerable<Structs.ItemDef> items) return false;
        var list = items.Where(i => i.amount > 0).ToList();
        holder.disposeChildren();
        holder.visible = list.Count > 0;
        float left = -(list.Count - 1) * 110;
        for (int i = 0; i < list.Count; i++)
        {
            if (PopupRewardCards.make(_core, _assetWrapper, list[i], "PaymentPopup.refresh") is not { } card) continue;
            card.anchorX = left + i * 220;
            holder.addChild(card);
        }
        return holder.visible;
    }

    /// <summary>The items the cards show (empty without a list).</summary>
    public IReadOnlyList<Structs.ItemDef> arrivedItems =>
        (DataFields.get(_data, ITEMS) as IEnumerable<Structs.ItemDef>)?.Where(i => i.amount > 0).ToList() ?? new List<Structs.ItemDef>();

    /// <summary>Only a failure may be closed by OK and the back key.</summary>
    public virtual bool canClose() => has(ERROR);

    public virtual void okMouseUp_handler(GuiMouseInput p_input)
    {
        if (canClose()) hideDialog();
    }

    public override bool handleSystemBackButton()
    {
        if (canClose()) hideDialog();
        return true;
    }

    public virtual void onBtnEPass(GuiMouseInput input) => hideDialog();

    /// <summary>Adds the credited purchase gems and a pending linking bonus (once), then closes.</summary>
    public virtual void onBtnGem()
    {
        if (_core != null && _core.gemsFromPayments > 0)
        {
            int amount = _core.gemsFromPayments;
            fly(amount);
            _core.gemsFromPayments = 0;
        }
        grantLinkAccountBonus();
        hideDialog();
    }

    private bool _granted;

    /// <summary>Whether this popup granted the linking bonus.</summary>
    public bool granted => _granted;

    /// <summary>
    /// Grants the linking bonus of the data while it is still due (<c>Core.getPairedAccountBonus</c> is 1): the
    /// gems, the confirmation to the server, the bonus cleared and the data's amount set to 0. A second popup
    /// finds it taken and grants nothing; an amount that is not a positive whole number grants nothing.
    /// </summary>
    public virtual void grantLinkAccountBonus()
    {
        if (_granted || _core == null || !has(LINK_ACCOUNT)) return;
        int amount = linkAmount();
        if (amount <= 0 || _core.getPairedAccountBonus() != 1) return;
        _granted = true;
        fly(amount);
        (_core.getDataManager() as DataManager)?.confirmPairedAccountBonus();
        _core.setPairedAccountBonus(0);
        DataFields.set(_data, LINK_ACCOUNT, 0);
    }

    private void fly(int amount)
    {
        if (find("payment_ok") is { } origin) _rewardElem.Add(origin);
        createRewardDrops(new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, amount) }, null);
        (_core?.getInventoryManager() as InventoryManager)?.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, amount);
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);
}
