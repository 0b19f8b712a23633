using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.MysteryBox;

/// <summary>
/// The shop of the mystery boxes on offer: the player picks a box (or sees its contents with their odds), buys it,
/// watches the chest unlock and open, turns the cards of the drawn items one at a time or all together, and claims them.
///
/// States: "start_state" (every offered box), "single_state" (the only box, no way back), "buy_state" (the chosen
/// box), "info_state" (its contents), "tap_state" (the cards face down), "final_state" (the cards face up, the claim).
/// The opening is booked by the manager when the server answers, whether or not the popup still shows it; the chest
/// opens once the answer is there, at the end of an unlock round. The popup closes when the offer's time runs out.
/// </summary>
public partial class MysteryBoxPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "MysteryBoxPopup";
    public const string VIEW = "assets/popups/mystery_box_popup_prototype.xml";
    public const string CHEST_VIEW = "assets/popups/mystery_box_chest_prototype.xml";
    public const string CARD_VIEW = "assets/popups/mystery_box_card_prototype.xml";
    public const string DEFAULT_GRAPHICS_PATH = "gui/valentine_box";

    public const string STATE_START = "start_state";
    public const string STATE_SINGLE = "single_state";
    public const string STATE_BUY = "buy_state";
    public const string STATE_INFO = "info_state";
    public const string STATE_TAP = "tap_state";
    public const string STATE_FINAL = "final_state";
    public const int CARD_STATE_START = 0;
    public const int CARD_STATE_TAPPED = 1;
    public const int CARD_STATE_FINAL = 2;

    /// <summary>One round of the chest's unlock, and the turn of a card, when no clip times them.</summary>
    public const double UNLOCK_SECONDS = 0.8;
    public const double CARD_TURN_SECONDS = 0.6;

    /// <summary>How long the popup waits for its clips to load before it shows itself with the pictures instead.</summary>
    public const double CLIP_LOAD_SECONDS = 5;

    /// <summary>The chest and card clips, loaded before the popup shows.</summary>
    public static readonly IReadOnlyList<string> CLIP_IDS = new[] { "box_red", "box_green", "card_red", "card_green" };

    /// <summary>The glows of the face-down cards (the first two) and of rare items (registered only), loaded with the opening.</summary>
    public static readonly IReadOnlyList<string> GLOW_IDS = new[] { "card_red_under_glow", "card_green_under_glow", "card_red_rare_glow", "card_green_rare_glow" };

    public static readonly IReadOnlyList<string> CHEST_ANIMATIONS = new[] { "idle", "unlock", "open" };
    public const string CARD_IDLE = "idle_";
    public const string CARD_UNHIDE = "unhide_";
    public const string CARD_SHOWN_MAIN = "shown_main";

    /// <summary>The animations the popup plays on a clip, for items of the given pool types.</summary>
    public static IReadOnlyList<string> animationsOf(string clipId, IEnumerable<string> poolTypes)
    {
        if (clipId.StartsWith("box_", StringComparison.Ordinal)) return CHEST_ANIMATIONS;
        if (!clipId.StartsWith("card_", StringComparison.Ordinal) || clipId.EndsWith("_glow", StringComparison.Ordinal)) return Array.Empty<string>();
        var names = new List<string>();
        foreach (var type in poolTypes) names.AddRange(new[] { CARD_IDLE + type, CARD_UNHIDE + type });
        names.Add(CARD_SHOWN_MAIN);
        return names;
    }

    public static readonly ChannelScale TINT_BUILDING = new(1f, 0.45f, 0.4f);
    public static readonly ChannelScale TINT_ENERGY = new(0.45f, 1f, 0.5f);

    private MysteryBoxManager? _mysteryBoxManager;
    private IMysteryBoxLoader? _mysteryBoxLoader;
    private List<MysteryBoxSpine> _spineInstances = new();
    private string _state = STATE_START;
    private int _boxID;
    private List<Action> _chestCallback = new();
    private bool _chestOpened;
    private bool _spinesLoaded;
    private bool _animOpenStarted;
    private MysteryBoxSpine? _chestSpine;
    private SlideController? _slider;
    private List<GuiElement> _cardList = new();
    private List<int> _cardState = new();
    private readonly List<Button> _buttons = new();
    private readonly List<MysteryBoxClipWait> _waits = new();
    private MysteryBoxClipWait? _chestWait;
    private MysteryBoxClipWait? _clipLoadWait;
    private Action? _clipsLoaded;
    private Action? _openingClipsLoaded;
    private float? _slot0Y;
    private List<(GuiElement element, string prefix, bool building)> _unpainted = new();

    /// <summary>The box manager; the registry's unless a scene or test gives one.</summary>
    public MysteryBoxManager? manager { get; set; }
    public DataManager? dataManager { get; set; }
    public InventoryManager? inventory { get; set; }
    public LoadersManager? loaders { get; set; }

    /// <summary>The running "mystery_box" weeks; the special weeks' unless given.</summary>
    public Func<List<SpecialWeeksInstance>>? weeks { get; set; }

    /// <summary>The player's last region; the data manager's unless given.</summary>
    public Func<int>? region { get; set; }

    /// <summary>Opens the gem shop; the core's unless given.</summary>
    public Action? showGemScreen { get; set; }

    /// <summary>The server clock; the game's unless given.</summary>
    public Func<double> now { get; set; } = ServerTime.getTimestamp;

    public string state => _state;
    public int boxId => _boxID;
    public IReadOnlyList<int> cardStates => _cardState;
    public IReadOnlyList<GuiElement> cards => _cardList;
    public bool chestOpened => _chestOpened;
    public bool clipsOfOpeningLoaded => _spinesLoaded;

    /// <summary>The clip shown in an element, when it shows one of the popup's.</summary>
    public MysteryBoxSpine? clipOf(GuiElement? element) =>
        element?.skin is Assets.Skins.SpineSkin { spine: MysteryBoxSpine spine } && _spineInstances.Contains(spine) ? spine : null;

    public override string? getViewResourceId() => Assets.Embedded.EmbeddedData.instance.hasResource(VIEW) ? VIEW : null;

    /// <summary>An element of a packaged prototype; none when the package does not hold it (the code-built one serves).</summary>
    private GuiElement? packaged(string id) =>
        Assets.Embedded.EmbeddedData.instance.hasResource(id) ? _assetWrapper?.createGUIElement(id) : null;

    public static object? sampleSceneData() => new Dictionary<string, object?>();

    public override void setup(Core? p_core, object? p_data)
    {
        assetWrapperFactory = static core => new Assets.Screens.MysteryBoxAssetWrapper(core);
        base.setup(p_core, p_data);
        setAutoZoom();
        _name = PROTOTYPE_NAME;
        _chestCallback = new List<Action> { onOpenBox1MouseUp_handler, onOpenBox2MouseUp_handler };
        var managers = p_core?.getGameManagers();
        _mysteryBoxManager = manager ??= managers?.getMysteryBoxManager();
        dataManager ??= p_core?.getDataManager() as DataManager;
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        loaders ??= p_core?.getLoadersManager();
        _mysteryBoxLoader = _mysteryBoxManager?.loader ?? loaders?.getMysteryBoxLoader();
        weeks ??= () => managers?.getSpecialWeeksManager()?.getMysteryBox() ?? new List<SpecialWeeksInstance>();
        region ??= () => dataManager?.getLastRegion() ?? 0;
        showGemScreen ??= () => p_core?.showGemScreen();
        _spineInstances = new List<MysteryBoxSpine>();
        if (_prototypeInstance == null) setView(MysteryBoxPopupView.build());
    }

    public override void show()
    {
        // a scene or test may hand in its manager after the set-up
        _mysteryBoxManager = manager ?? _mysteryBoxManager;
        _mysteryBoxLoader = _mysteryBoxManager?.loader ?? _mysteryBoxLoader ?? loaders?.getMysteryBoxLoader();
        base.show();
        onAtlasLoaded();
    }

    /// <summary>The chest and card clips are registered (they are shown once loaded), then the popup is laid out.</summary>
    public virtual void onAtlasLoaded()
    {
        PopupViewKit.setText(_prototypeInstance, "loading", LocalizationManager.trans("MOB058"));
        PopupViewKit.setVisible(_prototypeInstance, "loading", true);
        if (_core?.getSpineManager() is not { } spines)
        {
            showInternal();
            return;
        }
        string path = getMysteryBoxGraphicsPath();
        foreach (var id in CLIP_IDS) spines.batchAddSpine(id, path + "/" + id);
        stopWaitingForClips();
        _clipsLoaded = clipsLoaded;
        spines.onSpinesLoaded.add(_clipsLoaded);
        // a clip that never answers cannot keep the popup on its loading text
        _clipLoadWait = MysteryBoxClipWait.start(null, CLIP_LOAD_SECONDS, tweens, clipsLoaded);
        spines.batchLoad();
    }

    private void clipsLoaded()
    {
        stopWaitingForClips();
        if (!isDisposed()) showInternal();
    }

    private void stopWaitingForClips()
    {
        if (_clipsLoaded != null) _core?.getSpineManager()?.onSpinesLoaded.remove(_clipsLoaded);
        _clipsLoaded = null;
        _clipLoadWait?.cancel();
        _clipLoadWait = null;
    }

    public virtual void showInternal()
    {
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        bind("btn_cancel", buttonCancelUp_handler);
        bind("btn_claimReward", onClaimRewardMouseUp_handler);
        bind("btn_turnAll", onTurnAllMouseUp_handler);
        bind("btn_close", onCloseInfoMouseUp_handler);
        bind("btn_back", onBackMouseUp_handler);
        PopupViewKit.setVisible(_prototypeInstance, "loading", false);
        initState();
        if (_mysteryBoxManager?.mysteryBoxes is { Count: 1 } one)
        {
            _state = STATE_SINGLE;
            _boxID = one[0];
        }
        refresh();
    }

    private void bind(string name, Action action)
    {
        if (find(name) is { } e) _buttons.Add(Button.create(e, action, _core));
    }

    public virtual void initState()
    {
        _cardList = new List<GuiElement>();
        _cardState = new List<int>();
        _boxID = 0;
        _chestOpened = false;
        _spinesLoaded = false;
        _animOpenStarted = false;
        _chestSpine = null;
        _state = STATE_START;
        stopWaits();
        stopWaitingForOpeningClips();
        foreach (var spine in _spineInstances)
            if (!spine.isDisposed()) spine.dispose();
        _spineInstances = new List<MysteryBoxSpine>();
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    private bool isBuilding(int box) => _mysteryBoxLoader?.getGraphic(box) == MysteryBoxManager.BOX_BUILDING;

    /// <summary>Shows the current state.</summary>
    public virtual void refresh()
    {
        if (isDisposed() || _prototypeInstance is not { } view) return;
        view.setState("default");
        view.setState(_state);
        MysteryBoxPopupView.showState(view, _state);
        var boxes = _mysteryBoxManager?.mysteryBoxes ?? Array.Empty<int>();
        if (_state == STATE_START)
        {
            PopupViewKit.setText(view, "mainLabel", LocalizationManager.trans("GUI2838"));
            for (int i = 0; i < boxes.Count; i++)
            {
                int box = boxes[i];
                var chest = makeChest(box, true);
                if (find("chestSlot" + i) is { } slot)
                {
                    slot.disposeChildren();
                    slot.addChild(chest);
                }
                if (i < _chestCallback.Count && chest.getChildByName("chestButton", true) is { } button)
                    _buttons.Add(Button.create(button, _chestCallback[i], _core));
                PopupViewKit.setText(chest, "chestLabel", LocalizationManager.trans(isBuilding(box) ? "GUI2840" : "GUI2839"));
            }
        }
        else if (_state is STATE_BUY or STATE_SINGLE)
        {
            PopupViewKit.setVisible(view, "btn_back", _state == STATE_BUY);
            PopupViewKit.setText(view, "backButtonLabel", LocalizationManager.trans("GUI2849"));
            var chest = makeChest(_boxID, false);
            PopupViewKit.setVisible(chest, "chestInfo", false);
            if (find("buyChestSlot") is { } slot)
            {
                slot.disposeChildren();
                slot.addChild(chest);
            }
            PopupViewKit.setText(view, "buyLabel", LocalizationManager.trans(isBuilding(_boxID) ? "GUI2842" : "GUI2843"));
            PopupViewKit.setText(chest, "chestLabel", "");
            if (chest.getChildByName("chestButton", true) is { } button) _buttons.Add(Button.create(button, onBuyBoxMouseUp_handler, _core));
        }
        find("infoCards")?.disposeChildren();
        _slider?.dispose();
        _slider = null;
        if (_state == STATE_INFO)
        {
            PopupViewKit.setText(view, "infoFootNote", LocalizationManager.trans("GUI2845"));
            PopupViewKit.setText(view, "closeButtonLabel", LocalizationManager.trans("GUI2846"));
            string graphic = _mysteryBoxLoader?.getGraphic(_boxID) ?? MysteryBoxManager.BOX_ENERGY;
            find("infoCards")?.setState(graphic);
            bool building = graphic == MysteryBoxManager.BOX_BUILDING;
            PopupViewKit.setText(view, "infoLabel", LocalizationManager.trans(building ? "GUI2844" : "GUI2847"));
            createPoolItems(building ? "budovy" : "energia", graphic);
        }
        else if (_state == STATE_TAP) showCards();
        else if (_state == STATE_FINAL)
        {
            PopupViewKit.setText(view, "claimButtonLabel", LocalizationManager.trans("GUI2848"));
            for (int i = 0; i < 3; i++)
                if (find("card" + i) is { } slot) slot.skin = null;
            if (find("btn_claimReward") is { } claim && find("claimButtonLabel")?.skin is { } label)
            {
                float width = claim.preferredWidth;
                Utils.GameHelper.resizeGuiElementByTextSize(claim, label, 80);
                if (claim.preferredWidth < width) claim.preferredWidth = width;
            }
        }
        if (_state == STATE_TAP) PopupViewKit.setText(view, "turnAllButtonLabel", LocalizationManager.trans("GUI2857"));
        _assetWrapper?.loadAssets();
    }

    private GuiElement makeChest(int box, bool start)
    {
        var chest = packaged(CHEST_VIEW) ?? MysteryBoxPopupView.chest();
        bool building = isBuilding(box);
        if (chest.getChildByName("chestSpine", true) is { } picture)
        {
            paint(picture, "mystery_chest_", building);
            attachClip(picture, building ? "box_red" : "box_green", "idle", true);
        }
        if (chest.getChildByName("chestSpineListener", true) is { } listener)
        {
            // a transparent skin makes the area over the chest take the tap
            listener.skin ??= new GuiTextureSkin();
            if (start) listener.userData = box;
        }
        if (chest.getChildByName("chestButton", true) is { } button && start) button.userData = box;
        int price = _mysteryBoxLoader?.getGemsPrice(box) ?? 0;
        PopupViewKit.setVisible(chest, "chestPriceFree", price < 1);
        PopupViewKit.setVisible(chest, "chestPrice", price >= 1);
        PopupViewKit.setVisible(chest, "chestGem", price >= 1);
        if (price < 1) PopupViewKit.setText(chest, "chestPriceFree", LocalizationManager.trans("GUI2298"));
        else
        {
            PopupViewKit.setText(chest, "chestPrice", price.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (chest.getChildByName("chestPrice", true) is { } label && chest.getChildByName("chestGem", true) is { } gem) PopupViewKit.besideCentred(label, gem, 8);
        }
        PopupViewKit.setText(chest, "chestButtonLabel", LocalizationManager.trans("GUI2841"));
        return chest;
    }

    /// <summary>
    /// The box's picture from the popup's skins ("building" or "energy"); a tinted panel until they exist. The skins are
    /// made once the popup's atlas is in, which may be after the popup shows: the tinted elements are painted then.
    /// </summary>
    private void paint(GuiElement element, string prefix, bool building)
    {
        if (tryPaint(element, prefix, building)) return;
        (building ? TINT_BUILDING : TINT_ENERGY).applyTo(element);
        _unpainted.Add((element, prefix, building));
    }

    private static bool tryPaint(GuiElement element, string prefix, bool building)
    {
        var before = element.skin;
        element.setSkinById(prefix + (building ? MysteryBoxManager.BOX_BUILDING : MysteryBoxManager.BOX_ENERGY));
        if (element.skin != null && element.skin != before) return true;
        element.skin = before;
        return false;
    }

    protected override void assetWrapperInitialized()
    {
        base.assetWrapperInitialized();
        if (isDisposed()) return;
        var waiting = _unpainted;
        _unpainted = new List<(GuiElement, string, bool)>();
        foreach (var (element, prefix, building) in waiting)
        {
            // an element gone, or showing its clip, keeps what it has
            if (element.isDisposed || element.skin is Assets.Skins.SpineSkin) continue;
            if (tryPaint(element, prefix, building)) ChannelScale.clear(element);
            else _unpainted.Add((element, prefix, building));
        }
    }

    /// <summary>Shows the clip in the element when the registry has it loaded; the element's own picture stays otherwise.</summary>
    private MysteryBoxSpine? attachClip(GuiElement element, string id, string? animation, bool loop)
    {
        var spines = _core?.getSpineManager();
        if (spines == null || !spines.isSpineLoaded(id)) return null;
        var spine = spines.getSpineInstance(id, l => new MysteryBoxSpine(l, graphicsTable));
        if (spine?.getClip(loop) is not { } clip) return spine;
        // a clip without the animation keeps its first one
        if (animation == null || clip.Skeleton?.Data.Animations.Any(a => a.Name == animation) != true) spine.setLoop(loop);
        else clip.setAnimation(0, animation, loop);
        spine.start();
        if (element.skin is not Assets.Skins.SpineSkin skin) element.skin = skin = new Assets.Skins.SpineSkin();
        skin.attachSpine(spine);
        _spineInstances.Add(spine);
        return spine;
    }

    /// <summary>The graphics table of "g_mystery_boxs": the loaders', else the one the core's services hand in.</summary>
    private IGMysteryBoxesLoader? graphicsTable() => loaders?.getGMysteryBoxesLoader() ?? _core?.services.gui.mysteryBoxGraphics();

    /// <summary>The clip folder of the active graphics set ("spine_asset_weak" on a weak device); "gui/valentine_box" without one.</summary>
    public virtual string getMysteryBoxGraphicsPath()
    {
        var table = graphicsTable();
        int id = table?.getActiveId() ?? 0;
        if (table == null || id < 1)
        {
            TunnorError.warning("MysteryBoxPopup.getMysteryBoxGraphicsPath", "No active g_mystery_boxes !!");
            return DEFAULT_GRAPHICS_PATH;
        }
        string? path = SystemUtils.instance.isWeakDevice() ? table.getSpineAssetWeak(id) : table.getSpineAsset(id);
        return string.IsNullOrEmpty(path) ? DEFAULT_GRAPHICS_PATH : path;
    }

    // ---- choosing and buying

    public virtual void onOpenBox1MouseUp_handler() => chooseBox(0);
    public virtual void onOpenBox2MouseUp_handler() => chooseBox(1);

    private void chooseBox(int index)
    {
        if (_state != STATE_START || _mysteryBoxManager?.mysteryBoxes is not { } boxes || index >= boxes.Count) return;
        _state = STATE_BUY;
        _boxID = boxes[index];
        refresh();
    }

    /// <summary>The chest picture of the start state: its box's contents.</summary>
    public virtual void onChestInfoMouseUp_handler(GuiMouseInput? input)
    {
        if (_state != STATE_START || input?.target?.userData is not int box) return;
        _state = STATE_INFO;
        _boxID = box;
        refresh();
    }

    public virtual void onCloseInfoMouseUp_handler()
    {
        _state = STATE_START;
        refresh();
    }

    public virtual void onBackMouseUp_handler()
    {
        _state = STATE_START;
        refresh();
    }

    public virtual void buttonCancelUp_handler() => hideDialog();

    /// <summary>Buys the shown box: the gem shop when the player cannot pay, else the opening starts.</summary>
    public virtual void onBuyBoxMouseUp_handler()
    {
        if (_state is not (STATE_BUY or STATE_SINGLE) || _boxID == 0) return;
        int price = _mysteryBoxLoader?.getGemsPrice(_boxID) ?? 0;
        if (price > 0 && inventory?.hasGems(new List<ItemDef> { new(2, "material", price) }) != true)
        {
            showGemScreen?.Invoke();
            return;
        }
        if (find("buyChestSlot") is { } slot)
        {
            PopupViewKit.setVisible(slot, "chestButton", false);
            PopupViewKit.setVisible(slot, "chestPriceLabel", false);
        }
        PopupViewKit.setVisible(_prototypeInstance, "btn_back", false);
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel", false);
        openChest(_boxID);
        _state = STATE_TAP;
    }
}
