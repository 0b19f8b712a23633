/*
 * Builds and runs a scrolling grid from which the player picks one request to send to the team.
 * The request list read in setup feeds show, which lays out the tiles and, after a delay, lets
 * callShow start a chain of timed re-checks and reveal the popup. Each tile carries its own entry,
 * so tap handling and re-checks get from a GUI element back to its data. The selected id and the
 * end-time state are shared by the tap, label and rebuild code, and the state must be computed
 * before the labels are written. The callback is dropped once used or cancelled, and hide stops
 * the stored timers.
 */
using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// The choice of what to ask the team for (data: "callback", called with the chosen entry id): the entries of the
/// player's region in a grid, those whose own cooldown runs greyed with their time left, time-limited ones marked
/// with the time the offer lasts. A tap chooses, the select button requests and closes.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>):
/// <code>
/// setup      the entries of the region read
/// show       the grid built, the time-limit box filled; visible 0.3 s later, when the re-checks start
/// re-check   every 5 s (0.3 s after a rebuild): cooldowns, ended offers, the model's list; ends with the popup
/// close      select with a valid choice (requested), or "black_screen" / "btn_close" (nothing requested)
/// </code>
/// </summary>
public class TeamHelpSelectionPopup : TeamPopup
{
    public new const string PROTOTYPE_NAME = "TeamHelpSelectionPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/team_help_selection_popup_prototype.xml";
    public const string ENTRY = "assets/team/team_help_scrollable_item_prototype.xml";
    public const string NO_END_TIME = "no_end_time";
    public const string ONE_END_TIME = "one_end_time";
    public const string MULTIPLE_END_TIME = "multiple_end_time";
    public const double SHOW_DELAY = 0.3;
    public const double CHECK_SECONDS = 5;
    public const double REBUILD_CHECK_SECONDS = 0.3;
    public const int ICON_SIZE = 155;
    public const int GAP = 25;

