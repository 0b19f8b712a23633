/*
 * Runs the cooking tab's buttons, timer and ingredient count. onUpdate writes the texts and button
 * states again when the values behind them have changed, comparing with what was last shown. A
 * click on the cook button goes through goCooking, which starts for free, with a ticket or with
 * gems and sends the matching command through the data manager. Each start sets a waiting flag
 * that blocks further starts until onStartCookingSyncResponse clears it. The event's data comes
 * from the screen's manager, and most reads fall back to a default when there is none.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Game.Managers.CookingEvent.CookingEventTabs;

/// <summary>
/// The cooking tab: the cook button (free once the cooldown is over, else one ticket while tickets are held, else the
/// start price in gems after the gem confirmation), the way into the event mine, the event's time left and the
/// ingredients in the sack; in the event's last phase both buttons stay grey and the title shows the time left.
/// One start waits for the server's start command; clicks meanwhile do nothing.
/// </summary>
public class CookingTab : CookingEventTab
{
    protected GUITextLabel? _timeLabel;
    protected CookingEventDataManager? _cookingEventDataManager;
    /// <summary>
    /// Both gem costs are read once in the constructor and are 0 when the event or its mine is
    /// missing.
    /// </summary>
    protected int _startCookingGemCost;
    protected int _refreshMineGemCost;
    public Button2? cookButton, goToMineButton;
    protected Button2? _sackButton;
    /// <summary>
    /// Set just before a start command is sent and cleared only by onStartCookingSyncResponse.
    /// </summary>
    protected bool _waitingForStartCookingResponse;

    /// <summary>
    /// The costs and the data manager are set before initializeTab, which is virtual: an override
    /// runs before the derived class's own constructor body.
    /// </summary>
    public CookingTab(CookingEventScreen screen, string name, string viewResourceId) : base(screen, name, viewResourceId)
    {
        var manager = screen.getCookingEventManager();
        _cookingEventDataManager = manager?.getCookingEventDataManager();
        _startCookingGemCost = manager?.getActiveCookingEvent()?.getStartCookingCost() ?? 0;
        _refreshMineGemCost = manager?.getEventRefreshableMine()?.getResetGemCost() ?? 0;
        initializeTab();
    }

    public bool waitingForStart => _waitingForStartCookingResponse;

    private CookingEventManager? manager => _cookingEventScreen.getCookingEventManager();
    /// <summary>
    /// Prefers the inventory given through the services and falls back to the core's.
    /// </summary>
    private InventoryManager? inventory => manager?.services.inventory ?? _cookingEventScreen.getCore()?.getInventoryManager() as InventoryManager;

    public override void showTab() => base.showTab();

    public virtual void onUpdate()
    {
        // The timer and the ingredient count keep their own record of what they show, so they run
        // before the early return below.
        refreshTimer();
        refreshIngredientCount();
        // the buttons and the title are written again only when what they show changed: a steady frame writes nothing.
        // Whether the mine is closed is asked again at least once a second, as the event's time left changes.
        if (_shownButtons is { } shown && shown == buttonsShown()) return;
        refreshCookButton();
        refreshGoToMineButton();
        // Comes after the two refreshes because they enable the buttons again; run earlier, its
        // greying would be undone. A missing manager counts as locked.
        if (manager?.isCookingEventProgressUnlocked() != true) lockProgress();
        // Taken after the writes, so that it holds the enabled states they left. Taken before
        // them, it could differ at the next call and cause a needless rewrite. A button enabled or
        // disabled elsewhere also makes it differ, and the look is then written again.
        _shownButtons = buttonsShown();
    }

    /// <summary>What the buttons and the title were last written from, with the buttons' state as then written.</summary>
    private (string? lang, int cooldown, int tickets, int mineLeft, bool unlocked, int left, int startCost, int mineCost, bool? cook, bool? mine)? _shownButtons;

    /// <summary>
    /// The tuples compare value by value. The mine's time is cut to whole seconds, so fractions of
    /// a second don't count as a change.
    /// </summary>
    private (string? lang, int cooldown, int tickets, int mineLeft, bool unlocked, int left, int startCost, int mineCost, bool? cook, bool? mine) buttonsShown() =>
        (LocalizationManager.getLang(), manager?.getCookingCooldown() ?? 0, getTicketCount(),
            (int)Math.Truncate(manager?.getEventRefreshableMine()?.remainingRefreshTime() ?? 0),
            manager?.isCookingEventProgressUnlocked() == true, manager?.getRemainingTime() ?? 0, _startCookingGemCost, _refreshMineGemCost,
            cookButton?.getEnabled(), goToMineButton?.getEnabled());

    public virtual void initializeTab()
    {
        var core = _cookingEventScreen.getCore();
        goToMineButton = Button2.create(new Dictionary<string, object?>(), find("enter_mine_button"), _ => checkCookingEventMapEntry(), core);
        cookButton = Button2.create(null, find("cook_button"), _ => goCooking(), core);
        _sackButton = Button2.create(null, find("enter_mine_ingredient_sack"), _ => toggleIngredientsWindow(), core);
        if (find("bonus_points_text") is { skin: not null } bonus) new GUITextLabel(bonus, LocalizationManager.transToUpperCase("GUI3395"));
        setText("title_text", LocalizationManager.transToUpperCase("GUI3386"));
        // With no snapshot, the next onUpdate writes the buttons and the title in full.
        _shownButtons = null;
    }

    public virtual void checkCookingEventMapEntry() => _cookingEventScreen.goToCookingEventMap();

    /// <summary>
    /// Picks the way to pay in a fixed order: free when the cooldown is below 1 second, then a
    /// ticket, then gems. refreshActiveCookButton shows its look by the same order, so the two have
    /// to change together.
    /// </summary>
    public virtual void goCooking()
    {
        if (_waitingForStartCookingResponse || manager == null) return;
        int eventId = _cookingEventScreen.getEventId();
        if (manager.getCookingCooldown() < 1)
        {
            // Set before the command goes out, so a response handled during the call isn't
            // overwritten afterwards.
            _waitingForStartCookingResponse = true;
            _cookingEventDataManager?.cookingStartFree(eventId);
            return;
        }
        if (getTicketCount() < 1)
        {
            // Gems are handled as material 2. The waiting flag isn't set yet:
            // cookingGameGemCostPaid sets it once the gems are taken, so a declined confirmation
            // doesn't block the button.
            var requirement = new List<ItemDef> { new(2, ItemType.MATERIAL, _startCookingGemCost) };
            if (_cookingEventScreen.getCore() is { } core) core.checkGemsConfirmation(requirement, _ => cookingGameGemCostPaid(), null);
            else cookingGameGemCostPaid();
            return;
        }
        // The ticket leaves the inventory before the command is sent; if it can't be removed,
        // nothing is sent.
        if (!usedTicket()) return;
        _waitingForStartCookingResponse = true;
        _cookingEventDataManager?.cookingStartUsingTicket(eventId);
    }

    /// <summary>
    /// Runs after the confirmation, or directly when there is no core. The gems are checked here,
    /// and too few, or no inventory, leads to the gem screen without a start.
    /// </summary>
    public virtual void cookingGameGemCostPaid()
    {
        if (inventory is not { } inv || !inv.hasGems(new List<ItemDef> { new(2, ItemType.MATERIAL, _startCookingGemCost) }))
        {
            _cookingEventScreen.getCore()?.showGemScreen();
            return;
        }
        inv.removeItem(ItemType.MATERIAL, 2, _startCookingGemCost);
        _waitingForStartCookingResponse = true;
        _cookingEventDataManager?.cookingStartUsingGems(_cookingEventScreen.getEventId());
    }

    public virtual void hideIngredients()
    {
        if (find("ingredients_holder") is { } h) h.visible = false;
    }

    /// <summary>
    /// The first event item of the ticket type, or null. It is looked up at each use, so it follows
    /// the manager's current item list.
    /// </summary>
    private CookingEventItemDef? ticket
    {
        get
        {
            if (manager == null) return null;
            foreach (var i in manager.getCookingEventItems())
                if (i.getIngredientType() == CookingEventItemType.TICKET) return i;
            return null;
        }
    }

    /// <summary>
    /// Gives 0 when the manager, the ticket item or the inventory is missing, which sends goCooking
    /// on to gems.
    /// </summary>
    public virtual int getTicketCount() => ticket is { } t ? inventory?.getItemAmount(ItemType.TOKEN, t.getTokenId()) ?? 0 : 0;

    public virtual bool usedTicket() => ticket is { } t && (inventory?.removeItem(ItemType.TOKEN, t.getTokenId(), 1) ?? false);

    public virtual void refreshTimer()
    {
        if (find("event_time") is not { skin: not null } e || manager == null) return;
        // the label refits its text when set, which costs a layout: it is set again only when the time it shows changed
        int remaining = manager.getRemainingTime();
        // Compares references, not characters: if something else has set the label's text, the
        // instance differs and the time is written again.
        if (_timeLabel != null && remaining == _shownRemaining && ReferenceEquals(_timeLabel.getText(), _shownTimeText)) return;
        string text = LocalizationManager.formatTime(remaining);
        if (_timeLabel == null) _timeLabel = new GUITextLabel(e, text);
        else _timeLabel.setText(text);
        _shownRemaining = remaining;
        // Read back from the label instead of keeping the local string, because the check above
        // compares with what getText returns.
        _shownTimeText = _timeLabel.getText();
    }

    /// <summary>
    /// A start value that no real time left equals, so the first refresh writes; the ingredient
    /// count uses the same one.
    /// </summary>
    private int _shownRemaining = int.MinValue;
    private string? _shownTimeText;
    private int _shownIngredients = int.MinValue;

    public virtual void refreshIngredientCount()
    {
        int count = manager?.getAvailableCookingIngredients() ?? 0;
        // The same count is still written again when the element has no text model.
        if (count == _shownIngredients && find("tab_sack_remaining_ingredients") is { model: not null }) return;
        _shownIngredients = count;
        setText("tab_sack_remaining_ingredients", count + "x");
    }

    /// <summary>
    /// True when the event has no mine id above 0, when the menu reports the mine as disabled, or
    /// when the map manager reports it as locked. With a usable id, a missing mine location doesn't
    /// count as closed.
    /// </summary>
    private bool mineClosed()
    {
        var core = _cookingEventScreen.getCore();
        int id = manager?.getEventRefreshableMineId() ?? -1;
        if (id < 1) return true;
        if (BottomMenu.isMineDisabled(core, id)) return true;
        var location = manager?.getEventRefreshableMine();
        return location != null && core?.getMapManager()?.isMineLocked2(location) == true;
    }

    public virtual void refreshCookButton()
    {
        refreshActiveCookButton();
        // refreshActiveCookButton enables the button at its start, so a closed mine has to grey it
        // afterwards.
        if (mineClosed()) cookButton?.setEnabledWithGrayscale(false);
    }

    /// <summary>
    /// Builds the look in steps, each overriding part of the one before: ready, then cooldown with
    /// the gem price, then the ticket price. With 90 seconds left and a cost of 5 the price reads
    /// "5"; holding 3 tickets turns it into "1 (3)".
    /// </summary>
    public virtual void refreshActiveCookButton()
    {
        cookButton?.setEnabledWithGrayscale(true);
        var button = find("cook_button");
        button?.setState("default");
        setText("cook_button_ready_text", LocalizationManager.transToUpperCase("GUI3399"));
        int cooldown = manager?.getCookingCooldown() ?? 0;
        if (cooldown < 1) return;
        button?.setState("cookingOnCooldown");
        setText("cooking_cooldown_text", LocalizationManager.trans("GUI3389") + " " + LocalizationManager.formatTime(cooldown));
        setText("cook_button_cooldown_text", LocalizationManager.transToUpperCase("GUI3401"));
        setText("cook_button_cost_value", _startCookingGemCost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int tickets = getTicketCount();
        if (tickets < 1) return;
        button?.setState("cookingCanUseTicket");
        setText("cook_button_cooldown_text", LocalizationManager.transToUpperCase("GUI3400"));
        setText("cook_button_cost_value", "1 (" + tickets + ")");
    }

    public virtual void refreshGoToMineButton()
    {
        updateGoToMineButton();
        if (mineClosed()) goToMineButton?.setEnabledWithGrayscale(false);
    }

    public virtual void updateGoToMineButton()
    {
        goToMineButton?.setEnabledWithGrayscale(true);
        setText("enter_mine_ready_text", LocalizationManager.transToUpperCase("GUI3390"));
        foreach (var n in new[] { "enter_mine_cooldown_text", "enter_mine_cooldown_wrapper", "enter_mine_ready_text" }) find(n)?.setState("default");
        // Cut to whole seconds, so 0.9 seconds left already counts as ready and keeps the default
        // state set above.
        int remaining = (int)Math.Truncate(manager?.getEventRefreshableMine()?.remainingRefreshTime() ?? 0);
        if (remaining < 1) return;
        foreach (var n in new[] { "enter_mine_cooldown_text", "enter_mine_cooldown_wrapper", "enter_mine_ready_text" }) find(n)?.setState("enterMineOnCooldown");
        setText("enter_mine_cooldown_text", LocalizationManager.trans("GUI3389") + " " + LocalizationManager.formatTime(remaining));
        setText("enter_mine_cooldown_button_text", LocalizationManager.transToUpperCase("GUI3391"));
        setText("enter_mine_cost_value", _refreshMineGemCost.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Expects the refresh methods to have run just before. The three time texts are hidden, and
    /// the title carries the event's time left instead.
    /// </summary>
    public virtual void lockProgress()
    {
        foreach (var n in new[] { "event_time", "enter_mine_cooldown_text", "cooking_cooldown_text" })
            if (find(n) is { } e) e.visible = false;
        setText("title_text", LocalizationManager.transToUpperCase("GUI3449") + ": " + LocalizationManager.formatTime(manager?.getRemainingTime() ?? 0));
        cookButton?.setEnabledWithGrayscale(false);
        goToMineButton?.setEnabledWithGrayscale(false);
    }

    public virtual void toggleIngredientsWindow() => _cookingEventScreen.onShowCookingTabIngredientWindow();

    public virtual void closeIngredientsWindow(Tunnor.Platform.Gui.GuiMouseInput input) => _cookingEventScreen.onShowCookingTabIngredientWindow();

    public virtual void onStartCookingSyncResponse() => _waitingForStartCookingResponse = false;

    public override void disposeTab()
    {
        // The buttons and the label are built on elements of the view, so they are disposed before
        // the base disposes the view itself.
        goToMineButton?.dispose();
        cookButton?.dispose();
        _sackButton?.dispose();
        _timeLabel?.dispose();
        base.disposeTab();
    }

    protected void setText(string name, string text) => GameHelper.setTextModel(find(name), text);
}
