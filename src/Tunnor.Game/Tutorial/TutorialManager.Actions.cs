/*
 * Turns the triggers that hold now into tutorial hints that start or stop. getTriggersToCheck
 * gives the triggers worth testing, and checkAction takes those that hold, sorts the actions of
 * the steps in force into a stop list and a start list, and works through them in that order.
 * startActions and stopActions handle hands and glows on the active screen's elements directly and
 * pass guided paths to tutorialGuiHandler, which holds one process at a time. _activeActions keeps
 * the last start list for pause and resume, and _activeHands keeps the arrow actions that
 * logicalClearing may take away again.
 */
using System.Runtime.CompilerServices;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Tutorial;

// The trigger loop: which triggers the screen tests, which actions of the steps in force start and stop, and
// what each action kind does when it starts, stops or its step ends.
public partial class TutorialManager
{
    public const int SCREEN_HERE = 0;
    public const int SCREEN_OTHER_FLOOR = 1;
    public const int SCREEN_ELSEWHERE = 2;

    /// <summary>
    /// Kinds whose hint is a process of tutorialGuiHandler, so that ending them means stopping the
    /// handler. A new kind started through the handler belongs here too, or stopActions and
    /// finishStepHints leave its process running. VISIT_SHOP_NEW stays out because both methods
    /// treat it in a case of its own.
    /// </summary>
    private static readonly HashSet<string> GUI_KINDS = new()
    {
        TutorialAction.TYPE_BUY_BUILDING, TutorialAction.TYPE_BUY_BUILDING2, TutorialAction.TYPE_EAT_USABLE, TutorialAction.TYPE_EAT_USABLE2,
        TutorialAction.TYPE_SHOW_QUEST, TutorialAction.TYPE_SHOW_QUEST2, TutorialAction.TYPE_SHOW_PRODUCTION, TutorialAction.TYPE_SHOW_PRODUCTION2,
        TutorialAction.TYPE_SHOW_PRODUCTION3, TutorialAction.TYPE_REMOVE_GRID, TutorialAction.TYPE_REMOVE_GRID2, TutorialAction.TYPE_SHOW_SCREEN,
    };

    /// <summary>
    /// Where a step acts: 0 here; 1 on another floor of this mine (its actions stop); 2 on another screen or mine
    /// (left alone). A mine step whose screen value cannot be read acts nowhere.
    /// </summary>
    public virtual int isScreenActive(TutorialStep step)
    {
        var s = _services;
        string? active = s?.activeScreenId;
        // A step without a screen skips this test. A mine step gets past it only while the mine is
        // the active screen, which also means that _services is set for the reads below.
        if (step.screen != null && convertScreenParam(step.screen) != active) return SCREEN_ELSEWHERE;
        if (convertScreenParam(step.screen) != ScreenType.MINE) return SCREEN_HERE;
        if (step.screenValue is not { } value)
        {
            // The key carries the step id, so two unreadable steps warn under separate keys
            // although this test runs again at each check.
            TunnorError.warningUnique("tutorial_step_value_" + step.id, "TutorialManager.isScreenActive", "step " + step.id + " has no readable screen value", false);
            return SCREEN_ELSEWHERE;
        }
        // A first value of 0 fits any mine and a missing second value fits any floor. With first 3
        // and second 2, mine 3 floor 2 is here, mine 3 floor 5 is another floor, and mine 4 is
        // elsewhere whatever its floor.
        if (value.first != 0 && value.first != s!.getLastMine()) return SCREEN_ELSEWHERE;
        if (value.second is { } floor && floor != s!.getMineFloor()) return SCREEN_OTHER_FLOOR;
        return SCREEN_HERE;
    }

    /// <summary>The start and end triggers of the actions of the steps in force on this screen, each object once.</summary>
    public virtual HashSet<TutorialTrigger> getTriggersToCheck()
    {
        // Compared by reference, so a trigger object shared by several actions is tested once,
        // while two separate objects with the same content both stay in.
        var set = new HashSet<TutorialTrigger>(ReferenceEqualityComparer.Instance);
        if (_tutorial == null) return set;
        foreach (var step in _tutorial.activeStepList())
        {
            if (isScreenActive(step) != SCREEN_HERE) continue;
            foreach (var action in step.actions)
            {
                if (action.startTrigger != null) set.Add(action.startTrigger);
                if (action.endTrigger != null) set.Add(action.endTrigger);
            }
        }
        return set;
    }

