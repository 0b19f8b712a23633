/*
 * Shows how many units of a usable the player owns and their combined yield, and reports a
 * confirmation through a callback without eating anything itself. setup reads the data, show fills
 * the view at once and schedules refresh, and refresh loads the assets and calls the base show. OK
 * hands the usable id and the card to the callback and then closes; the other ways out close
 * without calling it. hide drops the buttons, the card and the callback.
 */
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Asks before every unit of a usable is eaten at once: how many units and how much they give. Its data: "usable_id",
/// "target" (the storage card) and "callback" (called with the usable id and the card, at most once, when the
/// player confirms). Shown 0.2 s after show, filled. Cancel, the backdrop and the back key eat nothing.
/// </summary>
public class EatAllConfirmationPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "EatAllConfirmationPopup";
    public const string VIEW = "assets/popups/eat_all_confirmation_popup_prototype.xml";

    private Button? _btnOK;
    private Button? _btnCancel;
    private int _usable_id;
    private GuiElement? _target;
    private Action<int, GuiElement?>? _callback;

    /// <summary>The inventory and usables table it reads; the core's unless given (scenes and tests).</summary>
    public InventoryManager? inventory
    {
        // The core's manager is looked up on each read and not stored, so it follows _core; it is
        // null before setup has supplied one.
        get => _inventory ?? _core?.getInventoryManager() as InventoryManager;
        set => _inventory = value;
    }

    public Backend.Loaders.Interfaces.IUsablesLoader? usables
    {
        get => _usables ?? _core?.getLoadersManager()?.getUsablesLoader();
        set => _usables = value;
    }

    private InventoryManager? _inventory;
    private Backend.Loaders.Interfaces.IUsablesLoader? _usables;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        setAutoZoom();
        _name = "EatAllConfirmationPopup";
        _usable_id = DataFields.getInt(p_data, "usable_id");
        _target = DataFields.get(p_data, "target") as GuiElement;
        // A callback of another delegate type becomes null here, and OK then only closes the
        // popup.
        _callback = DataFields.get(p_data, "callback") as Action<int, GuiElement?>;
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        // The backdrop gets its handler by name; nameof keeps that name in step if the method is
        // renamed.
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 900, 700);
        PopupViewKit.text(body, "text", 0, 60, 1.8f, 0xFFE7A0, 800);
        body.addChild(new GuiElement("usableAsset") { anchorX = 200, anchorY = 170, preferredWidth = 220, preferredHeight = 220, mouseEnabled = false });
        PopupViewKit.text(body, "usableAmount", -160, 410, 1.6f);
        body.addChild(new GuiElement("region_badge_holder") { visible = false, preferredWidth = 100, preferredHeight = 100, mouseEnabled = false });
        PopupViewKit.text(body, "energyText", 180, 220, 1.4f);
        body.addChild(new GuiElement("energyAsset") { anchorX = 560, anchorY = 300, preferredWidth = 80, preferredHeight = 80, mouseEnabled = false });
        PopupViewKit.text(body, "energyValue", 220, 410, 1.6f);
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", -170, 560);
        PopupViewKit.button(body, "btn_cancel", "btn_cancel_text", 170, 560);
        return view;
    }

    public override void show()
    {
        // Only scheduled here: the filling below finishes within this call, so the pictures are
        // already attached when refresh loads assets.
        delayCall(0.2, refresh);
        _btnOK = Button.create(find("btn_ok"), buttonOkUp_handler, _core);
        _btnCancel = Button.create(find("btn_cancel"), buttonCancelUp_handler, _core);
        // The count is read once, for display. The callback receives the id and the card but not
        // this number, so its receiver has to determine the amount itself.
        int amount = inventory?.getItemAmount(ItemType.USABLE, _usable_id) ?? 0;
        bool speedup = usables?.getAction(_usable_id) == InventoryManager.SPEEDUP_CTRL;
        // A speedup counts as 1 per unit, others use the table's value: 12 units worth 50 show
        // 600, while 12 speedups show 12. The long makes the later product 64-bit, so large stocks
        // do not overflow an int.
        long perUnit = speedup ? 1 : usables?.getValue(_usable_id) ?? 0;
        int badgeMark = usables?.getBadgeMark(_usable_id) ?? 0;
        // The badge holder starts hidden and appears only for a mark above 0; a mark of 2 selects
        // the state "region2", if the holder has it.
        if (badgeMark > 0 && find("region_badge_holder") is { } badge)
        {
            badge.visible = true;
            badge.anchorY = 385;
            badge.anchorX = 114;
            badge.preferredWidth = 100;
            badge.preferredHeight = 100;
            if (badge.hasState("region" + badgeMark)) badge.setState("region" + badgeMark);
        }
        PopupViewKit.setText(_prototypeInstance, "text", LocalizationManager.transToUpperCase("MOB202"));
        picture("usableAsset", usables?.getMobileAsset(_usable_id), false);
        PopupViewKit.setText(_prototypeInstance, "usableAmount", amount + "x");
        // Falls back to a fixed asset name when the loaders have no picture for stamina.
        picture("energyAsset", core?.getLoadersManager()?.getObjectMobileAsset(ItemId.SYSTEM_STAMINA, ItemType.SYSTEM) ?? "loot_energy", true);
        PopupViewKit.setText(_prototypeInstance, "energyText", LocalizationManager.trans("MOB203"));
        PopupViewKit.setText(_prototypeInstance, "energyValue", GameHelper.formatNumber(amount * perUnit));
        PopupViewKit.setText(_prototypeInstance, "btn_ok_text", LocalizationManager.trans("MOB103"));
        PopupViewKit.setText(_prototypeInstance, "btn_cancel_text", LocalizationManager.trans("MOB098"));
    }

    private void picture(string name, string? mobileAsset, bool small)
    {
        // A missing element, asset name or wrapper leaves the element as it was, so the popup
        // still opens without that picture.
        if (find(name) is not { } e || string.IsNullOrEmpty(mobileAsset) || _assetWrapper == null) return;
        if (e.skin is not AssetSkin skin) e.skin = skin = new AssetSkin();
        skin.attachAsset(_assetWrapper.createAsset(mobileAsset, small), e.preferredWidth);
    }

    public virtual void refresh()
    {
        _assetWrapper?.loadAssets();
        base.show();
    }

    /// <summary>Calls back once with the usable and the card, then closes.</summary>
    public virtual void buttonOkUp_handler()
    {
        // The field is emptied before the call, so a second press, or one made from within the
        // callback, finds null. The call precedes hideDialog because hide clears _target.
        var callback = _callback;
        _callback = null;
        callback?.Invoke(_usable_id, _target);
        hideDialog();
    }

    public virtual void buttonCancelUp_handler() => hideDialog();

    /// <summary>Only a tap on the backdrop closes it.</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        // The element that dispatched the tap is preferred over its target; taps from anything not
        // named BLACK_SCREEN, such as the body, are ignored.
        if ((input.dispatcher ?? input.target) is not GuiElement { name: BLACK_SCREEN }) return;
        base.backMouseUp_handler(input);
    }

    /// <summary>
    /// Clearing the card and the callback keeps a closed popup from holding on to them or calling
    /// back later.
    /// </summary>
    public override void hide()
    {
        release(ref _btnOK);
        release(ref _btnCancel);
        _target = null;
        _callback = null;
        base.hide();
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["usable_id"] = 1,
        ["callback"] = (Action<int, GuiElement?>)((_, _) => { }),
    };
}
