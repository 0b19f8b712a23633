/*
 * Holds the state that the board, game and scroller code share, and builds and takes down the view
 * around it. showStart fills the fields in a fixed order and calls showEnd itself; hideStart
 * disposes of buttons, tabs, view and sliders and calls hideEnd, so the next showing makes them
 * anew. The listeners set in initializeBackEndCallbacks carry server replies into the game steps.
 * The helpers at the end (tweens, element, tokenPicture, attach) answer with null when something
 * is missing, and their callers carry on without it.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.CookingEvent;
using Tunnor.Game.Game.Managers.CookingEvent.CookingEventTabs;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

/// <summary>
/// The cooking event: the cooking tab (start a game, the event mine, the sack) and the rewards tab (the score bar and
/// the level rewards), the info panels and, above them while a game runs, the cooking board (the game's steps are in
/// the board and game files of this class).
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// initBeforeFirstShow_custom  camera group 4; disposed on hide
/// showStart                   manager and event id; view, buttons, labels; bottom menu hidden; holders, tabs, the
///                             two scrollers, info panels, the three server listeners, the combo table; showEnd:
///                             ingredient pictures, items refreshed, the cooking tab selected
/// update_protected            the cooking tab's frame; the rewards notification
/// hideStart                   view, asset set and tabs disposed (a game on the board is dropped; the server keeps it)
/// </code>
/// </summary>
public partial class CookingEventScreen : AbstractScreen
{
    public new const string PROTOTYPE_NAME = "CookingEventScreen";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/cooking_event/cooking_event_prototype.xml";
    public const string COOKING_TAB_VIEW = "assets/cooking_event/tabs/cooking_tab_prototype.xml";
    public const string REWARDS_TAB_VIEW = "assets/cooking_event/tabs/rewards_tab_prototype.xml";
    public const string TITLE_KEY = "GUI5391";
    /// <summary>
    /// Also the number of slots that startCooking resets, named death_token0 to death_token2; a
    /// higher limit needs more of them in the view.
    /// </summary>
    public const int MAX_DEATH_TOKENS = 3;
    public const int NUMBER_OF_MAP_TILES_IN_ROW = 5;
    public const int NUMBER_OF_MENU_INFO_PANELS = 6;
    public const int UI_CAMERA_GROUP = 4;

    /// <summary>
    /// Null until showStart, and after that too when neither the property nor the registry gives a
    /// manager, so it is reached through null checks.
    /// </summary>
    protected CookingEventManager? _cookingEventManager;
    protected int _eventId;
    protected GuiElement? _tabButtonsHolder, _tabsHolder;
    protected CookingTab? _cookingTab;
    protected RewardsTab? _rewardsTab;
    protected GuiElement? _gameMapHolder, _gameMapHolderMask;
    protected GuiElement? _callToActionScreen;
    protected GUITextLabel? _callToActionLabel;
    /// <summary>
    /// The same element as the ingredient sack button, so the draw motion shrinks and regrows the
    /// button itself.
    /// </summary>
    protected GuiElement? _addIngredientAnimationSack;
    protected SlideController2? _mapSlider;
    protected SlideController2? _infoCardsSlider;
    protected Button2? _addIngredientButton, _finishSoupButton;
    /// <summary>
    /// Filled by button() so that hideStart can dispose of them together.
    /// </summary>
    protected readonly List<ButtonBase> _buttons = new();

    /// <summary>
    /// The names are looked up when an ingredient window is filled, and ingredient_asset has to
    /// carry an asset skin or attach leaves it without a picture.
    /// </summary>
    public readonly string ingredientElementXML = """
        <element name="ingredient" preferredWidth="220" preferredHeight="220" anchorAlign="BOTTOM_CENTER" pivotAlign="BOTTOM_CENTER">
          <element preferredWidth="200" preferredHeight="200" anchorAlign="MIDDLE_LEFT" pivotAlign="MIDDLE_LEFT">
            <element name="ingredient_asset" skin="@asset" anchorLeft="0" anchorTop="0" anchorRight="1" anchorBottom="1"/>
          </element>
          <element name="ingredient_amount" skin="@brown_bold_1_as_wrap" preferredWidth="100" preferredHeight="100" anchorAlign="BOTTOM_RIGHT" pivotAlign="BOTTOM_RIGHT" anchorY="20"/>
        </element>
        """;

    public readonly string infoPanelXML = """
        <element name="info_panel" preferredWidth="700" preferredHeight="1000">
          <element skin="@botton_round_01" anchorLeft="0" anchorTop="0" anchorRight="0.15" anchorBottom="0.10">
            <element name="info_tip_number" skin="@white_bold_1_as_wrap" red="0.388" green="0" blue="0.314" anchorLeft="0" anchorTop="0.15" anchorRight="1" anchorBottom="1"/>
          </element>
          <element name="info_asset" skin="@asset" anchorLeft="0.2" anchorTop="0.05" anchorRight="0.8" anchorBottom="0.45"/>
          <element name="info_title" skin="@white_bold_15_as_wrap" anchorAlign="MIDDLE_CENTER" pivotAlign="MIDDLE_CENTER" preferredWidth="600" preferredHeight="200"/>
          <element name="info_description" skin="@white_bold_1_as_wrap" anchorAlign="MIDDLE_CENTER" pivotAlign="MIDDLE_CENTER" anchorY="250" preferredWidth="600" preferredHeight="400"/>
        </element>
        """;

    public readonly string infoPanelSeparator = """
        <element preferredWidth="100" preferredHeight="1000">
          <element skin="@cooking_event_tips_separator" preferredWidth="10" preferredHeight="1000" anchorAlign="MIDDLE_CENTER" pivotAlign="MIDDLE_CENTER"/>
        </element>
        """;

    /// <summary>
    /// Used for the flight of a drawn item and for the combo pictures of the banner; both find the
    /// picture by the name combo_asset.
    /// </summary>
    public readonly string comboAssetXML = """
        <element preferredWidth="200" preferredHeight="200">
          <element name="combo_asset" skin="@asset" anchorLeft="0" anchorTop="0" anchorRight="1" anchorBottom="1"/>
        </element>
        """;

    public CookingEventScreen()
    {
        _totalMapTiles = 0;
        _totalCookingScore = 0;
        _foundDeathTokens = 0;
        _returnedDeathTokens = 1;
        _currentMapPosition = 0;
        _eventId = 0;
    }

    /// <summary>The manager when not the registry's (scenes and tests).</summary>
    public CookingEventManager? cookingEventManager { get; set; }

    public override Tunnor.Platform.Prototypes.Prototype getPrototype(Tunnor.Platform.Prototypes.Prototype? prototype = null) =>
        Tunnor.Platform.Prototypes.PrototypeBinder.captureLevel(this, prototype, typeof(CookingEventScreen));

    public override void bindPrototype(Tunnor.Platform.Prototypes.Prototype prototype) =>
        Tunnor.Platform.Prototypes.PrototypeBinder.bindLevel(this, prototype, typeof(CookingEventScreen));

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new CookingEventAssetWrapper(_core);

    public override bool allowedClearCache() => false;

    public override string? getTopTitle() => LocalizationManager.trans(TITLE_KEY);

    public virtual Core? getCore() => _core;
    public virtual ScreenAssetWrapper? getAssetWrapper() => _assetWrapper;
    public virtual CookingEventManager? getCookingEventManager() => _cookingEventManager;
    public virtual int getEventId() => _eventId;
    public CookingTab? cookingTab => _cookingTab;
    public RewardsTab? rewardsTab => _rewardsTab;

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        _dispose = true;
        setupUI();
    }

    protected override void showStart()
    {
        _cookingEventManager = cookingEventManager ?? _core?.getGameManagers()?.getCookingEventManager();
        // Stays 0 without an active event. The id goes along with the requests to draw an item and
        // to take back a death token.
        _eventId = _cookingEventManager?.getActiveCookingEvent()?.getEventId() ?? 0;
        CookingEventArt.ensure(stageOf());
        var view = _assetWrapper?.getViewInstance(VIEW);
        if (view != null) view.controller = this;
        // Set before setupHolders, which reads the tab holders from it and adds it to the user
        // interface.
        _prototypeInstance = view;
        createButtons();
        createLabels();
        _core?.getBottomMenu()?.GetComponent<BottomMenu>()?.hide();
        // From here the order counts: createTabs adds the tabs to the holder found in this call,
        // and the map slider takes its viewport from the mask height set in it.
        setupHolders();
        setupTabs();
        initializeMapSlider();
        initializeInfoPanels();
        initializeBackEndCallbacks();
        setupGameMapComboInfoPanel();
        showEnd();
    }

    protected override void showEnd()
    {
        base.showEnd();
        // Asks for the sack's pictures ahead of the first draw, which attaches the same ones.
        loadIngredientAssets(_cookingEventManager?.getCookingEventItems());
        _assetWrapper?.loadAssets();
        _cookingEventManager?.refreshCookingEventItems();
        // Selects the tab by the same path as a press, which also sets the states of the tab
        // buttons; setupTabs alone just shows the tab.
        cookingTabClick_handler();
    }

    protected override void hideStart()
    {
        // showStart makes new buttons each time, so the list has to be emptied too, or the next
        // hide would dispose of the old ones again.
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        _cookingTab?.disposeTab();
        _rewardsTab?.disposeTab();
        _cookingTab = null;
        _rewardsTab = null;
        disposeDragControllers();
        // A view made by the asset set is left to that set's own dispose below; the direct call is
        // for a view with no asset set behind it.
        if (_assetWrapper == null) _prototypeInstance?.dispose();
        _prototypeInstance = null;
        _assetWrapper?.dispose();
        _assetWrapper = null;
        _mapTiles.Clear();
        // A null slider makes the scroll handlers ignore later presses.
        _mapSlider = null;
        _infoCardsSlider = null;
        base.hideStart();
        hideEnd();
    }

    protected override void update_protected(double delta)
    {
        base.update_protected(delta);
        _cookingTab?.onUpdate();
        refreshAvaliableRewards();
    }

    /// <summary>
    /// A missing tab counts as 0 rewards and hides the mark; one reward is enough to show it. It is
    /// checked per frame, so no event is needed when a reward becomes available.
    /// </summary>
    public virtual void refreshAvaliableRewards() => setVisible("available_rewards_notification", (_rewardsTab?.getAvailableRewards() ?? 0) >= 1);

    /// <summary>
    /// Finds the element by name, wires the press to the handler without its argument and keeps the
    /// button for disposal. The return value is for callers that need the button later.
    /// </summary>
    protected Button2 button(string name, Action handler)
    {
        var b = Button2.create(null, find(name), _ => handler(), _core);
        _buttons.Add(b);
        return b;
    }

    protected void label(string name, string key)
    {
        // An element that is missing or has no skin gets no label, so a caption absent from the
        // view is left out.
        if (find(name) is { skin: not null } e) addTextLabel(new GUITextLabel(e, LocalizationManager.transToUpperCase(key)));
    }

    public virtual void createButtons()
    {
        // The names have to match the view letter for letter, as in add_ingedient_button_text,
        // which onAddCookingIngredientButton looks up in the same spelling to change that caption
        // when a draw is asked for.
        button("cooking_tab_button", cookingTabClick_handler);
        label("cooking_tab_text", "GUI3417");
        button("rewards_tab_button", rewardsTabClick_handler);
        label("rewards_tab_text", "GUI3418");
        button("btn_back", btnBackPressedHandler);
        _addIngredientButton = button("add_ingredient_button", onAddCookingIngredientButton);
        label("add_ingedient_button_text", "GUI3434");
        _finishSoupButton = button("finish_soup_button", onStopCookingButton);
        label("finish_soup_button_text", "GUI3408");
        button("death_continue_button", onContinueCookingAfterDeathButton);
        button("death_finish_cooking_button", onStopCookingAfterDeathButton);
        label("death_finish_cooking_button_text", "GUI3408");
        button("cooking_game_ingredient_sack_button", onShowIngameIngredientsWindow);
        button("score_gained_collect_button", closeScoreGainedScreen);
        label("score_gained_final_score_text", "GUI3336");
        button("stop_cooking_continue_button", continueCookingFromConfirm);
        label("stop_cooking_continue_button_text", "GUI3407");
        button("stop_cooking_finished_button", finishCookingFromConfirm);
        label("stop_cooking_finished_button_text", "GUI3408");
        // This button and the next run the same toggle, so either can open or close the popup.
        button("btn_game_info", inGameInfoPopup_toggle);
        button("btn_game_in_info_popup", inGameInfoPopup_toggle);
        button("btn_menu_info", inMenuInfoPopup_toggle);
    }

    public virtual void createLabels()
    {
        // Fixed captions, set once per showing; texts that change during a game are set with
        // setTextModel where they change.
        label("death_screen_title", "GUI3402");
        label("stop_cooking_title", "GUI3397");
        label("score_gained_title", "GUI3387");
        label("bonus_points_text", "GUI3414");
        label("items_in_sack", "GUI3395");
    }

    public virtual void setupHolders()
    {
        var vp = getCamera()?.getViewport();
        _gameMapHolder = find("game_map_holder");
        _gameMapHolderMask = find("game_map_holder_mask");
        _callToActionScreen = find("call_to_action_screen");
        _addIngredientAnimationSack = find("cooking_game_ingredient_sack_button");
        // The visible height of the screen, or 1536 without a viewport. Holder and mask get the
        // same value.
        float height = vp == null ? 1536 : vp.ScreenBottom - vp.ScreenTop;
        if (_gameMapHolder != null) _gameMapHolder.preferredHeight = height;
        if (_gameMapHolderMask != null) _gameMapHolderMask.preferredHeight = height;
        _tabButtonsHolder = _prototypeInstance?.getChildByName("tab_buttons_holder");
        _tabsHolder = _prototypeInstance?.getChildByName("tab_content");
        if (_prototypeInstance != null)
        {
            _ui?.AddView(_prototypeInstance);
            _prototypeInstance.setState("default");
            // the 2048 wide design stands in the middle of the screen; its backgrounds reach 400 beyond each side
            if (vp != null) _prototypeInstance.anchorX = (vp.ScreenLeft + vp.ScreenRight) / 2 - 1024;
        }
    }

    // ---- tabs

    public virtual void setupTabs()
    {
        createTabs();
        _cookingTab?.showTab();
    }

    public virtual void createTabs()
    {
        _cookingTab = new CookingTab(this, "Cooking Tab", COOKING_TAB_VIEW);
        _rewardsTab = new RewardsTab(this, "Rewards Tab", REWARDS_TAB_VIEW);
        if (_cookingTab.getPrototype() is { } c) _tabsHolder?.addChild(c);
        if (_rewardsTab.getPrototype() is { } r) _tabsHolder?.addChild(r);
    }

    public virtual void hideTabs()
    {
        // Brings both tabs and their buttons to the unselected state, so a click handler has to
        // raise just its own tab. A further tab would have to be hidden here as well.
        _cookingTab?.hideTab();
        _rewardsTab?.hideTab();
        _tabButtonsHolder?.setState("default");
        _tabButtonsHolder?.setState("notSelected");
        _tabsHolder?.setState("default");
    }

    public virtual void cookingTabClick_handler()
    {
        hideTabs();
        _tabButtonsHolder?.getChildByName("cooking_tab_button")?.setState("selected");
        _cookingTab?.showTab();
    }

    public virtual void rewardsTabClick_handler()
    {
        hideTabs();
        _tabButtonsHolder?.getChildByName("rewards_tab_button")?.setState("selected");
        _rewardsTab?.showTab();
    }

    public virtual void btnBackPressedHandler()
    {
        hideTabs();
        _core?.back();
    }

    protected override bool handleSystemBackButton()
    {
        // The system's back button does the same as the one on screen; true tells that the press
        // was handled.
        btnBackPressedHandler();
        return true;
    }

    public virtual void initializeBackEndCallbacks()
    {
        // From here on the game is moved by server replies: a start, a drawn item and an end each
        // reach one method. Without a manager no listener is registered.
        var data = _cookingEventManager?.getCookingEventDataManager();
        data?.addStartCookingCallback(startCooking);
        data?.addGameItemCallback(addItemToGameFromServer);
        data?.addEndGameCallback(endGameServerCallback);
    }

    // ---- shared helpers

    /// <summary>Runs every motion to its end at once (scenes and tests that place a game without waiting).</summary>
    public bool instantMotions { get; set; }

    /// <summary>
    /// Null when motions are to be instant or when there is no stage. Callers take null as the sign
    /// to run their end steps at once, so both cases share one path.
    /// </summary>
    protected TweenEngine? tweens => instantMotions ? null : stageOf()?.Tweens;

    /// <summary>An element from a template of this class, its skins from the asset set or the registry.</summary>
    protected GuiElement? element(string xml)
    {
        // A template that fails with a FormatException gives a warning and null, so it costs one
        // element and not the whole screen. Callers have to check for null.
        try
        {
            var factory = AssetPrototypes.factory();
            return factory.createPrototypeInstance(factory.parse(xml)) as GuiElement;
        }
        catch (FormatException e)
        {
            TunnorError.warning("CookingEventScreen.element", e.Message, false);
            return null;
        }
    }

    /// <summary>The token's picture name from the tokens table ("_small" for the small form).</summary>
    public virtual string? tokenPicture(int tokenId) =>
        tokenId == 0 ? null : _core?.getLoadersManager()?.getTokensLoader()?.getMobileAsset(tokenId) is { Length: > 0 } name && name != "null" ? name : null;

    /// <summary>Attaches a picture of the asset set to the element's asset skin.</summary>
    public virtual ImageAsset? attach(GuiElement? target, string? picture, bool small, string path = BitmapAsset.PATH_GRAPHICS_ALL)
    {
        // No asset is made unless the target has an asset skin, the picture has a name and the
        // asset set exists. Callers run loadAssets after attaching, since there is no load call
        // here.
        if (target?.skin is not AssetSkin skin || picture == null || _assetWrapper == null) return null;
        var asset = _assetWrapper.createAsset(picture, small, path);
        skin.attachAsset(asset);
        return asset;
    }

    /// <summary>
    /// Takes null as an empty list. Creates the full-size form, the one that the flight and the
    /// banner attach; the ingredient windows use the small one.
    /// </summary>
    public virtual void loadIngredientAssets(List<CookingEventItemDef>? items)
    {
        foreach (var item in items ?? new List<CookingEventItemDef>())
            if (isSackItem(item) && tokenPicture(item.getTokenId()) is { } name) _assetWrapper?.createAsset(name, false, BitmapAsset.PATH_GRAPHICS_ALL)?.load();
    }
}