    /// <summary>Starts and stops the actions of the steps in force for the triggers that hold now.</summary>
    public virtual void checkAction(List<TutorialTrigger> firedTriggers)
    {
        if (_tutorial == null)
        {
            TunnorError.warning("TutorialManager.checkAction", "_tutorial is null", false);
            return;
        }
        // An action may end up in neither list, when its start trigger does not hold and its end
        // trigger does not either. What it already shows then stays as it is.
        var start = new List<TutorialAction>();
        var stop = new List<TutorialAction>();
        _devInfo = new List<TutorialDevInfo>();
        // One counter runs through steps and actions alike, so sorting by it gives each step
        // followed by its started actions.
        int order = 0;
        foreach (var step in _tutorial.activeStepList())
        {
            int where = isScreenActive(step);
            if (where == SCREEN_HERE)
            {
                _devInfo.Add(new TutorialDevInfo(TutorialDevInfo.STEP, order++, "+ " + step.id + " " + step.name + "\n"));
                foreach (var action in step.actions)
                {
                    // The end trigger wins over the start trigger when both hold.
                    bool endFired = action.endTrigger != null && action.endTrigger.isIn(firedTriggers);
                    bool added = false;
                    // An action without a start trigger is added at each check, even when its end
                    // trigger holds. The block below then takes it out again and stops it.
                    if (action.startTrigger == null || (action.startTrigger.isIn(firedTriggers) && !endFired))
                    {
                        start.Add(action);
                        added = true;
                    }
                    if (endFired)
                    {
                        start.Remove(action);
                        stop.Add(action);
                    }
                    else if (added) _devInfo.Add(new TutorialDevInfo(TutorialDevInfo.ACTION, order++, "     - " + action.id + " " + action.name + "\n"));
                }
            }
            else if (where == SCREEN_OTHER_FLOOR) stop.AddRange(step.actions);
        }
        // The field and the local are one list, so the running action added next also becomes part
        // of what pause stops and resume starts.
        _activeActions = start;
        // Stopping any handler action ends whatever process runs, so a running action that is not
        // itself being stopped is put up for starting again. It goes last because each process
        // that starts replaces the one before it.
        if (tutorialGuiHandler?.getRunningAction() is { } running && !stop.Any(a => a.equals(running))) start.Add(running);
        // Stopping has to come first: tutorialGuiHandler.stop() does not ask whose process it ends
        // and would take away one that was just started.
        if (stop.Count > 0) stopActions(stop);
        if (start.Count > 0) startActions(start);
        // Runs after the start because startActions may just have shown a drag hint that must not
        // stay while nothing is dragged.
        logicalClearing();
        _onStateChange?.dispatch();
    }

    /// <summary>Starts the hints of the actions on the active screen, then each action by its kind.</summary>
    public virtual void startActions(List<TutorialAction> actions)
    {
        var screen = _services?.activeScreen;
        // The screen translates actions into its own elements, so hands and glows appear only for
        // what the active screen returns. Without a screen this part is skipped, but the loop over
        // the kinds below still runs.
        if (screen?.getArrowObjects(actions, true) is { } targets)
        {
            foreach (var item in targets)
            {
                var (target, holder, action, isHand) = readTarget(item);
                if (target == null) continue;
                // A delay of 0 or less is passed on as null.
                double? delay = action != null && action.delay > 0 ? action.delay : null;
                if (isHand) TutorialUtils.startHand(target, holder, action?.position, TutorialUtils.numpadToDir(lastDigit(action?.value)), delay);
                else TutorialUtils.startGlow(target, delay);
            }
        }
        foreach (var action in actions)
        {
            switch (action.type)
            {
                case null:
                    break;
                case TutorialAction.TYPE_POPUP:
                    showPopup(action);
                    break;
                case TutorialAction.TYPE_ARROW:
                case TutorialAction.TYPE_ARROW2:
                    // The hand or glow itself was started above. Here the action is only recorded,
                    // once, so that logicalClearing can find it.
                    if (!_activeHands.Contains(action)) _activeHands.Add(action);
                    break;
                // The number picks the style of the hints: 1 mostly glows or shakes the element, 2
                // mostly points a hand at it, often on a copy lifted onto the shade. For
                // productions, 3 points at the speed-up button of a slot that is delivering. When
                // a list holds several handler actions, the last one started keeps the handler.
                case TutorialAction.TYPE_BUY_BUILDING: tutorialGuiHandler?.start_buyBuilding(1, action); break;
                case TutorialAction.TYPE_BUY_BUILDING2: tutorialGuiHandler?.start_buyBuilding(2, action); break;
                case TutorialAction.TYPE_EAT_USABLE: tutorialGuiHandler?.start_eatUsable(1, action); break;
                case TutorialAction.TYPE_EAT_USABLE2: tutorialGuiHandler?.start_eatUsable(2, action); break;
                case TutorialAction.TYPE_SHOW_QUEST:
                case TutorialAction.TYPE_SHOW_QUEST2:
                {
                    int quest = ReflectUtil.stringToInt(action.value);
                    // A quest with no active step starts no process.
                    if (_services?.activeQuestStep(quest) is { } step)
                        tutorialGuiHandler?.start_showQuest(action.type == TutorialAction.TYPE_SHOW_QUEST ? 1 : 2, action, step);
                    break;
                }
                case TutorialAction.TYPE_SHOW_PRODUCTION: tutorialGuiHandler?.start_productionOptions(1, action); break;
                case TutorialAction.TYPE_SHOW_PRODUCTION2: tutorialGuiHandler?.start_productionOptions(2, action); break;
                case TutorialAction.TYPE_SHOW_PRODUCTION3: tutorialGuiHandler?.start_productionOptions(3, action); break;
                case TutorialAction.TYPE_REMOVE_GRID: tutorialGuiHandler?.start_debris(1, action); break;
                case TutorialAction.TYPE_REMOVE_GRID2: tutorialGuiHandler?.start_debris(2, action); break;
                case TutorialAction.TYPE_SHOW_SCREEN: tutorialGuiHandler?.start_showScreen(action, 2); break;
                case TutorialAction.VISIT_SHOP_NEW:
                    // The start trigger may go on holding after the visit, so wasShowed keeps
                    // later checks from leading the player to the news again.
                    if (!action.wasShowed) tutorialGuiHandler?.start_visitShopNew(2, action);
                    break;
                case TutorialAction.TYPE_SWITCH_REGEN:
                    // Only a value that reads as 1 passes true; any other value passes false.
                    _services?.switchBaseRegen(ReflectUtil.stringToInt(action.value) == 1);
                    break;
                case TutorialAction.TYPE_PLAY_VIDEO:
                    playVideo(action);
                    break;
                case TutorialAction.TYPE_ASK_FOR_PUSH_PERMISSION:
                    if (_services?.pushNotificationsAvailable() == true) _services.askForPushPermission();
                    break;
            }
        }
    }

