using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Quests;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The page of one premium story: its picture, name, description, figures, special material and progress, with the
/// buy button (its gem price) or the free button, and arrows through the other stories of the list it came with.
/// Buying leaves for the upper camp, which pays and starts the story.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// showStart   bottom menu hidden; a new view from the map shelves' asset set, the data's state, the story drawn,
///             the title and the back button
/// (arrows)    the view is drawn again in place for the story before or after
/// hideStart   view and back button disposed
/// </code>
/// </summary>
public class StoryDetailScreen : AbstractScreen
{
    public new const string PROTOTYPE_NAME = "StoryDetailScreen";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/map_manager/map_manager_story_detail_prototype.xml";
    public const int UI_CAMERA_GROUP = 4;
    public const int GEMS = 2;

    protected int _currentStory;
    protected ButtonBase? _btnBack;

    public int currentStory => _currentStory;

    protected LoadersManager? loaders => _core?.getLoadersManager();
    protected IStoriesLoader? storiesTable => loaders?.getStoriesLoader();
    protected IDictionary<string, object?>? data => _data as IDictionary<string, object?>;

    /// <summary>The view when no asset set gives one (tests build it from the prototype file).</summary>
    public Func<GuiElement?>? viewFactory { get; set; }

    /// <summary>The stories the arrows page through.</summary>
    public IReadOnlyList<int> stories => data != null && data.TryGetValue("stories", out var s) && s is IEnumerable<int> list ? list.ToList() : new List<int>();

    public override string? getTopTitle() => LocalizationManager.trans("MOB011");

    /// <summary>Makes the screen's asset set when the data hands in none; the map shelves' set over the core by default.</summary>
    public Func<Tunnor.Game.App.Core?, ScreenAssetWrapper?>? assetWrapperFactory { get; set; }

