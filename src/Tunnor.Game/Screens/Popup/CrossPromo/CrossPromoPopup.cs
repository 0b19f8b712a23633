using Tunnor.Game.App;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.CrossPromo;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.CrossPromo;

/// <summary>
/// The promotion of the other game (data "cross_promo_id"): its picture, texts, reward gems, play and close. Play and
/// close answer the promotion through its manager; the back key only hides the popup, so the promotion is offered
/// again after the next closed out-of-energy popup.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup reads the promotion and takes the table and the manager
/// from the core (unless given); show fills the content 0.2 s later and makes the popup visible, taps waiting one
/// more second.
/// </summary>
public class CrossPromoPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "CrossPromoPopup";
    public const string VIEW = "assets/popups/cross_promo_popup_prototype.xml";
    public const string PICTURE_FOLDER = "graphics/news/";

    private int _crossPromoID;
    private ICrossPromoLoader? _loader;
    private readonly List<Button> _buttons = new();

    public ICrossPromoLoader? loader { get => _loader; set => _loader = value; }
    public CrossPromoManager? manager { get; set; }
    public int crossPromoID => _crossPromoID;

    public static object? sampleSceneData() => new Dictionary<string, object?> { ["cross_promo_id"] = 600 };

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _crossPromoID = DataFields.getInt(p_data, "cross_promo_id");
        _loader ??= p_core?.getLoadersManager()?.getCrossPromoLoader();
        manager ??= p_core?.getGameManagers()?.getCrossPromoManager();
        setAutoZoom();
        _name = PROTOTYPE_NAME;
        if (_prototypeInstance == null) setView(buildView());
    }

    public override void show() => delayCall(0.2, refresh);

    public virtual void refresh()
    {
        var image = find("image");
        if (image != null && _assetWrapper != null && _loader?.getMobileAsset(_crossPromoID) is { Length: > 0 } picture)
        {
            if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
            skin.attachAsset(_assetWrapper.createAsset(picture, false, PICTURE_FOLDER));
            skin.setScale(1.7);
        }
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        _buttons.Add(Button.create(find("btn_play"), onPlay, _core));
        _buttons.Add(Button.create(find("btn_close"), onClose, _core));
        int gems = _loader?.getRewardGems(_crossPromoID) ?? 0;
        PopupViewKit.setText(_prototypeInstance, "btn_play_text", LocalizationManager.trans(_loader?.getPlayButtonLoc(_crossPromoID)));
        PopupViewKit.setText(_prototypeInstance, "title_text", LocalizationManager.trans(_loader?.getTitleLoc(_crossPromoID)));
        PopupViewKit.setText(_prototypeInstance, "desc_text", LocalizationManager.trans(_loader?.getDescriptionLoc(_crossPromoID)));
        PopupViewKit.setText(_prototypeInstance, "reward_text", LocalizationManager.trans(_loader?.getRewardTextLoc(_crossPromoID), new object?[] { gems }));
        if (find("title_bg")?.skin is Tunnor.Platform.Gui.Skins.GuiTextureSkin titleSkin) titleSkin.scaleX = 0.75f;
        if (find("rewardImage") is { } reward)
        {
            reward.visible = gems >= 1;
            if (gems >= 1 && reward.skin is Tunnor.Platform.Gui.Skins.GuiTextureSkin rewardSkin) rewardSkin.scaleX = rewardSkin.scaleY = 0.4f;
        }
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    public virtual void onPlay()
    {
        hideDialog();
        manager?.handleClickedCrossPromo();
    }

    public virtual void onClose()
    {
        hideDialog();
        manager?.handleClosedCrossPromo();
    }

    protected override void dispose_protected()
    {
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        base.dispose_protected();
    }

    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    /// <summary>The view built in code when the asset set has none: the same elements.</summary>
    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 1200, 900);
        body.addChild(new GuiElement("title_bg") { preferredWidth = 900, preferredHeight = 90, anchorX = 150, anchorY = 20 });
        PopupViewKit.text(body, "title_text", 0, 30, 1.6f, 0xFFE7A0, 900);
        body.addChild(new GuiElement("image") { preferredWidth = 560, preferredHeight = 300, anchorX = 320, anchorY = 140 });
        PopupViewKit.text(body, "desc_text", 0, 480, 1.3f, 0xFFFFFF, 1000);
        body.addChild(new GuiElement("rewardImage") { preferredWidth = 120, preferredHeight = 120, anchorX = 300, anchorY = 600 });
        PopupViewKit.text(body, "reward_text", 60, 630, 1.3f, 0xFFE7A0, 700);
        PopupViewKit.button(body, "btn_play", "btn_play_text", 0, 770, 360);
        PopupViewKit.closeButton(body, "btn_close", 540, 10);
        return view;
    }
}
