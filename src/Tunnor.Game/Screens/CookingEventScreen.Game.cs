/*
 * Plays one cooking game on the board, driven by server replies. startCooking resets the counters,
 * clones the sack and builds the map; a drawn item then enters through addItemToGameFromServer.
 * From there a draw is a chain of callbacks: sack motion, flying picture, revealTile, banner,
 * score label, and updateTotalScore, which marks the next tile or ends the game. These steps share
 * the position, the last filled tile and the death token count, so their order matters. The lock
 * set by pickingIngredient is taken at the button press and has to be released by the branch that
 * ends the draw.
 */
using Tunnor.Common.CookingEvent;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui.Layouts;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

/// <summary>
/// The cooking game: the server draws each item from the sack and scores it; the board places it on the next tile,
/// celebrates an ingredient drawn again as a combo, stops at the third death token (a paid continue takes it back),
/// and at the end shows the server's game score, flies the placed items back into the sack and credits the score.
/// </summary>
public partial class CookingEventScreen
{
    /// <summary>
    /// Zero-based index of the next tile to fill. It moves on when an item is placed, except at the
    /// third death token, whose tile is used again after a continue.
    /// </summary>
    protected int _currentMapPosition;
    /// <summary>
    /// The tile filled last, not the one at _currentMapPosition: after a normal draw the position
    /// is already one further. The banner pictures and the undo read their ingredient from here.
    /// </summary>
    protected CookingEventMapElement? _currentMapTile;
    protected int _foundDeathTokens;
    /// <summary>
    /// Starts at 1 and grows by one with each continue. continuePrice passes it on, so the first
    /// continue is priced with 1 and the second with 2.
    /// </summary>
    protected int _returnedDeathTokens;
    protected List<CookingEventItemDef> _itemsInIngredientSack = new();
    /// <summary>
    /// Token id to the number of times it was drawn in this game; 2 or more on an ingredient makes
    /// it a combo. An undo lowers the number but leaves the key.
    /// </summary>
    protected readonly Dictionary<int, int> _revealedIngredientsFromSack = new();
    protected int _totalCookingScore;
    protected CookingEventItemDef? _lastPickedIngredient;
    /// <summary>
    /// While set, a press on the add button is ignored and the map does not start to scroll.
    /// </summary>
    protected bool _pickingIngredient;
    protected bool _showingCallToAction;

    /// <summary>Warnings of draws the board could not place (an id not in the sack).</summary>
    public int unplacedDraws { get; private set; }

    public readonly string tileScoreElement = """
        <element name="score_holder" preferredWidth="200" preferredHeight="100" pivotAlign="MIDDLE_CENTER">
          <element name="score_text" skin="@white_bold_1_as_wrap" red="1" green="0.851" blue="0.4" preferredWidth="100" preferredHeight="100"/>
          <element name="score_icon" skin="@cooking_event_currency_icon" preferredWidth="80" preferredHeight="80"/>
        </element>
        """;

    public readonly string deathTokenAnimationElementXML = """
        <element name="death_token_animation_element" skin="@cooking_event_cooking_death_token_icon" preferredWidth="100" preferredHeight="100" pivotAlign="MIDDLE_CENTER"/>
        """;

    public readonly string comboHolderElementXML = """
        <element preferredWidth="530" preferredHeight="80" anchorAlign="MIDDLE_LEFT" pivotAlign="MIDDLE_CENTER">
          <element name="combo_ingredient_holder" anchorAlign="MIDDLE_LEFT" pivotAlign="MIDDLE_LEFT" anchorX="20" preferredWidth="300" preferredHeight="80"/>
          <element name="combo_points" skin="@brown_bold_1_as_wrap_right" preferredWidth="150" preferredHeight="80" anchorAlign="MIDDLE_RIGHT" pivotAlign="MIDDLE_RIGHT" anchorX="-110" anchorY="15"/>
          <element name="total_score_icon" skin="@cooking_event_currency_icon" preferredWidth="80" preferredHeight="80" anchorAlign="MIDDLE_RIGHT" pivotAlign="MIDDLE_RIGHT" anchorX="-20" anchorY="10"/>
        </element>
        """;

