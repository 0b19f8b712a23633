/*
 * Shows the crafting event and ties its header row, three tabs and info panel to the managers that
 * hold the data. showStart fills the shared fields in a fixed order: managers and view first, then
 * the holders, then the materials, tabs and info panel that are placed into them. Every tab change
 * goes through select, which hides all three tabs before it shows one. Each update asks the
 * crafting tab for its delivered state and passes it on to the notification mark. hideStart drops
 * the view, asset set, tabs and buttons, so a later showing builds them anew.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.CraftingEvent;
using Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;
using Tunnor.Game.Production;

namespace Tunnor.Game.Screens;

/// <summary>
/// The crafting event: a header row with the event materials held, the progress tab (step rewards, the time left, the
/// event map), the crafting tab (the crafting slots) and the shop tab (the event's sales), the info panel with the
/// event's materials, and a mark while a crafting slot holds a finished product.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// initBeforeFirstShow_custom  camera group 4; the base UI
/// showStart                   manager; view and buttons; bottom menu hidden; holders, header row, three new tabs,
///                             info panel; assets loaded; the progress tab selected; showEnd
/// update_protected            the crafting slots' timers and the delivered mark; the progress tab's timer
/// hideStart                   view, asset set and tabs disposed
/// </code>
/// </summary>
public class CraftingEventScreen : AbstractScreen
{
    public new const string PROTOTYPE_NAME = "CraftingEventScreen";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    /// <summary>
    /// All four arrays are empty because this class adds no prototype properties to those of its
    /// base. They are declared with new, so they hide the base's arrays and do not override them.
    /// </summary>
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();
    public const string VIEW = "assets/crafting_event/crafting_event_prototype.xml";
    public const string MATERIAL_SLOT_VIEW = "assets/crafting_event/crafting_event_material_slot_prototype.xml";
    public const string PROGRESS_TAB_VIEW = "assets/crafting_event/tabs/progress_tab_prototype.xml";
    public const string CRAFTING_TAB_VIEW = "assets/crafting_event/tabs/craft_tab_prototype.xml";
    public const string SHOP_TAB_VIEW = "assets/crafting_event/tabs/shop_tab_prototype.xml";
    public const int UI_CAMERA_GROUP = 4;

    protected CraftingEventManager? _craftingEventManager;
    protected Tunnor.Game.Quests.StoriesManager? _storiesManager;
    protected GuiElement? _tabButtonsHolder, _tabsHolder, _materialSlotsHolder, _infoPopup;
    /// <summary>
    /// Keyed by material id and replaced as a whole by setupMaterials. It holds only the header
    /// row's materials; those built for the info panel never enter it.
    /// </summary>
    protected Dictionary<int, CraftingEventMaterialStruct> _craftingMaterialsMap = new();
    /// <summary>
    /// The three tabs exist only between showStart and hideStart, so code that can run outside that
    /// span has to allow for null.
    /// </summary>
    protected ProgressTab? _progressTab;
    protected CraftingTab? _craftingTab;
    protected ShopTab? _shopTab;
    protected bool _deliveredProduction;
    /// <summary>
    /// Holds the buttons made by button(), so that hideStart can dispose them together.
    /// </summary>
    protected readonly List<ButtonBase> _buttons = new();

    /// <summary>The picture template of a common material in the info panel.</summary>
    public readonly string infoMaterialXML = """
        <element preferredWidth="200" preferredHeight="200" mouseEnabled="false">
          <element name="info_material_asset" skin="@asset" anchorLeft="0" anchorTop="0" anchorRight="1" anchorBottom="1" mouseEnabled="false"/>
        </element>
        """;

    /// <summary>The manager when not the registry's (scenes and tests).</summary>
    public CraftingEventManager? craftingEventManager { get; set; }

    /// <summary>The production model when not the registry's (scenes and tests).</summary>
    public ProductionManager? productionManager { get; set; }

    /// <summary>
    /// The level is named by typeof and not by the runtime type, so a subclass instance is still
    /// captured here as CraftingEventScreen. bindPrototype uses the same level and the two have to
    /// stay matched.
    /// </summary>
    public override Tunnor.Platform.Prototypes.Prototype getPrototype(Tunnor.Platform.Prototypes.Prototype? prototype = null) =>
        Tunnor.Platform.Prototypes.PrototypeBinder.captureLevel(this, prototype, typeof(CraftingEventScreen));

    public override void bindPrototype(Tunnor.Platform.Prototypes.Prototype prototype) =>
        Tunnor.Platform.Prototypes.PrototypeBinder.bindLevel(this, prototype, typeof(CraftingEventScreen));

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new CraftingEventAssetWrapper(_core);

    public override bool allowedClearCache() => false;

    public override string? getTopTitle() => LocalizationManager.transToUpperCase("EVN123");

    public virtual Core? getCore() => _core;
    public virtual ScreenAssetWrapper? getAssetWrapper() => _assetWrapper;
    public virtual GuiElement? getMaterialSlotsHolder() => _materialSlotsHolder;
    public virtual CraftingEventManager? getCraftingEventManager() => _craftingEventManager;
    /// <summary>
    /// The override is looked up on every call and so takes effect at once, unlike
    /// craftingEventManager, which showStart reads a single time per showing.
    /// </summary>
    public virtual ProductionManager? getProductionManager() => productionManager ?? _core?.getGameManagers()?.getProductionManager();
    public virtual Tunnor.Game.Inventory.InventoryManager? getInventory() => _core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager;
    public ProgressTab? progressTab => _progressTab;
    public CraftingTab? craftingTab => _craftingTab;
    public ShopTab? shopTab => _shopTab;
    public IReadOnlyDictionary<int, CraftingEventMaterialStruct> craftingMaterials => _craftingMaterialsMap;
    public bool deliveredProduction => _deliveredProduction;

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        _dispose = true;
        setupUI();
    }

    protected override void showStart()
    {
        // Has to be set before setupMaterials and setupInfoPopup, which take their material ids
        // from this field; with a null manager both work on an empty list and show no materials.
        _craftingEventManager = craftingEventManager ?? _core?.getGameManagers()?.getCraftingEventManager();
        _storiesManager = _core?.getStoriesManager() as Tunnor.Game.Quests.StoriesManager;
        CraftingEventArt.ensure(stageOf());
        var view = _assetWrapper?.getViewInstance(VIEW);
        if (view != null) view.controller = this;
        _prototypeInstance = view;
        button("btn_info", infoBtn_handler);
        button("close_btn", closeInfoTab_handler);
        button("btn_back", btnBackPressedHandler);
        button("progress_tab_button", progressTabClick_handler);
        button("crafting_tab_button", craftingTabClick_handler);
        button("shop_tab_button", shopTabClick_handler);
        label("progress_tab_text", "GUI8112");
        label("crafting_tab_text", "GUI8113");
        label("shop_tab_text", "GUI8114");
        label("info_title", "GUI8116", false);
        label("info_premium_text", "GUI8117", false);
        label("info_common_text", "GUI8116", false);
        label("info_description", "GUI8103", false);
        _infoPopup = find("info_popup");
        _core?.getBottomMenu()?.GetComponent<BottomMenu>()?.hide();
        // The holders come before materials and tabs, because both are added through
        // null-conditional calls: with a holder still null they would be built but silently never
        // placed.
        setupHolders();
        setupMaterials();
        setupTabs();
        setupInfoPopup();
        // setupMaterials has already loaded the header's pictures; this second call covers the
        // assets that the tabs and the info panel have asked for since then.
        _assetWrapper?.loadAssets();
        // Goes through select so that the tab's button is marked too. setupTabs has already shown
        // the progress tab, so its showTab runs twice during opening, with a hideTab in between.
        progressTabClick_handler();
        showEnd();
    }

    protected override void hideStart()
    {
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        // Disposes the view directly only when there is no asset set; otherwise the view came from
        // the set and is left to the set's dispose below.
        if (_assetWrapper == null) _prototypeInstance?.dispose();
        _prototypeInstance = null;
        _assetWrapper?.dispose();
        _assetWrapper = null;
        _progressTab?.disposeTab();
        _craftingTab?.disposeTab();
        _shopTab?.disposeTab();
        _progressTab = null;
        _craftingTab = null;
        _shopTab = null;
        _craftingMaterialsMap = new();
        disposeDragControllers();
        base.hideStart();
        hideEnd();
    }

    protected override void update_protected(double delta)
    {
        base.update_protected(delta);
        // Without a crafting tab, as after hideStart, the result is false and the mark goes out.
        _deliveredProduction = _craftingTab?.refreshSlotTimers() ?? false;
        _progressTab?.refreshCraftingEventTimer();
        setVisible("available_products_notification", _deliveredProduction);
    }

    /// <summary>
    /// Wraps the handler so that the button's event argument is dropped, and registers the button
    /// for disposal in hideStart. A button created some other way would miss that disposal.
    /// </summary>
    protected Button2 button(string name, Action handler)
    {
        var b = Button2.create(new Dictionary<string, object?>(), find(name), _ => handler(), _core);
        _buttons.Add(b);
        return b;
    }

    /// <summary>
    /// Adds the label only if the element exists and has a skin; otherwise the text is left out
    /// without an error. Tab captions use the upper-case default, while the info panel passes false
    /// to keep the translated case.
    /// </summary>
    protected void label(string name, string key, bool upper = true)
    {
        if (find(name) is { skin: not null } e) addTextLabel(new GUITextLabel(e, upper ? LocalizationManager.transToUpperCase(key) : LocalizationManager.trans(key)));
    }

    /// <summary>
    /// Finds the holders, then adds the view to the UI and centres it. With viewport edges 0 and
    /// 2732 the middle is 1366 and anchorX becomes 342; at a width of 2048 it is 0, and at 1536 it
    /// is -256, so the design runs over both sides equally. Without a view it returns before
    /// placing anything.
    /// </summary>
    public virtual void setupHolders()
    {
        _tabButtonsHolder = find("tab_buttons_holder");
        _tabsHolder = find("tab_content");
        _materialSlotsHolder = find("craft_material_slots_holder");
        if (_prototypeInstance == null) return;
        _ui?.AddView(_prototypeInstance);
        _prototypeInstance.setState("default");
        // the 2048 wide design stands in the middle of the screen; its backgrounds reach 400 beyond each side
        if (getCamera()?.getViewport() is { } vp) _prototypeInstance.anchorX = (vp.ScreenLeft + vp.ScreenRight) / 2 - 1024;
    }

    // ---- the header row

    /// <summary>Rebuilds the header row from the inventory: the first material first, every later one right after it.</summary>
    public virtual void setupMaterials()
    {
        // Amounts are read once while the row is built, and update_protected does not refresh
        // them, so a changed inventory shows only after another call of this method.
        _craftingMaterialsMap = new Dictionary<int, CraftingEventMaterialStruct>();
        _materialSlotsHolder?.disposeChildren();
        foreach (int id in _craftingEventManager?.getCraftingEventMaterialIds() ?? new List<int>())
        {
            var material = createCraftingMaterial(id);
            _craftingMaterialsMap[id] = material;
            // The index is 0 for the empty holder and 1 from then on, so ids 1, 2, 3 end up in the
            // order 1, 3, 2.
            if (_materialSlotsHolder != null && material.materialSlotElement is { } slot)
                _materialSlotsHolder.addChildAt(slot, Math.Min(1, _materialSlotsHolder.numChildren));
        }
        _assetWrapper?.loadAssets();
    }

    public virtual string? materialPicture(int id) => _core?.getLoadersManager()?.getMaterialsLoader()?.getMobileAsset(id);

    /// <summary>
    /// Builds a material with its picture, a new slot element and the amount held. An unknown
    /// picture leaves the asset null but the amount is still set, and a missing inventory counts as
    /// 0.
    /// </summary>
    public virtual CraftingEventMaterialStruct createCraftingMaterial(int materialId)
    {
        string? name = materialPicture(materialId);
        var asset = name == null ? null : _assetWrapper?.createAsset(name, false, BitmapAsset.PATH_GRAPHICS_ALL);
        var material = new CraftingEventMaterialStruct(materialId, asset)
        {
            materialSlotElement = _assetWrapper?.createGUIElement(MATERIAL_SLOT_VIEW),
        };
        material.setMaterialAmount(name, getInventory()?.getItemAmount(ItemType.MATERIAL, materialId) ?? 0);
        return material;
    }

    /// <summary>The header slot of a material, the target of its reward drops; none for a material without a slot.</summary>
    public virtual GuiElement? getCraftingMaterialBottomElement(int materialId) =>
        _craftingMaterialsMap.TryGetValue(materialId, out var m) ? m.materialSlotElement : null;

    // ---- tabs

    public virtual void setupTabs()
    {
        createTabs();
        _progressTab?.showTab();
    }

    /// <summary>
    /// Each tab's element is appended to the shared content holder, in the order progress,
    /// crafting, shop. A tab without an element is kept in its field but adds nothing to the
    /// holder.
    /// </summary>
    public virtual void createTabs()
    {
        _progressTab = new ProgressTab(this, "Progress Tab", PROGRESS_TAB_VIEW);
        if (_progressTab.getPrototype() is { } p) _tabsHolder?.addChild(p);
        _craftingTab = new CraftingTab(this, "Crafting Tab", CRAFTING_TAB_VIEW);
        if (_craftingTab.getPrototype() is { } c) _tabsHolder?.addChild(c);
        _shopTab = new ShopTab(this, "Shop Tab", SHOP_TAB_VIEW);
        if (_shopTab.getPrototype() is { } s) _tabsHolder?.addChild(s);
    }

    /// <summary>
    /// Resets the button row through its holder only; no button is reset singly here. The holder
    /// ends in "notSelected", as that state is set last.
    /// </summary>
    public virtual void hideTabs()
    {
        _progressTab?.hideTab();
        _craftingTab?.hideTab();
        _shopTab?.hideTab();
        _tabButtonsHolder?.setState("default");
        _tabButtonsHolder?.setState("notSelected");
        _tabsHolder?.setState("default");
    }

    private void select(string buttonName, CraftingEventTab? tab)
    {
        // Must come first: run after the lines below, it would hide the tab just shown and reset
        // the button row over the new selection.
        hideTabs();
        _tabButtonsHolder?.getChildByName(buttonName, true)?.setState("selected");
        tab?.showTab();
    }

    public virtual void progressTabClick_handler() => select("progress_tab_button", _progressTab);
    public virtual void craftingTabClick_handler() => select("crafting_tab_button", _craftingTab);
    public virtual void shopTabClick_handler() => select("shop_tab_button", _shopTab);

    public virtual void btnBackPressedHandler()
    {
        hideTabs();
        _core?.back();
    }

    protected override bool handleSystemBackButton()
    {
        // Takes the same path as btn_back, so the tabs are hidden before the core goes back in
        // either case.
        btnBackPressedHandler();
        return true;
    }

    // ---- info panel

    public virtual void infoBtn_handler()
    {
        // The panel and btn_back are switched as a pair: opening hides the back button and
        // closeInfoTab_handler restores it. A new way to open or close the panel has to change
        // both.
        if (_infoPopup != null) _infoPopup.visible = true;
        setVisible("btn_back", false);
    }

    public virtual void closeInfoTab_handler()
    {
        if (_infoPopup != null) _infoPopup.visible = false;
        setVisible("btn_back", true);
    }

    /// <summary>
    /// Builds separate material objects for the panel and leaves the map alone, so
    /// getCraftingMaterialBottomElement keeps returning the header slots.
    /// </summary>
    public virtual void setupInfoPopup()
    {
        foreach (int id in _craftingEventManager?.getCraftingEventMaterialIds() ?? new List<int>())
            addMaterialToInfoPopup(createCraftingMaterial(id));
    }

    public virtual void addMaterialToInfoPopup(CraftingEventMaterialStruct material)
    {
        // The material whose id equals the active event's reward goes to the single premium place.
        // With no active event the comparison is with null and fails, so every material is listed
        // as common.
        if (material.materialId == _craftingEventManager?.getActiveCraftingEvent()?.reward_object_id)
        {
            if (find("info_panel_premium_material_asset")?.skin is AssetSkin premium && material.materialAsset != null) premium.attachAsset(material.materialAsset);
            // Returns even if no picture could be attached, so the reward material never appears
            // among the common ones.
            return;
        }
        if (element(infoMaterialXML) is not { } e) return;
        // A material without a picture still gets its element in the list, only with nothing
        // attached to the skin.
        if (e.getChildByName("info_material_asset", true)?.skin is AssetSkin skin && material.materialAsset != null) skin.attachAsset(material.materialAsset);
        find("info_panel_common_materials")?.addChild(e);
    }

    /// <summary>An element from a template of this class, its skins from the asset set or the registry.</summary>
    public virtual GuiElement? element(string xml)
    {
        // Only a FormatException is caught: it is logged as a warning and gives null, on which
        // addMaterialToInfoPopup leaves the material out. Other exceptions reach the caller.
        try
        {
            var factory = AssetPrototypes.factory();
            return factory.createPrototypeInstance(factory.parse(xml)) as GuiElement;
        }
        catch (FormatException e)
        {
            Tunnor.Game.Client.Utils.ErrorLog.TunnorError.warning("CraftingEventScreen.element", e.Message, false);
            return null;
        }
    }

    /// <summary>Attaches a picture of the asset set to the element's asset skin.</summary>
    public virtual ImageAsset? attach(GuiElement? target, string? picture, bool small, double scaledWidth = 0, double offset = 0)
    {
        // Checked before createAsset, so no asset is requested from the set when there is no asset
        // skin to receive it or no picture name.
        if (target?.skin is not AssetSkin skin || string.IsNullOrEmpty(picture) || _assetWrapper == null) return null;
        var asset = _assetWrapper.createAsset(picture, small, BitmapAsset.PATH_GRAPHICS_ALL);
        skin.attachAsset(asset, scaledWidth, offset);
        return asset;
    }

    public Tunnor.Platform.Tweens.TweenEngine? tweens => stageOf()?.Tweens;

    public float zoom => getCamera()?.getViewport()?.Scale ?? 1;

    /// <summary>The width of the user-interface camera's viewport (the design's 2048 without one).</summary>
    public float viewportWidth => getCamera()?.getViewport() is { } vp ? vp.ScreenRight - vp.ScreenLeft : 2048;

    public Tunnor.Platform.Scene.Stage? stage => stageOf();
}
