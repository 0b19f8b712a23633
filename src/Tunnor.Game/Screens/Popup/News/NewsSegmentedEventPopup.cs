using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Screens.Popup.News;

/// <summary>
/// The news of an event for the player's segment: a picture, a text, and the event's materials with the experience
/// they bring. Its data: "news_popup_img", "news_popup_txt", "news_popup_txt_materials", "news_popup_txt_experience"
/// and "news_popup_materials" (material ids as text). Shown 0.2 s after it opens; OK or a release on the backdrop closes it.
/// </summary>
public class NewsSegmentedEventPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "NewsSegmentedEventPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/news_segmented_event_popup_prototype.xml";
    public const string ITEM_ASSET = "item_asset";
    public const int PICTURE_SIZE = 200;
    public const float ITEM_STEP = 220;

    private Button? _buttonOK;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 1140, 900);
        var image = new GuiElement("image") { anchorY = 30, preferredWidth = 500, preferredHeight = 280, mouseEnabled = false };
        image.anchorAlign = image.pivotAlign = GuiAlign.TOP_CENTER;
        body.addChild(image);
        PopupViewKit.text(body, "text", 0, 320, 1.4f, 0xFFFFFF, 1000);
        var materials = PopupViewKit.holder(body, "materials", 400, 1000, 330);
        materials.visible = false;
        PopupViewKit.text(materials, "materials_text", -250, 0, 1.2f, 0xFFE7A0, 450);
        PopupViewKit.text(materials, "experience_text", 300, 0, 1.2f, 0xFFE7A0, 300);
        var icon = new GuiElement("experience_icon") { anchorX = 300, anchorY = 50, preferredWidth = 200, preferredHeight = 200, mouseEnabled = false };
        icon.anchorAlign = icon.pivotAlign = GuiAlign.TOP_CENTER;
        materials.addChild(icon);
        PopupViewKit.text(materials, "experience_bottom_text", 300, 260, 1.1f, 0xFFFFFF, 300);
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", 0, 780, 300, 90);
        return view;
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    private string? field(string name) => DataFields.get(_data, name)?.ToString();

    public override void show()
    {
        _buttonOK = Button.create(find("btn_ok"), onButtonOK, _core);
        delayCall(0.2, refresh);
    }

    public virtual void refresh()
    {
        if (isDisposed()) return;
        _prototypeInstance?.setState(PROTOTYPE_DEFAULT_CHILD_GROUP);
        Story.StoryPopupKit.picture(_assetWrapper, find("image"), field("news_popup_img"), BitmapAsset.PATH_GRAPHICS_NEWS, 2);
        GameHelper.setTextModel(find("text"), LocalizationManager.trans(field("news_popup_txt")));
        if (DataFields.get(_data, "news_popup_materials") is System.Collections.IEnumerable list && list is not string && find("materials") is { } materials)
        {
            materials.visible = true;
            GameHelper.setTextModel(find("materials_text"), LocalizationManager.trans(field("news_popup_txt_materials")));
            GameHelper.setTextModel(find("experience_bottom_text"), LocalizationManager.trans(field("news_popup_txt_experience")));
            GameHelper.setTextModel(find("experience_text"), LocalizationManager.trans("GUI2987"));
            picture(find("experience_icon"), _core?.getLoadersManager()?.getObjectMobileAsset(1, ItemType.SYSTEM, "NewsSegmentedEventPopup.refresh"));
            var ids = list.Cast<object?>().Select(o => ReflectUtil.stringToInt(o?.ToString())).ToList();
            var pictures = ids.Select(id => _core?.getLoadersManager()?.getMaterialsLoader()?.getMobileAsset(id)).Where(p => !string.IsNullOrEmpty(p)).ToList();
            float left = materialsLeft(pictures.Count);
            for (int i = 0; i < pictures.Count; i++)
            {
                var item = new GuiElement(ITEM_ASSET) { anchorX = left + i * ITEM_STEP, anchorY = 50, preferredWidth = PICTURE_SIZE, preferredHeight = PICTURE_SIZE, mouseEnabled = false };
                item.anchorAlign = item.pivotAlign = GuiAlign.TOP_CENTER;
                materials.addChild(item);
                picture(item, pictures[i]);
            }
        }
        GameHelper.setTextModel(find("btn_ok_text"), LocalizationManager.trans("MOB103"));
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    /// <summary>The x of the first material picture: the row is centred in the left part of the materials panel.</summary>
    public static float materialsLeft(int count) => -250 - (count - 1) * ITEM_STEP / 2;

    private void picture(GuiElement? element, string? name)
    {
        if (element == null || string.IsNullOrEmpty(name) || !ResourceNames.isSafe(name) || _assetWrapper?.createAsset(name) is not { } asset) return;
        if (element.skin is not AssetSkin skin) element.skin = skin = new AssetSkin();
        skin.setPreferred(PICTURE_SIZE, PICTURE_SIZE);
        skin.attachAsset(asset);
    }

    public virtual void onButtonOK() => hideDialog();

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.target ?? input.dispatcher)?.name == BLACK_SCREEN) hideDialog();
    }

    protected override void dispose_protected()
    {
        _buttonOK?.dispose();
        _buttonOK = null;
        base.dispose_protected();
    }

    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["news_popup_img"] = "news_frost_week", ["news_popup_txt"] = "GUI8303", ["news_popup_txt_materials"] = "GUI8304",
        ["news_popup_txt_experience"] = "GUI8305", ["news_popup_materials"] = new List<string> { "1", "3", "4" },
    };
}