    /// <summary>Stops the hints of the actions on the active screen, then each action by its kind.</summary>
    public virtual void stopActions(List<TutorialAction> actions)
    {
        // Kinds without a case below, such as popups and videos, get no further treatment than
        // this.
        stopTargets(actions);
        foreach (var action in actions)
        {
            switch (action.type)
            {
                case TutorialAction.TYPE_ARROW2:
                    _activeHands.Remove(action);
                    break;
                case TutorialAction.VISIT_SHOP_NEW:
                    // Any stop that comes through here, pause included, counts the visit as shown,
                    // so startActions does not start it again.
                    action.wasShowed = true;
                    tutorialGuiHandler?.stop();
                    break;
                case { } kind when GUI_KINDS.Contains(kind):
                    tutorialGuiHandler?.stop();
                    break;
            }
        }
    }

    /// <summary>
    /// Takes hands and glows off the elements that the active screen returns for these actions.
    /// Without an active screen it does nothing.
    /// </summary>
    private void stopTargets(List<TutorialAction> actions)
    {
        var screen = _services?.activeScreen;
        if (screen?.getArrowObjects(actions, false) is not { } targets) return;
        foreach (var item in targets)
        {
            var (target, holder, _, isHand) = readTarget(item);
            if (target == null) continue;
            if (isHand) TutorialUtils.stopHand(target, holder);
            else TutorialUtils.stopGlow(target);
        }
    }

    /// <summary>On the mine a "drag_ui" hint shows only while the player drags.</summary>
    public virtual void logicalClearing()
    {
        // With no services the screen id compares as null and the method returns here, so the
        // second test can use _services directly.
        if (_services?.activeScreenId != ScreenType.MINE || _services.isMineDraggingUI()) return;
        // The list is built before stopping because stopActions removes entries from _activeHands,
        // which would break a query still reading it.
        var drags = _activeHands.Where(a => a.position == "drag_ui").ToList();
        if (drags.Count > 0) stopActions(drags);
    }