    public readonly string comboIconXML = """
        <element preferredWidth="80" preferredHeight="80" skin="@cooking_event_game_map_combo_info_asset"/>
        """;

    public int currentMapPosition => _currentMapPosition;
    public int foundDeathTokens => _foundDeathTokens;
    public int returnedDeathTokens => _returnedDeathTokens;
    public int totalCookingScore => _totalCookingScore;
    public bool isPickingIngredient => _pickingIngredient;
    public bool isShowingCallToAction => _showingCallToAction;
    public IReadOnlyList<CookingEventItemDef> itemsInIngredientSack => _itemsInIngredientSack;
    public IReadOnlyDictionary<int, int> revealedIngredients => _revealedIngredientsFromSack;

    /// <summary>
    /// Taken from the event manager's services first, then from the core; null when neither has
    /// one, which callers have to allow for.
    /// </summary>
    private InventoryManager? inventory => _cookingEventManager?.services.inventory ?? _core?.getInventoryManager() as InventoryManager;
    private CookingEventDataManager? dataManager => _cookingEventManager?.getCookingEventDataManager();

    // ---- starting

    public virtual void startCooking(string items)
    {
        // Runs when the server answers a start. The counters are set before the map is built, and
        // the map before resetScore, because updateTotalScore compares the position with
        // _totalMapTiles: if both were still 0 it would take the board for finished.
        _cookingTab?.onStartCookingSyncResponse();
        _collectingScore = false;
        _endSent = false;
        // the cooldown runs on the server's clock, so the start is stored in it too
        _cookingEventManager?.setLastCookingTime((int)Math.Truncate(_cookingEventManager.services.serverTime?.Invoke() ?? ServerTime.getTimestamp()));
        inventory?.addMechanicToken(ItemType.MECHANIC_TOKEN_START_COOKING_GAME);
        _currentMapPosition = 0;
        _foundDeathTokens = 0;
        _returnedDeathTokens = 1;
        find("death_tokens_holder")?.setState("default");
        for (int i = 0; i < MAX_DEATH_TOKENS; i++) find("death_token" + i)?.setState("default");
        find("death_screen")?.setState("default");
        _mapTiles.Clear();
        getIngredientsForCooking();
        if (find("cooking_map") is { } map)
        {
            map.setState("default");
            map.visible = true;
        }
        createMap();
        resetScore();
        prepareCallToActionBanner(LocalizationManager.trans("GUI3411"), 0x00ff00, null);
        showCallToActionBanner(2.5, null);
        if (_gameMapHolder != null) _gameMapHolder.anchorY = _gameMapHolder.preferredHeight / 5;
        refreshInGameIngredientCount();
        setCurrentMapTile();
        pickingIngredient(false);
    }

    /// <summary>
    /// Clears the sum first, then adds 0 so that the label is redrawn and the next tile is marked.
    /// </summary>
    public virtual void resetScore()
    {
        _totalCookingScore = 0;
        updateTotalScore(0);
    }

    /// <summary>
    /// Keeps ingredients and death tokens and empties the drawn counts, since combos are counted
    /// within one game. Without a manager the sack is empty, and a draw is then reported as
    /// unplaced.
    /// </summary>
    public virtual void getIngredientsForCooking()
    {
        _itemsInIngredientSack = (_cookingEventManager?.getCookingEventItems() ?? new List<CookingEventItemDef>()).Where(isSackItem).Select(i => i.clone()).ToList();
        _revealedIngredientsFromSack.Clear();
    }

    public virtual bool canAddIngredient() => _itemsInIngredientSack.Any(i => i.getCurrentAmount() > 0);

    /// <summary>
    /// Null once the position has reached the number of tiles, which is how revealTile learns that
    /// the board is full.
    /// </summary>
    public virtual CookingEventMapElement? getCurrentTile() => _currentMapPosition < _mapTiles.Count ? _mapTiles[_currentMapPosition] : null;

