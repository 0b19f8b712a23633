/*
 * Drives a reward popup as a chain of callbacks over an outcome known at setup, so the spin only
 * plays it back. setup reads the won id and progress and fills the grid; startSpinning builds the
 * list of card indexes that shineElement walks by rescheduling itself. onCollectButton then leads
 * through the flight to addIngredientAmounts, changeDeathTokenProgress and finally
 * onCollectAnimationFinished, which hands the count to the manager and closes. The steps share
 * _winningIngredient, _lastIngredientToShine and _currentSpinCount, so they must run in that
 * order. Where tweens or elements are missing, the collect steps call their continuation directly,
 * so crediting does not depend on animation.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Game.Managers.CookingEvent;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui.Layouts;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.CookingEvent;

/// <summary>
/// The item won in a completed event mine (the server chose it): the event's items as cards with how many can still be
/// won; spin runs a highlight over the available cards, slowing down, one lap and on to the won card; collect flies the
/// item to the sack (a trophy to the cauldron, gems to the gem counter) and credits it, then the death-token bar moves
/// one step and, when full, a death token flies into the sack too; then the popup closes itself.
///
/// States: ableToSpin → spinning → collect → collecting → closed by the manager. The back key is ignored: the item is
/// already the player's on the server, so the popup closes only after crediting it.
/// </summary>
public class CookingEventCollectIngredientPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "CookingEventCollectIngredientPopup";
    public const string VIEW = "assets/cooking_event/collectIngredientPopup/cooking_event_collect_ingredient_popup_prototype.xml";
    public const string CARD_VIEW = "assets/cooking_event/collectIngredientPopup/cooking_event_collect_ingredient_element_prototype.xml";

    protected readonly int _NUMBER_OF_INGREDIENTS_IN_ROW = 4;
    /// <summary>
    /// Spins needed to fill the bar. The 500 stays only when the manager or its active event is
    /// missing; otherwise setup replaces it with the event's own step.
    /// </summary>
    protected int _NUMBER_OF_SPINS_BEFORE_DEATH_TOKEN = 500;
    protected CookingEventManager? _cookingEventManager;
    protected CookingEventItemDef? _deathTokenDef;
    protected List<CookingEventItemDef>? _cookingEventIngredients;
    /// <summary>
    /// Cards by the item's def id, not by grid position. Items past the twelfth have no entry, so
    /// lookups must allow for a miss.
    /// </summary>
    protected readonly Dictionary<int, GuiElement> _gridIngredients = new();
    protected CookingEventItemDef? _winningIngredient;
    protected int _ingredientIdToWin;
    /// <summary>
    /// Spins counted towards the next death token, held one behind the progress passed to setup
    /// until the win is collected.
    /// </summary>
    protected int _currentSpinCount;
    protected bool _obtainedAllDeathTokens;
    protected int _deathTokenProgress;
    /// <summary>
    /// Local copy of the manager's claimed ticket count, raised together with it in
    /// addIngredientAmounts so that the ticket card can be redrawn without asking the manager
    /// again.
    /// </summary>
    protected int _claimedTickets;
    protected bool _collectingIngredient;
    /// <summary>
    /// Indexes into _cookingEventIngredients in the order they light up. Being non-empty also marks
    /// the spin as started, and nothing here clears it, so a popup spins once.
    /// </summary>
    protected List<int> _spinOrderOfElements = new();
    /// <summary>
    /// The card lit most recently. After the last step it is the card the spin stopped on, and the
    /// flying item starts from it.
    /// </summary>
    protected GuiElement? _lastIngredientToShine;
    protected readonly List<ButtonBase> _popupButtons = new();

    public readonly string wonIngredientXML = """
        <element name="won_ingredient_holder" preferredWidth="150" preferredHeight="150">
          <element name="won_ingredient_asset" skin="@asset" anchorLeft="0" anchorTop="0" anchorRight="1" anchorBottom="1"/>
        </element>
        """;

    public readonly string ingredientsRowXML = """
        <element name="ingredient_row" preferredWidth="720" preferredHeight="250" anchorAlign="TOP_CENTER" pivotAlign="TOP_CENTER"/>
        """;

    public int currentSpinCount => _currentSpinCount;
    public bool obtainedAllDeathTokens => _obtainedAllDeathTokens;
    public IReadOnlyList<int> spinOrder => _spinOrderOfElements;
    public IReadOnlyDictionary<int, GuiElement> gridIngredients => _gridIngredients;
    public bool collecting => _collectingIngredient;
    /// <summary>The pauses between the highlight's steps, in seconds, as they were scheduled.</summary>
    public readonly List<double> shinePauses = new();

    public override string? getViewResourceId() => VIEW;

    public override Tunnor.Platform.Prototypes.Prototype getPrototype(Tunnor.Platform.Prototypes.Prototype? prototype = null) =>
        Tunnor.Platform.Prototypes.PrototypeBinder.captureLevel(this, prototype, typeof(CookingEventCollectIngredientPopup));

    public override void bindPrototype(Tunnor.Platform.Prototypes.Prototype prototype) =>
        Tunnor.Platform.Prototypes.PrototypeBinder.bindLevel(this, prototype, typeof(CookingEventCollectIngredientPopup));

    protected override void initializeAssetWrapper()
    {
        CookingEventArt.ensure(_core?.stage ?? (HasNode ? Node.Stage : null));
        base.initializeAssetWrapper();
    }

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        _cookingEventManager = getCookingEventManager();
        _cookingEventIngredients = getIngredients();
        _ingredientIdToWin = DataFields.get(p_data, "wonIngredientId") is int won ? won : 0;
        int progress = DataFields.get(p_data, "deathTokenProgress") is int p ? p : 0;
        _deathTokenProgress = progress;
        _NUMBER_OF_SPINS_BEFORE_DEATH_TOKEN = _cookingEventManager?.getActiveCookingEvent()?.getDeathTokenStep() ?? _NUMBER_OF_SPINS_BEFORE_DEATH_TOKEN;
        // The progress passed in already counts this win, so the bar starts one step earlier and
        // collecting adds that step. With a step of 500, progress 120 starts at 119; progress 0
        // means the bar has just wrapped, so it starts at 499 and collecting fills it to 500.
        _currentSpinCount = progress == 0 ? _NUMBER_OF_SPINS_BEFORE_DEATH_TOKEN - 1 : progress - 1;
        _claimedTickets = _cookingEventManager?.getClaimedTickets() ?? 0;
        createPopupLabels();
        if (_cookingEventIngredients != null) createIngredientsGrid();
        // Needs the step and the count set above. The null callback means that nothing follows
        // this first fill.
        refreshDeathTokenProgressBar(null);
        refreshInGameIngredientCount();
        // Must run before the state choice below, which reads the flag set here.
        refreshDeathTokenState();
        setText("info_bubble_text", LocalizationManager.trans("GUI3433"));
        foreach (var (name, click) in new (string, Action)[] { ("spin_ingredient_button", startSpinning), ("collect_ingredient_button", onCollectButton), ("info_button", toggleInfoBubble) })
            if (find(name) is { } e) _popupButtons.Add(Button.create(e, click, _core));
        if (_obtainedAllDeathTokens) _prototypeInstance?.setState("obtainedAllDeathTokens");
        _prototypeInstance?.setState("ableToSpin");
    }

    protected GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    protected void setText(string name, string text) => GameHelper.setTextModel(find(name), text);

    public virtual CookingEventManager? getCookingEventManager() => DataFields.get(_data, "cookingEventManager") as CookingEventManager;

    public virtual void createPopupLabels()
    {
        void label(string name, string text)
        {
            // Elements without a skin get no label, so a view may leave out a text without
            // breaking setup.
            if (find(name) is { skin: not null } e) addTextLabel(new GUITextLabel(e, text));
        }
        label("popup_title", LocalizationManager.transToUpperCase("GUI3384"));
        label("popup_description", LocalizationManager.trans("GUI3385"));
        label("spin_ingredient_button_text", LocalizationManager.transToUpperCase("GUI3460"));
        label("collect_ingredient_button_text", LocalizationManager.transToUpperCase("GUI3336"));
    }

    public virtual List<CookingEventItemDef>? getIngredients()
    {
        var raw = DataFields.get(_data, "ingredients");
        // Death tokens are shown on the bar, not as cards. Grid positions and spin order both
        // index this filtered list, so they agree only as long as both use it.
        var list = (raw as IEnumerable<CookingEventItemDef>)?.Where(i => i.getIngredientType() != CookingEventItemType.DEATH_TOKEN).ToList();
        if (list is { Count: > 0 }) return list;
        TunnorError.info("INGREDIENTS DYNAMIC IS BAD: " + list + " | " + raw + " | " + _data);
        // Missing data, data of another type and a list holding only death tokens all end here;
        // setup then builds no grid.
        return null;
    }

    private ScreenAssetWrapper? assets => _assetWrapper;

    public virtual void createIngredientsGrid()
    {
        var holder = find("ingredient_rows_holder");
        var items = _cookingEventIngredients!;
        // Three rows of four give at most 12 cards. Row 1, column 2 shows item 4 * 1 + 2 = 6, and
        // with the 250 high row template the rows sit at 0, 250 and 500. Cells beyond the end of
        // the list are logged and left out.
        for (int i = 0; i < 3; i++)
        {
            if (element(ingredientsRowXML) is not { } row) continue;
            row.layout = new GuiHorizontalLayout { gap = 30 };
            row.anchorY = row.preferredHeight * i;
            for (int j = 0; j < _NUMBER_OF_INGREDIENTS_IN_ROW; j++)
            {
                int index = _NUMBER_OF_INGREDIENTS_IN_ROW * i + j;
                if (index >= items.Count)
                {
                    TunnorError.info("null at: " + index);
                    continue;
                }
                if (createIngredientElement(items[index]) is { } card) row.addChild(card);
            }
            holder?.addChild(row);
        }
        assets?.loadAssets();
    }

    public virtual GuiElement? createIngredientElement(CookingEventItemDef item)
    {
        var card = assets?.createGUIElement(CARD_VIEW);
        if (card == null) return null;
        setElementAvailableAmount(item, card);
        // The card keeps the picture from its prototype when the token id is 0, no asset name is
        // found or the element has no AssetSkin.
        if (item.getTokenId() != 0 && tokenPicture(item.getTokenId()) is { } picture && card.getChildByName("reward_asset", true)?.skin is AssetSkin skin)
            skin.attachAsset(assets?.createAsset(picture, true, BitmapAsset.PATH_GRAPHICS_ALL));
        setIngredientElementState(card, item);
        // Registers the card for the spin and for the later recount. A second item with the same
        // def id would replace the first one's entry.
        _gridIngredients[item.getDefId()] = card;
        return card;
    }

    /// <summary>
    /// The loader can deliver the text "null" as a name; it counts as no picture, just like an
    /// empty name.
    /// </summary>
    private string? tokenPicture(int tokenId) =>
        _core?.getLoadersManager()?.getTokensLoader()?.getMobileAsset(tokenId) is { Length: > 0 } name && name != "null" ? name : null;

    public virtual void setElementAvailableAmount(CookingEventItemDef item, GuiElement card)
    {
        // Tickets are counted as limit minus claimed: a limit of 5 with 2 claimed shows 3. Other
        // types show the item's own available count.
        int count = item.getIngredientType() == CookingEventItemType.TICKET ? item.getLimit() - _claimedTickets : item.getAvailableCount();
        GameHelper.setTextModel(card.getChildByName("availableCount", true), count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public virtual void setIngredientElementState(GuiElement card, CookingEventItemDef item)
    {
        // Going back to the default state first removes the highlight's border, which is why
        // shineElement calls this method for the card it leaves. The depleted check comes last so
        // that it is applied after the gems state.
        card.setState("default");
        if (item.getIngredientType() == CookingEventItemType.GEMS)
        {
            card.setState("gems");
            GameHelper.setTextModel(card.getChildByName("gems_reward_amount", true), item.getGemsAmount().ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (item.getAvailableCount() < 1) card.setState("depleted");
    }

    /// <summary>One step of the bar in pixels for a bar of that height and step count.</summary>
    public static int stepHeight(double barHeight, int steps) => steps <= 0 ? 0 : (int)Math.Truncate((double)(int)Math.Truncate(barHeight - 150) / steps);

    public virtual void refreshDeathTokenProgressBar(Action? end)
    {
        var fill = find("bar_progress_fill");
        // The height is worked out from the whole count rather than added to the current height,
        // so repeated calls cannot drift.
        double target = _currentSpinCount * stepHeight(find("death_token_bar_holder")?.preferredHeight ?? 0, _NUMBER_OF_SPINS_BEFORE_DEATH_TOKEN);
        // Without tweens the height jumps and the callback runs before this method returns. With
        // them it runs after the 0.75 s fill and one more second, so callers must not rely on
        // either timing.
        if (fill == null || tweens == null)
        {
            if (fill != null) fill.preferredHeight = (float)target;
            end?.Invoke();
            return;
        }
        tweens.Tween(fill).Step(0.75).Ease(Eases.QuadOut).To("preferredHeight", target).Sequence.OnComplete(new Action(() =>
        {
            if (end != null) delayCall(1, end);
        }));
    }

    public virtual void refreshDeathTokenState()
    {
        _deathTokenDef = _cookingEventManager?.getDeathTokenDef();
        // The flag is only ever raised here. A missing definition leaves it as it was, so the bar
        // keeps counting.
        if (_deathTokenDef != null && _deathTokenDef.getAvailableCount() < 1) _obtainedAllDeathTokens = true;
    }

    public virtual void refreshInGameIngredientCount() =>
        setText("collect_ingredient_sack_count", (_cookingEventManager?.getAvailableCookingIngredients() ?? 0) + "x");

    public virtual void startSpinning()
    {
        // Ignores further taps once an order exists or collecting has begun; a second chain of
        // shineElement calls would otherwise run beside the first.
        if (_spinOrderOfElements.Count > 0 || _collectingIngredient) return;
        _prototypeInstance?.setState("spinning");
        TunnorError.info("cooking event ingredients: " + string.Join(",", (_cookingEventIngredients ?? new()).Select(i => i.getDefId())));
        // onCollectButton refuses to work until this is set, so nothing can be collected before a
        // spin has found its winner.
        _winningIngredient = _cookingEventIngredients?.FirstOrDefault(i => i.getDefId() == _ingredientIdToWin);
        if (_winningIngredient == null)
        {
            TunnorError.info("WIINING INGREDIENT IS NULL, ID TO FIND: " + _ingredientIdToWin);
            return;
        }
        TunnorError.info("winning element: " + string.Join(" | ", _ingredientIdToWin, _winningIngredient.getDefId(), _winningIngredient.getTokenId(), _winningIngredient.getIngredientType().tag));
        _spinOrderOfElements = shuffleShineOrder(_ingredientIdToWin);
        spinIngredients();
    }

    /// <summary>A lap over the available cards from index 0, then on from 0 to the won card.</summary>
    public virtual List<int> shuffleShineOrder(int wonId)
    {
        // Nothing is random here. With five items, index 2 used up and index 3 won, the lap is 0,
        // 1, 3, 4 and the run-on 0, 1, 3, so the list ends on the won card. That ending needs the
        // won item to have an available count of at least 1, because used-up cards are skipped in
        // both loops.
        var items = _cookingEventIngredients ?? new List<CookingEventItemDef>();
        var order = new List<int>();
        int wonIndex = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].getAvailableCount() < 1) continue;
            order.Add(i);
            if (items[i].getDefId() == wonId) wonIndex = i;
        }
        for (int i = 0; i <= wonIndex && i < items.Count; i++)
            if (items[i].getAvailableCount() > 0) order.Add(i);
        return order;
    }

    public virtual void spinIngredients() => delayCall(0, () => shineElement(0));

    private GuiElement? cardAt(int orderEntry)
    {
        // The argument is a position in the spin order, which is first turned into an item index
        // and then into a card. The result is null for an item that got no card.
        int index = _spinOrderOfElements[orderEntry];
        var items = _cookingEventIngredients!;
        return index < items.Count && _gridIngredients.TryGetValue(items[index].getDefId(), out var card) ? card : null;
    }

    public virtual void shineElement(int n)
    {
        if (n >= _spinOrderOfElements.Count) return;
        var items = _cookingEventIngredients!;
        // The card being left is restored before the new one is lit. With a single available card
        // the order is 0, 0, so both are the same card, and restoring it afterwards would wipe the
        // new border.
        if (n > 0 && cardAt(n - 1) is { } previous) setIngredientElementState(previous, items[_spinOrderOfElements[n - 1]]);
        var card = cardAt(n);
        _lastIngredientToShine = card;
        flashCard(card);
        // The last entry schedules nothing more: its card keeps the border, and the view changes
        // to the state for collecting.
        if (n == _spinOrderOfElements.Count - 1)
        {
            _prototypeInstance?.setState("collect");
            card?.setState("shine_border");
            return;
        }
        card?.setState("shine_border");
        // Each step waits 0.05 s longer than the one before, up to 1 s: step 1 waits 0.05 s, step
        // 10 waits 0.5 s, and from step 20 on it is 1 s. The longest spin, 12 available cards with
        // the last one won, has 24 steps and takes about 12.5 s.
        double pause = Math.Min(n * 0.05, 1);
        shinePauses.Add(pause);
        delayCall(pause, () => shineElement(n + 1));
    }

    public virtual void flashCard(GuiElement? card)
    {
        var flash = card?.getChildByName("card_final_flash", true);
        if (flash == null) return;
        // Starts from invisible even if an earlier flash on this card is unfinished, and without
        // tweens it simply stays invisible.
        flash.alpha = 0;
        if (tweens == null) return;
        var seq = tweens.Tween(flash);
        seq.Step(0.2).To("alpha", 1);
        seq.Step(0.2).To("alpha", 0);
    }

    public virtual void onCollectButton()
    {
        if (_collectingIngredient || _winningIngredient == null) return;
        // Set before any animation starts and not cleared here, so repeated taps cannot credit the
        // item twice.
        _collectingIngredient = true;
        if (find("collect_ingredient_button") is { } b) b.alpha = 0.6f;
        var target = find(_winningIngredient.getIngredientType() == CookingEventItemType.TROPHY ? "collect_trophies_cauldron" : "collect_ingredient_sack");
        // Gems fly to an element supplied by the screen manager, so no target has to slide into
        // view first. MATERIAL with id 2 is the same item that addIngredientAmounts credits; the
        // sack stands in when that element is not found.
        if (_winningIngredient.getIngredientType() == CookingEventItemType.GEMS)
            createAndMoveWonIngredient((_core?.getScreenManager() as ScreenManager)?.getDecalTargetElement(ItemType.MATERIAL, 2) ?? target);
        else showTarget(target, createAndMoveWonIngredient);
    }

    public virtual void showTarget(GuiElement? target, Action<GuiElement?> callback)
    {
        // The callback runs even for a missing target, which it receives as null, because the
        // crediting hangs on it. Without tweens the target jumps into place.
        if (target == null || tweens == null)
        {
            if (target != null) target.anchorY = 0;
            callback(target);
            return;
        }
        tweens.Tween(target).Step(1).Ease(Eases.QuadOut).To("anchorY", 0).Sequence.OnComplete(new Action(() => callback(target)));
    }

    public virtual void createAndMoveWonIngredient(GuiElement? target)
    {
        var flyer = createWonIngredientToAnimate(_winningIngredient!.getTokenId(), _lastIngredientToShine);
        // When the flight cannot be shown, the item is credited at once through the same method
        // that ends the flight, so both ways continue alike.
        if (flyer == null || target == null || _prototypeInstance == null)
        {
            flyer?.dispose();
            addIngredientAmounts();
            return;
        }
        // World positions are made relative to the popup because the flyer is its child, then
        // centred on the target. A target at 1000 and 200 wide, a popup at 100 and a flyer 150
        // wide give 900 + 100 - 75 = 925.
        animateWonIngredient(flyer, target.worldLeft - _prototypeInstance.worldLeft + target.preferredWidth / 2 - flyer.preferredWidth / 2,
            target.worldTop - _prototypeInstance.worldTop + target.preferredHeight / 2 - flyer.preferredHeight / 2, addIngredientAmounts);
    }

    /// <summary>
    /// The caller owns the returned element and must dispose it, which animateWonIngredient does
    /// when the flight ends. It is placed centred over the start element, or stays at its template
    /// position when there is none.
    /// </summary>
    public virtual GuiElement? createWonIngredientToAnimate(int tokenId, GuiElement? start)
    {
        if (_prototypeInstance == null || element(wonIngredientXML) is not { } flyer) return null;
        if (tokenPicture(tokenId) is { } picture && flyer.getChildByName("won_ingredient_asset", true)?.skin is AssetSkin skin)
            skin.attachAsset(assets?.createAsset(picture, false, BitmapAsset.PATH_GRAPHICS_ALL));
        _prototypeInstance.addChild(flyer);
        if (start != null)
        {
            flyer.anchorX = start.worldLeft - _prototypeInstance.worldLeft + start.preferredWidth / 2 - flyer.preferredWidth / 2;
            flyer.anchorY = start.worldTop - _prototypeInstance.worldTop + start.preferredHeight / 2 - flyer.preferredHeight / 2;
        }
        assets?.loadAssets();
        return flyer;
    }

    public virtual void animateWonIngredient(GuiElement flyer, double x, double y, Action end)
    {
        // The flyer is gone before the continuation runs, so that step may close the popup. The
        // credit follows in the continuation, which is why addIngredientAmounts refreshes the sack
        // count again.
        void done()
        {
            refreshInGameIngredientCount();
            flyer.dispose();
            end();
        }
        if (tweens == null)
        {
            done();
            return;
        }
        tweens.Tween(flyer).Step(1).Ease(Eases.QuadOut).To("anchorX", x).To("anchorY", y).To("alpha", 0).Sequence.OnComplete(new Action(done));
    }

    /// <summary>
    /// The manager's inventory comes first, and the core's is used only when that one is missing.
    /// </summary>
    private InventoryManager? inventory => _cookingEventManager?.services.inventory ?? _core?.getInventoryManager() as InventoryManager;

    public virtual void addIngredientAmounts()
    {
        var won = _winningIngredient!;
        // Told to the manager for every type and before the counts below are read, so that the
        // sack and the card are redrawn from the state after collecting.
        _cookingEventManager?.collectIngredient(won);
        if (won.getIngredientType() == CookingEventItemType.GEMS) inventory?.addItem(ItemType.MATERIAL, 2, won.getGemsAmount());
        else if (won.getIngredientType() == CookingEventItemType.TICKET)
        {
            _cookingEventManager?.addToClaimedTickets(1);
            // Keeps the local copy level with the manager, so the recount below drops by one: with
            // a limit of 5, going from 2 to 3 claimed changes the card from 3 to 2.
            _claimedTickets++;
        }
        else refreshInGameIngredientCount();
        if (_gridIngredients.TryGetValue(won.getDefId(), out var card)) setElementAvailableAmount(won, card);
        changeDeathTokenProgress();
    }

    public virtual void changeDeathTokenProgress()
    {
        // With no death token left to win, the bar stands still and the popup goes straight to
        // closing with its count unchanged.
        if (_obtainedAllDeathTokens)
        {
            onCollectAnimationFinished();
            return;
        }
        // Catches up with the progress given to setup: 119 becomes 120, while 499 becomes 500 and
        // so reaches the reward in checkDeathTokenReward.
        _currentSpinCount++;
        refreshDeathTokenProgressBar(checkDeathTokenReward);
    }

    public virtual void checkDeathTokenReward()
    {
        if (_currentSpinCount < _NUMBER_OF_SPINS_BEFORE_DEATH_TOKEN) onCollectAnimationFinished();
        else rewardDeathTokenAnimation();
    }

    /// <summary>
    /// The sack is brought in here as well because a trophy or gem win may not have shown it yet.
    /// </summary>
    public virtual void rewardDeathTokenAnimation() => showTarget(find("collect_ingredient_sack"), animateDeathTokenToTarget);

    public virtual void animateDeathTokenToTarget(GuiElement? target)
    {
        var start = find("bar_death_token");
        var flyer = _deathTokenDef == null ? null : createWonIngredientToAnimate(_deathTokenDef.getTokenId(), start);
        // Hidden once the flyer has taken its position, so the token seems to leave the bar. A
        // missing definition gives no flyer and goes straight to the finish.
        if (start != null) start.visible = false;
        if (flyer == null || target == null || _prototypeInstance == null)
        {
            flyer?.dispose();
            onRewardDeathTokenAnimationFinished();
            return;
        }
        animateWonIngredient(flyer, target.worldLeft - _prototypeInstance.worldLeft + target.preferredWidth / 2 - flyer.preferredWidth / 2,
            target.worldTop - _prototypeInstance.worldTop + target.preferredHeight / 2 - flyer.preferredHeight / 2, onRewardDeathTokenAnimationFinished);
    }

    public virtual void onRewardDeathTokenAnimationFinished()
    {
        // A full bar starts again from 0, matching the progress of 0 that led here, and this is
        // the value the manager receives. One token is credited, provided its definition is known.
        _currentSpinCount = 0;
        if (_deathTokenDef != null) inventory?.addItem(ItemType.TOKEN, _deathTokenDef.getTokenId(), 1);
        onCollectAnimationFinished();
    }

    public virtual void onCollectAnimationFinished()
    {
        // The count is handed over before closing, since the popup is the one holding it. Closing
        // goes through the manager when there is one, otherwise the popup hides itself.
        _cookingEventManager?.setCurrentSpinCount(_currentSpinCount);
        if (_cookingEventManager != null) _cookingEventManager.disposeSpinIngredientPopup(this);
        else hideDialog();
    }

    public virtual void toggleInfoBubble()
    {
        if (find("info_bubble") is { } bubble) bubble.visible = !bubble.visible;
    }

    /// <summary>The back key does not close the popup: the won item is credited by collecting it.</summary>
    public override bool handleSystemBackButton() => true;

    private GuiElement? element(string xml)
    {
        // Parses the template anew on each call, so the rows and flyers are separate elements. The
        // result is null when the template's root is not a GuiElement.
        var factory = AssetPrototypes.factory();
        return factory.createPrototypeInstance(factory.parse(xml)) as GuiElement;
    }

    protected override void dispose_protected()
    {
        // The buttons were created by setup and belong to this popup, so they are released before
        // the base class tears down the rest. Clearing the list keeps a repeated call from
        // disposing them twice.
        foreach (var b in _popupButtons) b.dispose();
        _popupButtons.Clear();
        base.dispose_protected();
    }
}