    /// <summary>Ends the hints and GUI process of a step whose quest step has passed.</summary>
    public virtual void finishStepHints(TutorialStep step)
    {
        if (_services == null || tutorialGuiHandler == null)
        {
            TunnorError.warning("TutorialManager.finishStepHints", "Already disposed", false);
            return;
        }
        // Tells the warning below how far the work got: a failure while the actions are walked
        // logs 1, one in stopTargets logs 3.
        int stage = 0;
        try
        {
            // Arrows are gathered first and stopped in one call, since the screen is asked once
            // for the targets of the whole list.
            var arrows = new List<TutorialAction>();
            stage = 1;
            foreach (var action in step.actions)
            {
                switch (action.type)
                {
                    case TutorialAction.TYPE_ARROW:
                    case TutorialAction.TYPE_ARROW2:
                        arrows.Add(action);
                        break;
                    case TutorialAction.TYPE_POPUP:
                        TutorialUtils.hidePopup(null);
                        break;
                    case { } kind when GUI_KINDS.Contains(kind):
                        tutorialGuiHandler.stop();
                        break;
                    case TutorialAction.VISIT_SHOP_NEW:
                        // a visit still leading to the shop's news ends with its step: it would lead on over every screen
                        if (tutorialGuiHandler.getRunningAction() is { } running && running.equals(action)) tutorialGuiHandler.stop();
                        break;
                }
            }
            stage = 2;
            // By now popups are hidden and the handler is stopped; only the arrows need a screen.
            if (_services.activeScreen == null)
            {
                TunnorError.warning("TutorialManager.finishStepHints: screen == null", step.toString(), false);
                return;
            }
            stage = 3;
            // The catch below turns a failure here into a warning, so a broken hint does not
            // interrupt the caller. Only running out of memory passes through.
            stopTargets(arrows);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TunnorError.warning("TutorialManager.finishStepHints", "log_step " + stage, true, e.ToString());
        }
    }

    /// <summary>
    /// Stops the actions of the last check but keeps them in _activeActions, from where resume
    /// starts them again. A copy is passed on, so a change to the field's list meanwhile cannot
    /// disturb the loop.
    /// </summary>
    public virtual void pause()
    {
        isPaused = true;
        if (_activeActions is { Count: > 0 } list) stopActions(list.ToList());
    }

    /// <summary>
    /// Goes through startActions in full, so delays begin anew and a popup in the list is shown and
    /// counted again within its limit.
    /// </summary>
    public virtual void resume()
    {
        isPaused = false;
        if (_activeActions is { Count: > 0 } list) startActions(list.ToList());
    }

    /// <summary>The menus show again (the end of the tutorial video).</summary>
    public virtual void showHud()
    {
        if (_services == null) return;
        _services.showHud();
    }

    // ---- action kinds

    /// <summary>A tutorial popup, at most its view count of times in a game run (every time with a count of 0).</summary>
    protected virtual void showPopup(TutorialAction action)
    {
        int id = ReflectUtil.stringToInt(action.value);
        int limit = _services?.getPopupViewCount(id) ?? 0;
        // With a limit of 2 the popup shows at counts 0 and 1, and the third call finds 2 and
        // returns. A limit below 1 never returns here.
        if (limit >= 1 && _popups_view_count.TryGetValue(id, out int shown) && shown >= 1 && shown >= limit) return;
        _services?.showTutorialPopup(id, action.delay);
        // Popups without a limit are not counted, so getPopupViewCount gives 0 for them however
        // often they were shown.
        if (limit >= 1) _popups_view_count[id] = _popups_view_count.GetValueOrDefault(id) + 1;
    }

    /// <summary>How many times this game run showed the tutorial popup.</summary>
    public int getPopupViewCount(int popupId) => _popups_view_count.GetValueOrDefault(popupId);

    protected virtual void playVideo(TutorialAction action)
    {
        if (_services == null || _services.configIntroVideoLog == 4) return;
        // The video fades unless the position is "no_fade". showHud is handed over as the callback
        // that brings the menus back.
        _services.playTutorialVideo(action.image, action.position != "no_fade", showHud);
    }

    /// <summary>
    /// The numpad direction of a hand is the last character of the action's value: "12" gives 2. An
    /// empty value or a last character that is no number gives NaN.
    /// </summary>
    private static double lastDigit(string? value) =>
        string.IsNullOrEmpty(value) ? double.NaN : ReflectUtil.stringToFloatDef(value[^1].ToString(), double.NaN);

    /// <summary>
    /// One answer of a screen's <c>getArrowObjects</c>: (target, action) for a glow, ((target, holder), action)
    /// for a hand, or a bare target for a glow without an action.
    /// </summary>
    private static (object? target, object? holder, TutorialAction? action, bool isHand) readTarget(object? item)
    {
        // ITuple matches a pair whatever its element types. A pair whose second item is not an
        // action is not unpacked and becomes the target itself.
        if (item is ITuple { Length: 2 } t && t[1] is TutorialAction action)
        {
            // A nested pair is what marks a hand, so a hand always comes with its action, while a
            // glow may come without one.
            if (t[0] is ITuple { Length: 2 } pair) return (pair[0], pair[1], action, true);
            return (t[0], null, action, false);
        }
        return (item, null, null, false);
    }
}