    public virtual void setCurrentMapTile()
    {
        if (getCurrentTile() is not { } tile) return;
        tile.getTileElement()?.setState("current");
        fadeAnimation(tile.getRoadElement(), 0);
    }

    /// <summary>
    /// Adds up the amounts, not the entries: one item with 3 left and another with 2 show as 5x.
    /// </summary>
    public virtual void refreshInGameIngredientCount() =>
        GameHelper.setTextModel(find("cooking_game_sack_remaining_ingredients"), _itemsInIngredientSack.Sum(i => i.getCurrentAmount()) + "x");

    // ---- drawing

    public virtual void onAddCookingIngredientButton()
    {
        // Places nothing itself: it takes the lock, changes the caption and asks the server, whose
        // answer arrives in addItemToGameFromServer. The guard keeps a second press from asking
        // again while a draw or a banner is running.
        if (_showingCallToAction || _pickingIngredient) return;
        pickingIngredient(true);
        if (getTextLabel(find("add_ingedient_button_text")!) is { } l) l.setText(LocalizationManager.transToUpperCase("GUI3407"));
        dataManager?.addGameItem(_eventId);
    }

    public virtual void addItemToGameFromServer(int itemId, int itemScore, int gameScore)
    {
        var picked = pickIngredientFromSack(itemId);
        if (picked == null)
        {
            // a drawn id the sack does not hold cannot be placed: the draw ends and the board stays as it was
            unplacedDraws++;
            TunnorError.warning("CookingEventScreen.addItemToGameFromServer", "the drawn item " + itemId + " is not in the sack");
            pickingIngredient(false);
            return;
        }
        _lastPickedIngredient = picked;
        // The first action counts the token as drawn and the second reads that count to detect a
        // combo, so they have to run in this order. The first also needs the position still on the
        // tile being filled, and the second moves it on.
        doPickIngredientFromSackAnimationFirstHalf(() => createIngredientFromSackAnimation(picked), () => addPickedIngredient(picked, itemScore));
    }

    /// <summary>
    /// Matches by definition id, whereas the drawn counts go by token id. Entries sharing the id
    /// are each lowered by one and the last of them is returned; null means no match.
    /// </summary>
    public virtual CookingEventItemDef? pickIngredientFromSack(int itemId)
    {
        CookingEventItemDef? last = null;
        foreach (var item in _itemsInIngredientSack.Where(i => i.getDefId() == itemId))
        {
            item.setCurrentAmount(item.getCurrentAmount() - 1);
            last = item;
        }
        return last;
    }

    /// <summary>
    /// Shrinks the sack to 1 by 1, lets it grow to 259 by 250, then runs show and, after a delay,
    /// end. Without a sack or a tween engine both run at once in the same order, so the game goes
    /// on without motion.
    /// </summary>
    public virtual void doPickIngredientFromSackAnimationFirstHalf(Action show, Action end)
    {
        pickingIngredient(true);
        var sack = _addIngredientAnimationSack;
        if (sack == null || tweens == null)
        {
            show();
            end();
            return;
        }
        var seq = tweens.Tween(sack);
        seq.Step(0.8).To("preferredWidth", 1).To("preferredHeight", 1);
        seq.Step(0.4).Ease(Eases.QuadInOut).To("preferredWidth", 259).To("preferredHeight", 250);
        seq.OnComplete(new Action(() =>
        {
            show();
            hidePickIngredientFromSackAnimation(end);
        }));
    }

    /// <summary>
    /// The delay of 1 outlasts the 0.8 flight started by show, so the picture has landed before the
    /// tile is revealed.
    /// </summary>
    public virtual void hidePickIngredientFromSackAnimation(Action end)
    {
        if (tweens == null) end();
        else tweens.Delay(1, end);
    }

