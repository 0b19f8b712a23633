using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Inventory;
using Tunnor.Game.Npc;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Components;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.News;

/// <summary>
/// The news of this start: a picture or a skeletal clip, a text, and a link or the other game's promotion button.
/// Its data: "news_popup_img", "news_popup_txt", "news_link_name", "news_link_target", "news_button".
/// Shown 0.2 s after it opens. The link opens with the player id after every "pid="; the promotion button asks
/// the server for the other game's 10 gems, credits them on the answer, closes, and opens the other game's store
/// page 1.4 s later. Only a release on the backdrop closes it besides OK.
/// </summary>
public class NewsPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "NewsPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/news_popup_prototype.xml";
    public const string SPINE_PREFIX = "spine";
    public const string SPINE_FOLDER = "news/";
    public const string SPINE_ANIMATION = "News_popup";
    public const string HARBORLINE = "harborline";
    public const int HARBORLINE_GEMS = 10;
    public const float HARBORLINE_SHIFT = 220;
    public const double STORE_DELAY = 1.4;

    /// <summary>The other game's store pages (settings of this build).</summary>
    public static string HARBORLINE_APPLE_URL { get => s_HARBORLINE_APPLE_URLFlow.Value; set => s_HARBORLINE_APPLE_URLFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_HARBORLINE_APPLE_URLFlow = new("https://www.example.com/harborline/ios?pid=tunnor&camp_id=news_popup");
    public static string HARBORLINE_GOOGLE_URL { get => s_HARBORLINE_GOOGLE_URLFlow.Value; set => s_HARBORLINE_GOOGLE_URLFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_HARBORLINE_GOOGLE_URLFlow = new("https://www.example.com/harborline/android?pid=tunnor&camp_id=news_popup");
    public static string HARBORLINE_HUAWEI_URL { get => s_HARBORLINE_HUAWEI_URLFlow.Value; set => s_HARBORLINE_HUAWEI_URLFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_HARBORLINE_HUAWEI_URLFlow = new("https://www.example.com/harborline/appgallery");
    public static string HARBORLINE_WEB_URL { get => s_HARBORLINE_WEB_URLFlow.Value; set => s_HARBORLINE_WEB_URLFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_HARBORLINE_WEB_URLFlow = new("https://www.example.com/harborline");

    protected Button? _buttonOK;
    private Button? _buttonHarborline;
    private Button? _buttonLink;
    private SpineExtended? _spine;
    private ItemDef? _harborlineReward;
    private bool _harborlineCredited;

    /// <summary>Where the promotion's answer is asked for; the data manager's unless a scene or test sets it.</summary>
    public Action<Action>? askHarborlineReward { get; set; }

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        setAutoZoom();
        askHarborlineReward ??= callback => (p_core?.getDataManager() as DataManager)?.addHarborlinePromoReward(callback);
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 1140, 760);
        var image = new GuiElement("image") { anchorY = 40, preferredWidth = 500, preferredHeight = 280, mouseEnabled = false };
        image.anchorAlign = image.pivotAlign = GuiAlign.TOP_CENTER;
        body.addChild(image);
        PopupViewKit.text(body, "text", 0, 360, 1.4f, 0xFFFFFF, 1000);
        PopupViewKit.text(body, "link", 0, 470, 1.3f, 0x9AD0FF, 800);
        PopupViewKit.holder(body, "reward_holder", 300, 220, 240);
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", 0, 640, 300, 90);
        var promo = PopupViewKit.button(body, "btn_harborline", "btn_harborline_text", 0, 640, 360, 90);
        promo.visible = false;
        PopupViewKit.text(promo, "btn_gems_text", 150, 10, 1.1f, 0xFFE7A0);
        return view;
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    private string? field(string name) => DataFields.get(_data, name)?.ToString();

    public override void show()
    {
        _buttonOK = Button.create(find("btn_ok"), onButtonOK, _core);
        if (field("news_button") == HARBORLINE)
        {
            if (find("btn_harborline") is { } promo)
            {
                promo.visible = true;
                _buttonHarborline = Button.create(promo, onButtonHarborline, _core);
                promo.anchorX -= HARBORLINE_SHIFT;
            }
            if (find("btn_ok") is { } ok) ok.anchorX += HARBORLINE_SHIFT;
        }
        else if (field("news_link_target") is { Length: > 0 } target && find("link") is { } link)
        {
            string? name = field("news_link_name");
            GameHelper.setTextModel(link, !string.IsNullOrEmpty(name) ? LocalizationManager.trans(name, null, true, null, name) : target);
            link.visible = true;
            _buttonLink = Button.create(link, onLink, _core);
        }
        delayCall(0.2, refresh);
    }

    public virtual void refresh()
    {
        if (isDisposed()) return;
        _prototypeInstance?.setState(PROTOTYPE_DEFAULT_CHILD_GROUP);
        if (field("news_popup_img") is { Length: > 0 } img)
        {
            if (!img.StartsWith(SPINE_PREFIX, StringComparison.Ordinal)) Story.StoryPopupKit.picture(_assetWrapper, find("image"), img, BitmapAsset.PATH_GRAPHICS_NEWS, 2);
            else if (_core?.getSpineManager() is { } spines && ResourceNames.isSafe(img))
            {
                if (spines.isSpineLoaded(img)) showSpine();
                else
                {
                    spines.batchAddSpine(img, SPINE_FOLDER + img).onLoaded.add(_ => showSpine(), true);
                    spines.batchLoad();
                }
            }
        }
        if (field("news_popup_txt") is { } txt) GameHelper.setTextModel(find("text"), LocalizationManager.trans(txt));
        bool promo = field("news_button") == HARBORLINE;
        GameHelper.setTextModel(find("btn_ok_text"), LocalizationManager.trans(promo ? "MOB260" : "MOB103"));
        GameHelper.setTextModel(find("btn_harborline_text"), LocalizationManager.trans("MOB261"));
        GameHelper.setTextModel(find("btn_gems_text"), HARBORLINE_GEMS.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    /// <summary>The clip of "news_popup_img" in "image", twice its size, playing "News_popup".</summary>
    public virtual void showSpine()
    {
        if (isDisposed() || field("news_popup_img") is not { } id || _core?.getSpineManager()?.getSpineLoader(id) is not { } loader) return;
        var registry = _core.stage?.Textures;
        var texture = (loader.getLabel() is { } label ? registry?.Get(label) : null) ?? loader.getTexture();
        if (loader.getAtlasData() is not { } atlas || loader.getJsonData() is not { } json || texture == null || find("image") is not { } image) return;
        _spine?.dispose();
        _spine = new SpineExtended();
        _spine.init();
        try
        {
            _spine.spine!.setup(atlas, texture, null, registry);
            _spine.spine.addSkeleton("default", json);
            _spine.spine.setActiveSkeleton("default");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Client.Utils.ErrorLog.TunnorError.warning("NewsPopup.showSpine", "the clip " + id + " cannot be shown: " + e.Message, false);
            _spine.dispose();
            _spine = null;
            return;
        }
        image.skin = new GUISpineSkinScalable(id, _spine.spine, null, true, _core.stage) { scaleX = 2, scaleY = 2 };
        image.visible = true;
        // centred on a point 150 below the panel's top
        image.anchorAlign = GuiAlign.TOP_CENTER;
        image.pivotAlign = GuiAlign.MIDDLE_CENTER;
        image.anchorY = 150;
        _spine.playAnimation(SPINE_ANIMATION);
    }

    public virtual void onButtonOK() => hideDialog();

    /// <summary>The link with the player id after every "pid=".</summary>
    public virtual void onLink()
    {
        if (field("news_link_target") is { Length: > 0 } target) WebAddress.open(linkWithPlayer(target, Session.uid), "NewsPopup.onLink");
    }

    public static string linkWithPlayer(string target, string? uid) => target.Replace("pid=", "pid=" + uid, StringComparison.Ordinal);

    public virtual void onButtonHarborline()
    {
        if (_harborlineReward != null) return;
        foreach (var name in new[] { "btn_ok", "btn_harborline" })
            if (find(name) is { } b) b.mouseEnabled = false;
        if (_prototypeInstance != null) _prototypeInstance.mouseEnabled = false;
        _harborlineReward = new ItemDef(ItemId.ITEM_GEM, ItemType.MATERIAL, HARBORLINE_GEMS);
        if (PopupRewardCards.make(_core, _assetWrapper, _harborlineReward, "AddHarborlinePromoReward.onButtonOK") is { } card)
        {
            card.visible = false;
            card.anchorX = card.anchorY = 0;
            find("reward_holder")?.addChild(card);
            _rewardElem.Clear();
            _rewardElem.Add(card);
        }
        askHarborlineReward?.Invoke(showRewards);
    }

    /// <summary>The server gave the 10 gems: they fly, are credited, and the store page opens 1.4 s after the popup closes.</summary>
    public virtual void showRewards()
    {
        if (_harborlineReward is not { } reward || _harborlineCredited) return;
        _harborlineCredited = true;
        var rewards = new List<ItemDef> { reward };
        createRewardDrops(rewards, null);
        (_core?.getInventoryManager() as InventoryManager)?.collectReward("HarborlinePromoRewards.rewardMouseUp_handler", rewards);
        (_core?.getSoundManager() as Sounds.SoundManager)?.playSound("SND_CLAIM_REWARD");
        hideDialog();
        // the popup's own delays stop with it: the core's clock opens the store page
        var clock = _core?.stage?.Tweens ?? tweenEngine;
        if (clock != null) clock.Delay(STORE_DELAY, goToStore);
        else goToStore();
    }

    public virtual void goToStore() => WebAddress.open(storeUrl(Config.PLATFORM), "NewsPopup.goToStore");

    public static string storeUrl(string platform) => platform switch
    {
        Config.PLATFORM_APPLE => HARBORLINE_APPLE_URL,
        Config.PLATFORM_GOOGLE => HARBORLINE_GOOGLE_URL,
        Config.PLATFORM_HUAWEI => HARBORLINE_HUAWEI_URL,
        _ => HARBORLINE_WEB_URL,
    };

    /// <summary>Only a release on the backdrop closes the news.</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.target ?? input.dispatcher)?.name == BLACK_SCREEN) hideDialog();
    }

    protected override void dispose_protected()
    {
        foreach (var b in new[] { _buttonOK, _buttonHarborline, _buttonLink }) b?.dispose();
        _buttonOK = _buttonHarborline = _buttonLink = null;
        _spine?.dispose();
        _spine = null;
        base.dispose_protected();
    }

    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["news_popup_img"] = "news_miners_fair", ["news_popup_txt"] = "GUI8300", ["news_link_name"] = "GUI8301",
        ["news_link_target"] = "https://www.example.com/news?pid=", ["news_button"] = "",
    };
}