    protected Tunnor.Game.Client.Utils.Signal.Signal1<int> _callback = new();
    /// <summary>
    /// The confirm handler calls this directly. Null means that no callback was given, or that the
    /// popup has already confirmed or been cancelled.
    /// </summary>
    protected Action<int>? _callbackFunction;
    protected TeamRequestAmountDef? _requestItems;
    /// <summary>
    /// Id of the tapped entry; -1 means nothing has been chosen yet.
    /// </summary>
    protected int _selectedRequestId = -1;
    /// <summary>
    /// One of the three end-time constants. setEndTimeState derives it from the entries, and
    /// setEndTimeLabel decides from it what to write.
    /// </summary>
    protected string _endTimeState = NO_END_TIME;
    protected GUITextLabel? _limitedTimeHeaderLabel;
    protected GUITextLabel? _limitedTimeLabel;
    protected GuiElement? _list;
    protected SlideController2? _scrollableSliderLogos;
    /// <summary>
    /// Measured once in show and reused for each rebuild, so the grid keeps the same visible
    /// height.
    /// </summary>
    protected int _scrollableHolderHeightLogos;
    protected TweenSequence? _loadTimer;
    private TweenSequence? _checkTimer;
    /// <summary>
    /// Becomes true with the first tile added and is not reset. While it is false stillOpen fails,
    /// so a popup that opens without tiles starts no re-check chain.
    /// </summary>
    private bool _everFilled;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(TeamHelpSelectionPopup)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(TeamHelpSelectionPopup));
    }

    public override string? getViewResourceId() => VIEW;

    // ---- what tests read

    public int selectedRequestId => _selectedRequestId;
    public string endTimeState => _endTimeState;
    /// <summary>
    /// Reads through to _requestItems, so removing an entry there also changes this list and its
    /// count. A missing list reads as empty.
    /// </summary>
    public IReadOnlyList<TeamRequestAmountItemDef> entries => _requestItems?.requestAmountItems ?? new List<TeamRequestAmountItemDef>();
    public IReadOnlyList<GuiElement> entryElements => (IReadOnlyList<GuiElement>?)_list?.Children ?? Array.Empty<GuiElement>();
    public List<int> rowSizes => _scrollableSliderLogos?.getElementsSizes() ?? new List<int>();
    public string timeLabelText => _limitedTimeLabel?.getText() ?? "";
    public string timeHeaderText => _limitedTimeHeaderLabel?.getText() ?? "";
    public bool checkPending => _checkTimer is { IsCompleted: false };

    /// <summary>
    /// The root is tested by name first and its descendants after it; the result is null while
    /// there is no prototype instance.
    /// </summary>
    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    private TeamDataHandler? handler => _teamManager?.getTeamDataHandler();

    private int region => (_core?.getDataManager() as DataManager)?.getLastRegion() ?? 0;

    /// <summary>
    /// Rounds half up: 10.5 gives 11, where the default Math.Round would give the even 10.
    /// </summary>
    private static int nowRounded() => (int)Math.Floor(ServerTime.getTimestamp() + 0.5);

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        if (DataFields.get(p_data, "callback") is Action<int> fn)
        {
            _callbackFunction = fn;
            _callback.add(fn);
        }
        _requestItems = _teamManager?.getRequestItems(region);
        _name = "TeamHelpSelectionPopup";
    }

    public override void show()
    {
        var ids = getRequestIds();
        _list = find("team_help_select_scrollable_holder");
        // Read before initRequestScrollablePart, which writes this height back to the same element
        // and to the mask.
        _scrollableHolderHeightLogos = (int)Math.Floor((find("team_help_select_scrollable_part_holder")?.preferredHeight ?? 0) + 0.5);
        if (_list != null)
        {
            _scrollableSliderLogos = new SlideController2(_list, SlideController2.MODE_VERTICAL, 0);
            _scrollableSliderLogos.setViewport(0, (int)Math.Floor(_list.preferredHeight - 20 + 0.5));
            _scrollableSliderLogos.invalidateCallback.add(invalidateRequests);
            _scrollableSliderLogos.updateFinishedCallback?.add(dragControlleronUpdateFinished);
        }
        initRequestScrollablePart(_prototypeInstance, "team_help_select_scrollable_mask_wrapper", "team_help_select_scrollable_part_holder",
            _scrollableHolderHeightLogos, _scrollableSliderLogos, _list, ids);
        _assetWrapper?.loadAssets();
        // Must come before the state checks and setEndTimeLabel below, which both depend on the
        // result.
        setEndTimeState();
        if (find("team_help_select_hint") is { } hintElement) addTextLabel(new GUITextLabel(hintElement, LocalizationManager.trans("GUI3347")));
        if (_endTimeState is ONE_END_TIME or MULTIPLE_END_TIME)
        {
            find("team_help_time_limited_info_element")?.setState("is_time_limited");
            find("team_help_select_hint")?.setState("is_time_limited");
        }
        setEndTimeLabel();
        if (find("team_help_select_btn_label") is { } label) addTextLabel(new GUITextLabel(label, LocalizationManager.trans("GUI8003")));
        if (find("team_help_select_header") is { } header) addTextLabel(new GUITextLabel(header, LocalizationManager.trans("GUI3264")));
        // The base show is put off until callShow, so the popup is filled before it becomes
        // visible.
        delayCall(SHOW_DELAY, callShow);
    }

    public virtual void callShow()
    {
        // The delay may run out after the popup has been disposed; it must not be shown then.
        if (isDisposed()) return;
        invalidateItems();
        base.show();
    }

    public virtual List<int> getRequestIds() => entries.Select(e => e.id).ToList();

    // ---- the grid

    public virtual void initRequestScrollablePart(GuiElement? view, string maskName, string partName, int height, SlideController2? slider, GuiElement? list, List<int>? ids)
    {
        var mask = view?.getChildByName(maskName, true);
        var part = view?.getChildByName(partName, true);
        if (mask != null)
        {
            mask.masking = true;
            mask.preferredHeight = height;
        }
        // Mask and part get the same height, so the clipped area and its holder stay in step.
        if (part != null) part.preferredHeight = height;
        var sizes = new List<int>();
        // ids only decides whether tiles are built; the tiles themselves come from entries.
        if (ids != null && list != null && _assetWrapper != null)
        {
            int x = GAP, y = 0;
            GuiElement? last = null;
            foreach (var entry in entries)
            {
                var element = _assetWrapper.createGUIElement(ENTRY);
                if (element == null) continue;
                // entryOf reads this "request" key back. A tile without a data_holder has no
                // entry, so taps and re-checks pass over it.
                if (element.getChildByName("data_holder", true) is { } holder) holder.userData = new Dictionary<string, object?> { ["request"] = entry };
                element.anchorX = x;
                element.anchorY = y;
                initRequestScrollableElementVisual(entry, element);
                // Comparing with false means that a missing handler counts as no cooldown.
                if (handler?.canRequestHelpById(entry.id) == false) showCooldown(entry, element, true);
                list.addChild(element);
                _everFilled = true;
                last = element;
                x += (int)Math.Floor(element.preferredWidth + 0.5) + GAP;
                // x is already the next tile's left edge, so this wraps when that tile would reach
                // the mask's right edge. With a mask of 700 and tiles of 200, tiles sit at 25, 250
                // and 475; x is then 700, and 200 + 700 passes 700, so the fourth starts a new
                // row. Without a mask the width counts as 0 and each tile gets its own row.
                if ((mask?.preferredWidth ?? 0) <= element.preferredWidth + x)
                {
                    int h = (int)Math.Floor(element.preferredHeight + 0.5);
                    // Only the tile that ends a row carries the row height; the others add 0, so a
                    // row is counted once.
                    sizes.Add(h);
                    x = GAP;
                    y += h;
                }
                else sizes.Add(0);
            }
            // One more height follows the last tile, so the list is one longer than the number of
            // tiles. Four tiles of height h, three to a row, give 0, 0, h, 0, h.
            if (last != null) sizes.Add((int)Math.Floor(last.preferredHeight + 0.5));
        }
        slider?.setElementsSizes(sizes);
        slider?.invalidate(false);
        _assetWrapper?.loadAssets();
    }

    public virtual void initRequestScrollableElementVisual(TeamRequestAmountItemDef entry, GuiElement element)
    {
        if (element.getChildByName("team_help_amount", true) is { } amount) amount.model = entry.amount.ToString(CultureInfo.InvariantCulture);
        addLogoToElementById(_teamManager?.getHelpRequestMobileAssetById(entry.id), element.getChildByName("team_help_asset", true), ICON_SIZE);
        if (entry.isTimedRequest()) element.setState("team_help_is_timed");
    }

    private void showCooldown(TeamRequestAmountItemDef entry, GuiElement element, bool on)
    {
        // Runs for both directions on each re-check, so a tile whose cooldown has ended gets its
        // colour and default states back. The desaturate flag set here is also what
        // looksOnCooldown reads.
        var background = element.getChildByName("team_help_background", true);
        if (background?.skin is GuiTextureSkin skin) skin.desaturate = on;
        element.getChildByName("team_help_amount", true)?.setState(on ? "is_on_cooldown" : "default");
        var cooldown = element.getChildByName("team_help_cooldown", true);
        cooldown?.setState(on ? "is_on_cooldown" : "default");
        if (on && cooldown != null) cooldown.model = LocalizationManager.formatTime(handler?.getRequestHelpTimeById(entry.id) ?? 0);
        if (!on) element.mouseEnabled = true;
    }

    /// <summary>Whether the entry element shows its cooldown (desaturated background).</summary>
    public static bool looksOnCooldown(GuiElement element) => element.getChildByName("team_help_background", true)?.skin is GuiTextureSkin { desaturate: true };

    public virtual void addLogoToElementById(string? asset, GuiElement? element, int size)
    {
        // With no asset, or a path that ResourcePath rejects, the element keeps its present skin
        // and size.
        if (element == null || string.IsNullOrEmpty(asset) || !ResourcePath.isSafe(asset)) return;
        // An existing AssetSkin is reused, so a repeated call changes the picture without
        // replacing the skin.
        var skin = element.skin as AssetSkin ?? new AssetSkin();
        element.skin = skin;
        element.preferredWidth = size;
        element.preferredHeight = size;
        skin.attachAsset(_assetWrapper?.createAsset(asset, false, AssetManager.PATH_GRAPHICS_ALL, true, true), size);
    }

    /// <summary>
    /// Registered in show as the slider's invalidate callback. It does nothing, so tiles stay in
    /// the list wherever the slider stands.
    /// </summary>
    public virtual void invalidateRequests(int index, bool hide, int anchor) { }

    private static TeamRequestAmountItemDef? entryOf(GuiElement? element) =>
        DataFields.get(element?.getChildByName("data_holder", true)?.userData, "request") as TeamRequestAmountItemDef;

    // ---- re-checks

    private bool stillOpen => !(_core == null || _core.isDisposed() || _core.getPopupManager() is not PopupManager popups || !popups.isPopup(typeof(TeamHelpSelectionPopup))
                                || isDisposed() || _prototypeInstance == null || _teamManager == null || !_everFilled);

    public virtual void invalidateItems()
    {
        // The timer that led here has fired. Each path that goes on stores a new one, so returning
        // below without one ends the chain.
        _checkTimer = null;
        if (!stillOpen) return;
        bool changed = false;
        int now = nowRounded();
        foreach (var element in _list!.Children.ToArray())
        {
            if (entryOf(element) is not { } entry) continue;
            showCooldown(entry, element, handler?.canRequestHelpById(entry.id) == false);
            if (entry.isTimedRequest())
            {
                // The comparison is strict: an offer whose end equals the current time stays until
                // a later check.
                if (entry.timedRequestEndTime < now)
                {
                    _requestItems?.requestAmountItems.Remove(entry);
                    // The rebuild waits until the loop is done; here the entry only leaves the
                    // data.
                    changed = true;
                }
                else if (entry.id == _selectedRequestId) setEndTimeLabel(entry.id);
            }
        }
        // With a single shared end time the countdown is refreshed even when nothing is selected.
        if (_endTimeState == ONE_END_TIME) setEndTimeLabel();
        var fresh = _teamManager!.getRequestItems(region);
        int freshCount = fresh?.requestAmountItems.Count ?? 0;
        // Lists are compared by count only. If an offer has just ended, the grid is rebuilt from
        // the shortened local list, and the fresh list is looked at again at the next check, 0.3 s
        // later.
        if (freshCount == entries.Count || changed)
        {
            if (changed) invalidateScrollablePart();
            _checkTimer = delayCall(changed ? REBUILD_CHECK_SECONDS : CHECK_SECONDS, invalidateItems);
            return;
        }
        _requestItems = fresh;
        invalidateScrollablePart();
        _checkTimer = delayCall(REBUILD_CHECK_SECONDS, invalidateItems);
    }

    public virtual void invalidateScrollablePart()
    {
        _scrollableSliderLogos?.removeItems();
        // Iterates over a copy, because removeChild changes Children during the loop.
        if (_list != null) foreach (var child in _list.Children.ToArray()) _list.removeChild(child);
        // The entries may have changed, so the state is worked out again before the label and the
        // hint use it.
        setEndTimeState();
        setEndTimeLabel();
        find("team_help_select_btn")?.setState("default");
        find("team_help_select_hint")?.setState("default");
        if (find("team_help_select_hint") is { } hintElement) addTextLabel(new GUITextLabel(hintElement, LocalizationManager.trans("GUI3347")));
        if (_endTimeState != NO_END_TIME) find("team_help_select_hint")?.setState("is_time_limited");
        initRequestScrollablePart(_prototypeInstance, "team_help_select_scrollable_mask_wrapper", "team_help_select_scrollable_part_holder",
            _scrollableHolderHeightLogos, _scrollableSliderLogos, _list, getRequestIds());
    }

    // ---- time-limited offers

    public virtual void setEndTimeState()
    {
        // An end time of -1 means no limit and is skipped. Ends of -1, 500, 500 give ONE_END_TIME;
        // 500, 800 give MULTIPLE_END_TIME, and the loop stops there because no later entry can
        // change that.
        _endTimeState = NO_END_TIME;
        int first = -1;
        foreach (var entry in entries)
        {
            if (entry.timedRequestEndTime == -1) continue;
            if (_endTimeState == NO_END_TIME)
            {
                _endTimeState = ONE_END_TIME;
                first = entry.timedRequestEndTime;
            }
            else if (entry.timedRequestEndTime != first)
            {
                _endTimeState = MULTIPLE_END_TIME;
                break;
            }
        }
    }

    private void headerText(string text)
    {
        // The label is created on first use and only gets new text after that, so repeated
        // refreshes do not stack labels on the element. timeText works the same way.
        if (_limitedTimeHeaderLabel == null && find("team_help_time_limited_info_element_label") is { } e) _limitedTimeHeaderLabel = addTextLabel(new GUITextLabel(e, text));
        else _limitedTimeHeaderLabel?.setText(text);
    }

    private void timeText(string text)
    {
        if (_limitedTimeLabel == null && find("team_help_time_limited_info_element_time") is { } e) _limitedTimeLabel = addTextLabel(new GUITextLabel(e, text));
        else _limitedTimeLabel?.setText(text);
    }

    private static string timeLeft(int endTime) => LocalizationManager.formatTime(endTime - nowRounded());

    public virtual void setEndTimeLabel(int entryId = -1)
    {
        switch (_endTimeState)
        {
            case ONE_END_TIME:
                // In this state the limited entries share one end time, so the first one found
                // speaks for them.
                if (entries.FirstOrDefault(e => e.timedRequestEndTime != -1) is not { } one) return;
                timeText(timeLeft(one.timedRequestEndTime));
                headerText(LocalizationManager.trans("GUI3492") + ":");
                break;
            case MULTIPLE_END_TIME:
                headerText(LocalizationManager.trans("GUI3492"));
                // Without an argument the current selection is used. If that is also -1 or not a
                // timed entry, the header stays without its colon and the time text is left alone.
                int id = entryId == -1 ? _selectedRequestId : entryId;
                if (entries.FirstOrDefault(e => e.id == id && e.isTimedRequest()) is { } chosen)
                {
                    timeText(timeLeft(chosen.timedRequestEndTime));
                    headerText(LocalizationManager.trans("GUI3492") + ":");
                }
                break;
            default:
                _prototypeInstance?.setState("is_not_time_limited");
                break;
        }
    }

    // ---- choosing and confirming

    public virtual void onTeamHelp_handler(GuiMouseInput? input)
    {
        // A release that ends a scroll drag must not count as a choice.
        if (DragController.isDragging() || input?.dispatcher is not GuiElement element) return;
        if (entryOf(element) is not { } entry) return;
        bool ownCooldown = handler?.canRequestHelpById(entry.id) == false;
        // A timed entry may be tapped during its cooldown, which shows when its offer ends; the
        // block at the end then keeps the button in its default state. Other entries on cooldown
        // ignore the tap.
        if (ownCooldown && !entry.isTimedRequest()) return;
        // Set before deselectIfNotOnCooldown, which uses this id to leave the tapped tile out.
        _selectedRequestId = entry.id;
        deselectIfNotOnCooldown();
        element.setState("selected");
        find("team_help_select_btn")?.setState("help_selected");
        find("team_help_select_hint")?.setState("help_selected");
        // A timed choice shows its own end. An untimed one clears the time only when ends differ;
        // a single shared end stays on display whatever is chosen.
        if (entry.isTimedRequest()) setEndTimeLabel(entry.id);
        else if (_endTimeState == MULTIPLE_END_TIME)
        {
            _limitedTimeLabel?.setText("");
            _limitedTimeHeaderLabel?.setText(LocalizationManager.trans("GUI3492"));
        }
        if (ownCooldown)
        {
            find("team_help_select_btn")?.setState("default");
            find("team_help_select_hint")?.setState("default");
            if (find("team_help_select_hint") is { } hintElement) addTextLabel(new GUITextLabel(hintElement, LocalizationManager.trans("GUI3347")));
        }
    }

    public virtual void deselectIfNotOnCooldown()
    {
        if (_list == null) return;
        foreach (var element in _list.Children)
        {
            if (entryOf(element) is not { } entry || entry.id == _selectedRequestId) continue;
            if (handler?.canRequestHelpById(entry.id) != false || entry.isTimedRequest())
            {
                element.setState("not_selected");
                // The timed state is applied again after "not_selected", so the offer keeps its
                // marking.
                if (entry.isTimedRequest()) element.setState("team_help_is_timed");
            }
        }
    }

    public virtual void onTeamHelpSelectBtn_handler(GuiMouseInput? input)
    {
        // The target can be the button or the label on it, so both names are accepted.
        if (DragController.isDragging() || input?.target?.name is not ("team_help_select_btn" or "team_help_select_btn_label")) return;
        if (_callbackFunction == null) return;
        if (_selectedRequestId == -1)
        {
            TunnorError.warning("TeamHelpSelectionPopup.onTeamHelpSelectBtn_handler", "selected request has id -1");
            // Calls the base handler directly, because the override in this class accepts only
            // "black_screen" and "btn_close" and would ignore this button.
            base.backMouseUp_handler(input);
            return;
        }
        // Asked again at the moment of confirming, since the cooldown may have changed after the
        // tap. The popup stays open and keeps its callback.
        if (handler?.canRequestHelpById(_selectedRequestId) == false) return;
        int chosen = _selectedRequestId;
        var fn = _callbackFunction;
        // The callback is forgotten before it is called, so a second release, or one caused by the
        // callback itself, stops at the null check above.
        _callback.remove(fn);
        _callbackFunction = null;
        fn(chosen);
        base.backMouseUp_handler(input);
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging() || input?.target?.name is not ("black_screen" or "btn_close")) return;
        // Cancelling drops the callback without calling it.
        if (_callbackFunction != null) _callback.remove(_callbackFunction);
        _callbackFunction = null;
        base.backMouseUp_handler(input);
    }

    // ---- scrolling

    public virtual void scrollHelpSelectMouseDown_handler(GuiMouseInput input)
    {
        // A new drag cancels the pending asset load; dragControlleronUpdateFinished schedules
        // another when the slider reports that it has finished.
        stopTimer(ref _loadTimer);
        if (_list == null || _scrollableSliderLogos == null || _core?.stage is not { } stage) return;
        _scrollableSliderLogos.onMouseDown_handler(stage, (int)Math.Floor((_list.parent?.anchorY ?? 0) + 0.5), _scrollableHolderHeightLogos - 150,
            _core.getUiCamera()?.getViewport()?.Scale ?? 1, (int)Math.Floor(input.contextY + 0.5));
    }

    public virtual void dragControlleronUpdateFinished()
    {
        // Restarts the one-second wait, so several finished updates in quick succession lead to
        // one load.
        stopTimer(ref _loadTimer);
        _loadTimer = delayCall(1, loadTimer_handler);
    }

    public virtual void loadTimer_handler()
    {
        _loadTimer = null;
        _assetWrapper?.loadAssets();
    }

    private static void stopTimer(ref TweenSequence? t)
    {
        if (t is { IsCompleted: false } s)
        {
            // Callbacks are removed before Abort, so the stopped sequence has none left to run. A
            // completed timer needs only its reference cleared.
            s.RemoveCallbacks();
            s.Abort();
        }
        t = null;
    }

    public override void hide()
    {
        // Both timers are stopped before the base hides the popup, so no re-check or delayed load
        // runs on it afterwards.
        stopTimer(ref _checkTimer);
        stopTimer(ref _loadTimer);
        base.hide();
    }
}
