using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Presents a newly obtained hero skin (data "skin_id") and offers to wear it: yes closes the
/// popup and then makes the skin the active one; no, the back key and a tap on the shade only
/// close. Visible 0.3 s after show.
/// </summary>
public class NewTunnorSkinPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/new_tunnor_skin_popup_prototype.xml";
    public const string SKIN_PATH = "graphics/gui/tunnor_skin/";
    public const double PICTURE_WIDTH = 370;

    /// <summary>Replaces the change of the active skin (tests); without it the core's hero-skin manager wears the skin.</summary>
    private Action<Core?, int>? changeActiveSkin => _core?.services.screens.changeActiveSkin;

    private int _skinId;
    private Button? _yesButton;
    private Button? _noButton;

    public int skinId => _skinId;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "NewTunnorSkinPopup";
        _skinId = DataFields.getInt(p_data, "skin_id");
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 900, 760);
        PopupViewKit.text(body, "header_txt", 0, 30, 1.8f, 0xFFE7A0).model = "New outfit!";
        PopupViewKit.text(body, "costume_name_txt", 0, 100, 1.5f);
        // the outfit is drawn 370 wide and as high: its box is that square, the texts below it
        var picture = new GuiElement("asset") { anchorY = 150, preferredWidth = 370, preferredHeight = 370, mouseEnabled = false };
        picture.anchorAlign = GuiAlign.TOP_CENTER;
        picture.pivotAlign = GuiAlign.TOP_CENTER;
        picture.skin = new AssetSkin();
        body.addChild(picture);
        PopupViewKit.text(body, "text1_txt", 0, 535, 1.2f).model = "Tunnor has a new outfit.";
        PopupViewKit.text(body, "text2_txt", 0, 573, 1.2f).model = "Wear it now?";
        PopupViewKit.setText(PopupViewKit.button(body, "btn_yes", "yes", -170, 640), "yes", CommonPopupTexts.get("MOB190"));
        PopupViewKit.setText(PopupViewKit.button(body, "btn_no", "no", 170, 640), "no", CommonPopupTexts.get("MOB191"));
        return view;
    }

    public override void show()
    {
        delayCall(0.3, callSuperShow);
        PopupViewKit.setYesNoTexts(_prototypeInstance);
        var skins = _core?.getLoadersManager()?.getTunnorSkinsLoader();
        string? nameKey = skins?.getNameLoc(_skinId);
        if (nameKey != null) PopupViewKit.setText(_prototypeInstance, "costume_name_txt", LocalizationManager.trans(nameKey));
        foreach (var name in new[] { "header_txt", "costume_name_txt", "text1_txt", "text2_txt" })
            if (_prototypeInstance?.getChildByName(name, true) is { } element) addTextLabel(new GUITextLabel(element));
        string? picture = skins?.getMobileAsset(_skinId);
        var asset = string.IsNullOrEmpty(picture) ? null : _assetWrapper?.createAsset(picture, false, "graphics/" + "gui/tunnor_skin/");
        if (asset != null && _prototypeInstance?.getChildByName("asset", true)?.skin is AssetSkin skin) skin.attachAsset(asset, PICTURE_WIDTH);
        _yesButton = Button.create(_prototypeInstance?.getChildByName("btn_yes", true), onConfirmButton_handler, _core);
        _noButton = Button.create(_prototypeInstance?.getChildByName("btn_no", true), onCancelButton_handler, _core);
        _assetWrapper?.loadAssets();
    }

    public virtual void callSuperShow() => base.show();

    public virtual void onConfirmButton_handler()
    {
        hideDialog();
        if (changeActiveSkin is { } change) change(_core, _skinId);
        else _core?.getGameManagers()?.getTunnorSkinManager()?.changeActiveSkin(_skinId);
    }

    public virtual void onCancelButton_handler() => hideDialog();

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.target ?? input.dispatcher)?.name == BLACK_SCREEN) hideDialog();
    }

    public override bool handleSystemBackButton()
    {
        hideDialog();
        return true;
    }

    public override void onDispose()
    {
        release(ref _yesButton);
        release(ref _noButton);
        base.onDispose();
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["skin_id"] = 2 };
}
