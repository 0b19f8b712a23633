/*
 * Builds and drives what moves or opens around the board: the map and info sliders, the info
 * cards, the ingredient windows and the call-to-action banner. A press handler gives its slider
 * the current position and passes the returned drag controller on to the screen; the info slider
 * calls invalidateInfoList to place its cards. The banner is used in two steps:
 * prepareCallToActionBanner fills it, then showCallToActionBanner fades it in, waits and leaves
 * through hideCallToActionText, which runs the caller's next step. The map slider depends on
 * holders that setupHolders has found and sized before.
 */
using Tunnor.Game.Assets;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

public partial class CookingEventScreen
{
    // ---- scrollers

    public virtual void initializeMapSlider()
    {
        // Needs the holder and the mask height from setupHolders. Without a holder the slider
        // stays null and scrollMouseDown_handler ignores presses.
        if (_gameMapHolder == null) return;
        _mapSlider = new SlideController2(_gameMapHolder, SlideController2.MODE_VERTICAL, -100);
        _mapSlider.setViewport(500, (int)(_gameMapHolderMask?.preferredHeight ?? 0));
        _mapSlider.invalidateCallback.add(invalidateMap);
    }

    public virtual void invalidateMap(int index, bool hide, int anchor) =>
        TunnorError.info("invalidating map: " + index + " | " + hide + " | " + anchor);

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        // The flight of a drawn item aims at a tile position measured when it starts, so a map
        // moved meanwhile would leave the picture landing beside its tile.
        if (_pickingIngredient || _mapSlider == null || _gameMapHolder == null || stageOf() is not { } stage) return;
        setVisible("cooking_ingredients_info_holder", false);
        var controller = _mapSlider.onMouseDown_handler(stage, (int)_gameMapHolder.anchorY, (int)_gameMapHolder.preferredHeight, zoom, (int)input.contextY);
        if (controller != null) addDragController(controller);
    }

    protected float zoom => getCamera()?.getViewport()?.Scale ?? 1;

    public virtual void initializeInfoPanels()
    {
        // The slider has to exist before the cards are made, because createMenuInfoPanels gives it
        // their sizes, and it is invalidated after that so the cards get their places. Without a
        // viewport the width is 2048 - 200 = 1848.
        var vp = getCamera()?.getViewport();
        float width = (vp == null ? 2048 : vp.ScreenRight - vp.ScreenLeft) - 200;
        var list = find("infoPanelList");
        if (find("infoPanelListMask") is { } mask) mask.preferredWidth = width;
        if (list != null)
        {
            list.preferredWidth = width;
            _infoCardsSlider = new SlideController2(list, SlideController2.MODE_HORIZONTAL, 10);
            _infoCardsSlider.setViewport(50, (int)(find("infoPanelListMask")?.preferredWidth ?? width));
            _infoCardsSlider.invalidateCallback.add(invalidateInfoList);
        }
        createMenuInfoPanels();
        _infoCardsSlider?.invalidate(false);
        createInGameInfoPanels();
    }

    /// <summary>
    /// Badge number, picture suffix, title key and description key. Number and picture are separate
    /// because the in-game cards count from 1 again while using pictures 3 to 5.
    /// </summary>
    private static readonly (int number, int tip, string title, string desc)[] MENU_PANELS =
    {
        (1, 1, "GUI3436", "GUI3437"), (2, 2, "GUI3440", "GUI3441"), (3, 3, "GUI3444", "GUI3445"),
        (4, 4, "GUI3438", "GUI3439"), (5, 5, "GUI3442", "GUI3443"), (6, 6, "GUI3446", "GUI3447"),
    };

    private static readonly (int number, int tip, string title, string desc)[] GAME_PANELS =
    {
        (1, 3, "GUI3444", "GUI3445"), (2, 4, "GUI3438", "GUI3439"), (3, 5, "GUI3442", "GUI3443"),
    };

    /// <summary>
    /// Puts a separator before each card but the first and notes a size per added child, in child
    /// order, so that a slider index means the same child in invalidateInfoList. Six cards and five
    /// separators give 11 sizes, 4700 in sum.
    /// </summary>
    public virtual void createMenuInfoPanels()
    {
        if (find("infoPanelList") is not { } list) return;
        var sizes = new List<int>();
        for (int i = 0; i < MENU_PANELS.Length; i++)
        {
            if (i > 0 && element(infoPanelSeparator) is { } sep) { list.addChild(sep); sizes.Add(100); }
            var p = MENU_PANELS[i];
            // The 700 here and the 100 for the separator repeat the widths in the templates, so
            // they have to change together. An element that could not be made adds neither a child
            // nor a size.
            if (createInfoPanel(p.number, p.tip, p.title, p.desc) is { } panel) { list.addChild(panel); sizes.Add(700); }
        }
        _infoCardsSlider?.setElementsSizes(sizes);
        _assetWrapper?.loadAssets();
    }

    /// <summary>
    /// These cards stand in a plain wrapper without a slider, so no sizes are collected: three
    /// cards and two separators.
    /// </summary>
    public virtual void createInGameInfoPanels()
    {
        if (find("info_panels_wrapper") is not { } wrapper) return;
        for (int i = 0; i < GAME_PANELS.Length; i++)
        {
            if (i > 0 && element(infoPanelSeparator) is { } sep) wrapper.addChild(sep);
            var p = GAME_PANELS[i];
            if (createInfoPanel(p.number, p.tip, p.title, p.desc) is { } panel) wrapper.addChild(panel);
        }
        _assetWrapper?.loadAssets();
    }

    /// <summary>
    /// Fills the template but leaves loading to the caller, which runs loadAssets once after its
    /// loop. Null when the template gives no element.
    /// </summary>
    public virtual GuiElement? createInfoPanel(int number, int tip, string titleKey, string descriptionKey)
    {
        var panel = element(infoPanelXML);
        if (panel == null) return null;
        attach(panel.getChildByName("info_asset", true), "cooking_event_tip_" + tip, false, BitmapAsset.PATH_GRAPHICS_COOKING_EVENT);
        Tunnor.Game.Utils.GameHelper.setTextModel(panel.getChildByName("info_tip_number", true), number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (panel.getChildByName("info_title", true) is { } title) addTextLabel(new GUITextLabel(title, LocalizationManager.trans(titleKey)));
        if (panel.getChildByName("info_description", true) is { } desc) addTextLabel(new GUITextLabel(desc, LocalizationManager.trans(descriptionKey)));
        return panel;
    }

    public virtual void scrollInfoPanelDown_handler(GuiMouseInput input)
    {
        if (_infoCardsSlider == null || find("infoPanelList") is not { } list || stageOf() is not { } stage) return;
        var controller = _infoCardsSlider.onMouseDown_handler(stage, (int)list.anchorX, (int)list.preferredWidth, zoom, (int)input.contextX);
        if (controller != null) addDragController(controller);
    }

    public virtual void invalidateInfoList(int index, bool hide, int anchor)
    {
        if (find("infoPanelList")?.getChildAt(index) is { } child) child.anchorX = anchor;
    }

    public virtual void inGameInfoPopup_toggle() => toggle("cooking_event_game_map_info_popup");

    /// <summary>
    /// Flips both from their present state, so if one is hidden while the other shows, they swap at
    /// each press.
    /// </summary>
    public virtual void inMenuInfoPopup_toggle()
    {
        toggle("info_popup");
        toggle("btn_back");
    }

    private void toggle(string name)
    {
        if (find(name) is { } e) e.visible = !e.visible;
    }

    // ---- ingredient windows

    public virtual void onShowIngameIngredientsWindow() => toggleIngredientsWindow(find("cooking_ingredients_info_holder"), _itemsInIngredientSack);

    /// <summary>
    /// Lists the manager's items, whereas the in-game window lists the game's own clones with what
    /// is left of them.
    /// </summary>
    public virtual void onShowCookingTabIngredientWindow() =>
        toggleIngredientsWindow(find("ingredients_info_wrapper"), _cookingEventManager?.getCookingEventItems() ?? new List<CookingEventItemDef>());

    public virtual void toggleIngredientsWindow(GuiElement? window, List<CookingEventItemDef> items)
    {
        _cookingEventManager?.refreshCookingEventItems();
        if (window == null) return;
        window.visible = !window.visible;
        var holder = window.getChildByName("ingredients_holder", true);
        // Emptied on opening and closing alike; otherwise each opening would add the pictures
        // again.
        holder?.disposeChildren();
        if (window.visible && holder != null) addIngredientsToIngredientWindow(holder, items);
    }

    public virtual void addIngredientsToIngredientWindow(GuiElement holder, List<CookingEventItemDef> items)
    {
        foreach (var item in items.Where(isSackItem))
        {
            if (element(ingredientElementXML) is not { } e) continue;
            attach(e.getChildByName("ingredient_asset", true), tokenPicture(item.getTokenId()), true);
            Tunnor.Game.Utils.GameHelper.setTextModel(e.getChildByName("ingredient_amount", true), item.getCurrentAmount().ToString(System.Globalization.CultureInfo.InvariantCulture));
            holder.addChild(e);
        }
        _assetWrapper?.loadAssets();
    }

    /// <summary>
    /// Shared by the sack of a game, both ingredient windows and the preloading of pictures, so a
    /// type added here shows up in each of them.
    /// </summary>
    public static bool isSackItem(CookingEventItemDef item) =>
        item.getIngredientType() == CookingEventItemType.INGREDIENT || item.getIngredientType() == CookingEventItemType.DEATH_TOKEN;

    public virtual void disposeSpinIngredientPopup(Popup.AbstractPopup popup)
    {
        _cookingEventManager?.refreshCookingEventItems();
        _core?.getPopupManager()?.hideDialog(popup);
    }

    public virtual void goToCookingEventMap()
    {
        if (_core == null || _cookingEventManager == null) return;
        BottomMenu.checkAndEnterMine(_core, _cookingEventManager.getEventRefreshableMineId(), false);
    }

    // ---- the call-to-action banner

    public virtual void prepareCallToActionBanner(string text, uint? colour = null, int? count = null)
    {
        if (_callToActionScreen == null) return;
        uint c = colour ?? 0xffffff;
        _callToActionScreen.setState("default");
        _callToActionScreen.visible = true;
        if (_callToActionScreen.getChildByName("call_to_action_text", true) is { } t)
        {
            _callToActionLabel = new GUITextLabel(t, text.ToUpperInvariant());
            // Splits the colour into parts from 0 to 1: 0x00ff00 gives red 0, green 1 and blue 0.
            t.red = ((c >> 16) & 0xff) / 255f;
            t.green = ((c >> 8) & 0xff) / 255f;
            t.blue = (c & 0xff) / 255f;
        }
        if ((count ?? 0) > 0) prepareComboAssetsCallToAction(count!.Value);
    }

    public virtual void prepareComboAssetsCallToAction(int count)
    {
        _callToActionScreen?.setState("showCombo");
        var holder = _callToActionScreen?.getChildByName("call_to_action_combo_assets", true);
        if (holder == null) return;
        holder.disposeChildren();
        // The pictured item comes from the tile filled last, so revealTile must have run before. A
        // count of 3 puts three copies of it in the banner.
        var item = _currentMapTile?.getTileIngredient();
        for (int i = 0; i < count; i++)
        {
            if (element(comboAssetXML) is not { } e) continue;
            if (item != null) attach(e.getChildByName("combo_asset", true), tokenPicture(item.getTokenId()), false);
            holder.addChild(e);
        }
        _assetWrapper?.loadAssets();
    }

    public virtual void showCallToActionBanner(double? fadeIn = null, Action? end = null)
    {
        // Marked as showing before the fade starts, which keeps the add button from reacting. With
        // a fade-in of 0.3 the caller's step runs after 0.3 + 1 + 0.3 = 1.6; without a tween
        // engine it runs at once.
        showingCallToActionBanner(true);
        if (_callToActionScreen == null || tweens == null)
        {
            hideCallToActionText(end);
            return;
        }
        _callToActionScreen.alpha = 0;
        var seq = tweens.Tween(_callToActionScreen);
        seq.Step(fadeIn ?? 1).To("alpha", 1);
        seq.Wait(1);
        seq.OnComplete(new Action(() => hideCallToActionText(end)));
    }

    public virtual void hideCallToActionText(Action? end = null)
    {
        void done()
        {
            // Hidden and unmarked before end runs, so the next step finds the banner free and may
            // open it again.
            if (_callToActionScreen != null) _callToActionScreen.visible = false;
            showingCallToActionBanner(false);
            end?.Invoke();
        }
        if (_callToActionScreen == null || tweens == null)
        {
            done();
            return;
        }
        tweens.Tween(_callToActionScreen).Step(0.3).Ease(Eases.QuadOut).To("alpha", 0).Sequence.OnComplete(new Action(done));
    }
}