    protected override ScreenAssetWrapper? getAssetWrapperInstance() =>
        data != null && data.TryGetValue("wrapper", out var w) && w is ScreenAssetWrapper wrapper ? wrapper : assetWrapperFactory?.Invoke(_core) ?? new MapManagerAssetWrapper(_core);

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
    }

    public override void show(object? p_data, Action<AbstractScreen>? p_callback)
    {
        // a wrapper handed in with the data is the one to use this time
        if (p_data is IDictionary<string, object?> d && d.TryGetValue("wrapper", out var w) && w is ScreenAssetWrapper wrapper) _assetWrapper = wrapper;
        base.show(p_data, p_callback);
    }

    protected override void showStart()
    {
        (_core?.getBottomMenu()?.GetComponent<BottomMenu>())?.hide();
        var view = viewFactory?.Invoke() ?? _assetWrapper?.createGUIElement(VIEW);
        if (view != null)
        {
            view.controller = this;
            _ui?.AddView(view);
        }
        _prototypeInstance = view;
        if (data != null && data.TryGetValue("mode", out var mode) && mode != null) view?.setState(Convert.ToString(mode, CultureInfo.InvariantCulture)!);
        if (find("btn_back") is { } back) back.anchorX = getCamera()?.getViewport()?.ScreenLeft ?? 0;
        drawStory(data == null ? 0 : GameHelper.getIntFromJSON(data, "story_id"));
        (_core?.getScreenManager() as ScreenManager)?.topMenu?.setTitle(getTopTitle());
        _btnBack?.dispose();
        _btnBack = ButtonBase.create(find("btn_back"), (Action)backMouse_handler, _core, typeof(ButtonBack));
        showEnd();
    }

    protected override void hideStart()
    {
        _prototypeInstance?.dispose();
        _prototypeInstance = null;
        _btnBack?.dispose();
        _btnBack = null;
        base.hideStart();
        hideEnd();
    }

    private void picture(string element, string? name, double scale, bool small = false, string path = BitmapAsset.PATH_GRAPHICS_MAP)
    {
        if (find(element)?.skin is not AssetSkin skin) return;
        skin.setScale(scale);
        if (string.IsNullOrEmpty(name) || !QuestArt.isSafeName(name))
        {
            skin.removeAsset();
            return;
        }
        skin.attachAsset(_assetWrapper?.createAsset(name, small, path));
    }

    /// <summary>Fills the view for a story.</summary>
    public virtual void drawStory(int storyId)
    {
        _currentStory = storyId;
        var progress = CoreStoryProgress.of(_core, storyId);
        var table = storiesTable;
        int price = table?.getGemsPrice(storyId) ?? 0;
        string name = LocalizationManager.trans(table?.getNameLoc(storyId));
        picture("story_border", "map_border", 0.82);
        picture("story_graphics", table?.getShelfGraphics(storyId), 1.6);
        if (find("name")?.getChildByName("label") is { } label) label.model = name;
        setText("story_desc", LocalizationManager.trans(table?.getDesc(storyId)));
        setVisible("btn_buy", price >= 1);
        setVisible("btn_buy_free", price < 1);
        if (price < 1) setText("btn_buy_text_free", LocalizationManager.trans("MOB147", new object?[] { name }));
        else
        {
            setText("btn_buy_text", LocalizationManager.trans("MOB139", new object?[] { name }));
            setText("btn_buy_text_price", price.ToString(CultureInfo.InvariantCulture));
        }
        picture("btn_buy_gem_icon", loaders?.getMaterialsLoader()?.getMobileAsset(GEMS), 1, true, BitmapAsset.PATH_GRAPHICS_ALL);
        setText("txt_locations", LocalizationManager.trans("MOB140"));
        setText("txt_locations_cnt", progress.locations_total.ToString(CultureInfo.InvariantCulture));
        setText("txt_refresh", LocalizationManager.trans("MOB143"));
        setText("txt_refresh_cnt", progress.locations_refresh.ToString(CultureInfo.InvariantCulture));
        setText("txt_duration", LocalizationManager.trans("MOB141"));
        setText("txt_duration_cnt", LocalizationManager.formatTime(table?.getDuration(storyId) ?? 0).ToLowerInvariant());
        setText("txt_material", "");
        if (progress.materials is { Count: > 0 } materials && materials[0] != 0)
        {
            setText("txt_material", shapeMaterialName(LocalizationManager.trans(loaders?.getMaterialsLoader()?.getNameLoc(materials[0]))));
            picture("material_icon", loaders?.getMaterialsLoader()?.getMobileAsset(materials[0]), 1, true, BitmapAsset.PATH_GRAPHICS_ALL);
            setVisible("material", true);
        }
        else setVisible("material", false);
        bool rows = progress.collections_total > 0;
        progressRow(find("quest_progress"), rows, "SHME50", progress.quests_finished, progress.quests_total);
        progressRow(find("achievement_progress"), rows, "MOB122", progress.achievements_finished, progress.achievements_total);
        progressRow(find("collection_progress"), rows, "MOB142", progress.collections_finished, progress.collections_total);
        if (_core?.hasNotch() == true) _prototypeInstance?.setState("notch");
        var list = stories;
        int i = list.ToList().IndexOf(storyId), n = list.Count;
        if (_prototypeInstance?.getChildByName("arrow_prev") is { } prev) prev.visible = i >= 1 && n > 1;
        if (_prototypeInstance?.getChildByName("arrow_next") is { } next) next.visible = i < n - 1 && n > 1;
        _assetWrapper?.loadAssets();
    }

    /// <summary>A progress row: its text, a fill of its share (empty when its total is 0) and the icon's state.</summary>
    public static void progressRow(GuiElement? row, bool shown, string key, int finished, int total)
    {
        if (row == null) return;
        row.visible = shown;
        if (!shown) return;
        if (row.getChildByName("txt_progress", true) is { } text)
            text.model = LocalizationManager.trans(key) + " " + finished.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        if (row.getChildByName("progress_fill", true) is { } fill) fill.preferredWidth = fillWidth(row.preferredWidth, finished, total);
        row.getChildByName("icon", true)?.setState(finished < total ? "default" : "completed");
    }

    /// <summary>The fill of a progress row: the finished share of the row less 15; none while the total is 0.</summary>
    public static float fillWidth(float rowWidth, int finished, int total) =>
        total <= 0 ? 0 : Math.Max(0, (float)Math.Truncate(rowWidth / total * finished) - 15);

    /// <summary>
    /// A material's name for the page: each word of more than one character with a capital first letter and the rest
    /// in lower case, words longer than 12 characters cut to 9 and "...".
    /// </summary>
    public static string shapeMaterialName(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var words = text.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            string w = words[i];
            if (w.Length > 1) w = char.ToUpperInvariant(w[0]) + w.Substring(1).ToLowerInvariant();
            if (w.Length > 12) w = w.Substring(0, 9) + "...";
            words[i] = w;
        }
        return string.Join(" ", words);
    }

    public virtual void backMouse_handler()
    {
        if (DragController.isDragging()) return;
        _core?.back(false);
    }

    protected override bool handleSystemBackButton() => _core?.back(false) ?? false;

    public virtual void buyMouseUp_handler(GuiMouseInput? input = null)
    {
        if (DragController.isDragging()) return;
        int price = storiesTable?.getGemsPrice(_currentStory) ?? 0;
        var requirements = new List<ItemDef> { new(GEMS, ItemType.MATERIAL, price) };
        if (_core != null) _core.checkGemsConfirmation(requirements, buyMouseUp_confirmed, null);
        else buyMouseUp_confirmed(null);
    }

    /// <summary>With the gems at hand the upper camp opens and buys the story; without them the gem shop opens.</summary>
    public virtual void buyMouseUp_confirmed(object? _)
    {
        int price = storiesTable?.getGemsPrice(_currentStory) ?? 0;
        if ((_core?.getInventoryManager() as InventoryManager)?.hasItem(ItemType.MATERIAL, GEMS, price) == true)
            _core!.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?> { [CampUpperScreen.DATA_STORY_ID] = _currentStory });
        else _core?.showGemScreen();
    }

    /// <summary>The story before the current one in the list, the last after the first.</summary>
    public virtual void prevStory_handler(GuiMouseInput? input = null)
    {
        if (DragController.isDragging()) return;
        var list = stories;
        if (list.Count == 0) return;
        int i = list.ToList().IndexOf(_currentStory);
        drawStory(list[i <= 0 ? list.Count - 1 : i - 1]);
    }

    /// <summary>The story after the current one in the list, the first after the last (or when the current one is not listed).</summary>
    public virtual void nextStory_handler(GuiMouseInput? input = null)
    {
        if (DragController.isDragging()) return;
        var list = stories;
        if (list.Count == 0) return;
        int i = list.ToList().IndexOf(_currentStory);
        drawStory(list[i < 0 || i >= list.Count - 1 ? 0 : i + 1]);
    }
}