    /// <summary>The drawn item's picture flies from the sack to the tile it lands on.</summary>
    public virtual void createIngredientFromSackAnimation(CookingEventItemDef item)
    {
        if (element(comboAssetXML) is { } flyer && _prototypeInstance != null && _addIngredientAnimationSack != null
            && getCurrentTile()?.getTileElement()?.getChildByName("map_tile_tile_index", true) is { } target && tweens != null)
        {
            attach(flyer.getChildByName("combo_asset", true), tokenPicture(item.getTokenId()), false);
            _assetWrapper?.loadAssets();
            flyer.preferredWidth = flyer.preferredHeight = 200;
            // World positions are turned into offsets within the view, as the flyer becomes its
            // child: a sack at 1500 in a view at 200 starts at 1300.
            flyer.anchorX = _addIngredientAnimationSack.worldLeft - _prototypeInstance.worldLeft;
            flyer.anchorY = _addIngredientAnimationSack.worldTop - _prototypeInstance.worldTop;
            _prototypeInstance.addChild(flyer);
            tweens.Tween(flyer).Step(0.8).Ease(Eases.QuadOut).To("anchorX", target.worldLeft - _prototypeInstance.worldLeft).To("anchorY", target.worldTop - _prototypeInstance.worldTop)
                .To("preferredWidth", 100).To("preferredHeight", 100).Sequence.OnComplete(new Action(flyer.dispose));
        }
        // Stands outside the condition because addPickedIngredient relies on this count even when
        // no picture flew.
        addToRevealedIngredients(item.getTokenId());
        refreshInGameIngredientCount();
    }

    public virtual void addToRevealedIngredients(int tokenId) =>
        _revealedIngredientsFromSack[tokenId] = _revealedIngredientsFromSack.TryGetValue(tokenId, out var n) ? n + 1 : 1;

    public virtual void substractRevealedIngredients(int tokenId)
    {
        if (_revealedIngredientsFromSack.TryGetValue(tokenId, out var n)) _revealedIngredientsFromSack[tokenId] = n - 1;
    }

    private int drawnCount(CookingEventItemDef item) => _revealedIngredientsFromSack.TryGetValue(item.getTokenId(), out var n) ? n : 0;

    private static bool isDeathToken(CookingEventItemDef? item) => item?.getIngredientType() == CookingEventItemType.DEATH_TOKEN;

    /// <summary>
    /// Places the item, then splits by kind. A death token raises the count and gets a banner and a
    /// flight to its slot; an ingredient drawn for the second time or later gets the combo banner
    /// before its score; a first draw scores directly. On a full board nothing is placed and the
    /// lock is released.
    /// </summary>
    public virtual void addPickedIngredient(CookingEventItemDef item, int score)
    {
        if (!revealTile(item, score))
        {
            pickingIngredient(false);
            return;
        }
        var tile = _currentMapTile!;
        if (isDeathToken(item))
        {
            _foundDeathTokens++;
            prepareCallToActionBanner(LocalizationManager.trans("GUI3410"), item.getItemColor(), drawnCount(item));
            // Slot names count from 0, so the third token goes to death_token2. The number is
            // fixed here because the callback runs after the banner.
            int slot = _foundDeathTokens - 1;
            showCallToActionBanner(0.3, () => prepareDeathTokenAnimation(tile.getTileElement()?.getChildByName("map_tile_ingredient_asset", true), find("death_token" + slot), addDeathToken));
        }
        // With two or fewer death tokens the position moves on. At the third it stays, so that
        // after a continue the next item lands on the same tile: position 7 stays 7.
        if (_foundDeathTokens <= MAX_DEATH_TOKENS - 1) _currentMapPosition++;
        if (drawnCount(item) < 2 || isDeathToken(item)) prepareTileScoreAnimations(item, score);
        else
        {
            prepareCallToActionBanner(LocalizationManager.trans("GUI3409"), item.getItemColor(), drawnCount(item));
            showCallToActionBanner(0.3, () => prepareTileScoreAnimations(item, score));
        }
        if (tile.isCheckpoint() && !tile.isCheckpointClaimed()) doClaimCheckPointAnimation(tile);
    }

    /// <summary>Puts the item on the next tile; false when every tile is filled.</summary>
    public virtual bool revealTile(CookingEventItemDef item, int score)
    {
        if (getCurrentTile() is not { } tile) return false;
        _currentMapTile = tile;
        tile.setTileIngredient(item);
        tile.setTileScore(score);
        tile.createIngredientAsset(_core, _assetWrapper, id => tokenPicture(id));
        tile.getTileElement()?.setState("revealed");
        if (isDeathToken(item)) tile.getTileElement()?.setState("exploded");
        return true;
    }

    public virtual void doClaimCheckPointAnimation(CookingEventMapElement tile)
    {
        tile.claimCheckpoint();
        fadeAnimation(tile.getCheckpointScoreElement(), 0);
    }

    public virtual void prepareTileScoreAnimations(CookingEventItemDef item, int score)
    {
        // Without points there is no flying label. For a death token the lock is kept here, since
        // addDeathToken releases it once the token's own motion is over.
        if (score == 0)
        {
            if (!isDeathToken(item)) pickingIngredient(false);
            updateTotalScore(0);
            return;
        }
        // After a normal draw the position stands one past the filled tile, so that tile is at
        // position - 1: position 7 reads index 6. Position 0 has no tile before it and falls back
        // to the last filled one.
        var from = _currentMapPosition >= 1 && _currentMapPosition - 1 < _mapTiles.Count ? _mapTiles[_currentMapPosition - 1] : _currentMapTile;
        var picture = from?.getTileElement()?.getChildByName("map_tile_ingredient_asset", true);
        var label = element(tileScoreElement);
        var icon = find("total_score_icon");
        if (label == null || picture == null || icon == null || _prototypeInstance == null)
        {
            // With a part of the motion missing, the points are added at once, so the total does
            // not depend on the view.
            label?.dispose();
            if (!isDeathToken(_lastPickedIngredient)) pickingIngredient(false);
            updateTotalScore(score);
            return;
        }
        label.layout = new GuiHorizontalLayout { gap = 5 };
        GameHelper.setTextModel(label.getChildByName("score_text", true), score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _prototypeInstance.addChild(label);
        label.anchorX = picture.worldLeft - _prototypeInstance.worldLeft + (from!.getTileElement()!.preferredWidth / 2);
        label.anchorY = picture.worldTop - _prototypeInstance.worldTop;
        showTileScoreAnimation(label, icon.worldLeft - _prototypeInstance.worldLeft + icon.preferredWidth / 3, icon.worldTop - _prototypeInstance.worldTop - icon.preferredHeight / 2, 0.3,
            () => updateTotalScore(score));
    }

    /// <summary>
    /// Adds to the total, or takes off when the number is negative, and redraws it. It also decides
    /// how the game goes on: with the position equal to the number of tiles it locks drawing and
    /// ends the game, otherwise it marks the next tile. Draws worth 0 pass through here for that
    /// reason.
    /// </summary>
    public virtual void updateTotalScore(int add)
    {
        _totalCookingScore += add;
        GameHelper.setTextModel(find("total_cooking_score"), LocalizationManager.trans("GUI3404") + ": " + _totalCookingScore);
        if (_currentMapPosition == _totalMapTiles)
        {
            pickingIngredient(true);
            endGameOnce();
        }
        else setCurrentMapTile();
    }

    // ---- death tokens

    public virtual void addDeathToken()
    {
        // The count is already raised when the token's flight is over, so token 3 lights slot
        // death_token2 and, being above 2, opens the death screen.
        find("death_token" + (_foundDeathTokens - 1))?.setState("foundToken");
        if (_foundDeathTokens > MAX_DEATH_TOKENS - 1) showDeathScreen();
        pickingIngredient(false);
    }

    /// <summary>
    /// Worked out anew from the event's cost settings and the continue count, both for showing and
    /// for charging; without an active event both settings are 0.
    /// </summary>
    public virtual int continuePrice()
    {
        var def = _cookingEventManager?.getActiveCookingEvent();
        return CookingRules.continuePrice(def?.getRemoveDeathTokenCost() ?? 0, def?.getRemoveDeathTokenCostCoefficient() ?? 0, _returnedDeathTokens);
    }

    public virtual void showDeathScreen()
    {
        GameHelper.setTextModel(find("death_continue_button_text"), LocalizationManager.transToUpperCase("GUI3406") + " " + continuePrice());
        string crossed = _totalCookingScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameHelper.setTextModel(find("finished_crossed_amount_text"), crossed);
        GameHelper.setTextModel(find("finished_halved_amount_text"), CookingRules.halved(_totalCookingScore).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The line through the old score follows its length, 28 per character plus 120, so 1250
        // gives 232.
        if (find("finished_crossed_line") is { } line) line.preferredWidth = 28 * crossed.Length + 120;
        find("death_screen")?.setState("playerDied");
    }

    public virtual void onContinueCookingAfterDeathButton()
    {
        int price = continuePrice();
        var requirement = new List<ItemDef> { new(2, ItemType.MATERIAL, price) };
        if (_core != null) _core.checkGemsConfirmation(requirement, _ => afterUndoLastIngredientGemChech(), null, showDeathScreen);
        else afterUndoLastIngredientGemChech();
    }

    /// <summary>
    /// The gems are checked at the moment of payment. Without enough of them, or without an
    /// inventory, the board stays as it was and the core, if present, shows the gem screen;
    /// otherwise the price is taken before the placement is undone.
    /// </summary>
    public virtual void afterUndoLastIngredientGemChech()
    {
        int price = continuePrice();
        if (inventory is not { } inv || !inv.hasGems(new List<ItemDef> { new(2, ItemType.MATERIAL, price) }))
        {
            _core?.showGemScreen();
            return;
        }
        inv.removeItem(ItemType.MATERIAL, 2, price);
        undoLastAddIngredient();
    }

    /// <summary>
    /// Reverses the last placement: one piece goes back into the sack, the drawn count drops and
    /// the tile is reset. The position is left alone because the third death token did not move it.
    /// </summary>
    public virtual void undoLastAddIngredient()
    {
        pickingIngredient(true);
        _returnedDeathTokens++;
        find("death_screen")?.setState("default");
        var tile = _currentMapTile;
        var item = tile?.getTileIngredient();
        var entry = item == null ? null : _itemsInIngredientSack.FirstOrDefault(i => i.getTokenId() == item.getTokenId());
        // Becomes true when the callback of the token's flight will release the lock; the last
        // line releases it in the other cases.
        bool released = false;
        if (entry != null)
        {
            entry.setCurrentAmount(entry.getCurrentAmount() + 1);
            substractRevealedIngredients(entry.getTokenId());
            if (isDeathToken(entry))
            {
                dataManager?.removeDeathToken(_eventId);
                // Lowers the count first, so the name built below finds the slot just freed: 3
                // becomes 2, and the motion starts at death_token2.
                removeDeathToken();
                released = true;
                prepareDeathTokenAnimation(find("death_token" + _foundDeathTokens), _addIngredientAnimationSack, () =>
                {
                    refreshInGameIngredientCount();
                    pickingIngredient(false);
                });
            }
        }
        tile?.resetState();
        if (tile?.isCheckpoint() == true) undoCheckpointData(tile);
        if (!released) pickingIngredient(false);
    }

    public virtual void removeDeathToken()
    {
        _foundDeathTokens--;
        find("death_token" + _foundDeathTokens)?.setState("default");
    }

    /// <summary>The checkpoint claimed by the taken-back item is open again; the running total loses what that tile scored.</summary>
    public virtual void undoCheckpointData(CookingEventMapElement tile)
    {
        tile.undoClaimedCheckpoint();
        updateTotalScore(-tile.getTileScore());
        fadeAnimation(tile.getCheckpointScoreElement(), 1);
    }
}
