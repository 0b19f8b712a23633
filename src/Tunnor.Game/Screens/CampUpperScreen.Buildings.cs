/*
 * Keeps the look of the camp's buildings in step with the production model, the museum and the
 * wheel's video placement. Production has two paths into checkProduction: a forced refresh of the
 * owned buildings, and the per-frame updateProduction, which gets through only when the model has
 * flagged a state change. Running pulses and bobs are held in dictionaries and fields whose
 * entries also act as guards against starting the same animation twice. Addon buildings follow a
 * signal whose handler is registered at each show, and the wheel renews itself through a timer
 * that calls its own refresh again. Elements are looked up by name on each use, and most code
 * tolerates a missing one.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

// The camp's buildings: the three production buildings with their state, bar and pulses, the museum
// with its note, the wheel of fortune with its note and refresh timer, and the elevator.
public partial class CampUpperScreen
{
    public const string PLACEMENT_WHEEL = "wheel_of_fortune";
    /// <summary>
    /// The fill's width at full progress; updateProduction scales the delivered share to it.
    /// </summary>
    public const float BAR_WIDTH = 290;
    /// <summary>
    /// In seconds, one short of five hours (18000); onWofCooldown sets no timer for a longer wait.
    /// </summary>
    public const int WOF_MAX_WAIT = 17999;
    /// <summary>
    /// The largest int, used as a jump count. With a one-second pulse it lasts about 68 years, so
    /// such a tween ends only when it is stopped.
    /// </summary>
    public const int TWEEN_REPEAT = 2147483647;

    /// <summary>The production types in the order the camp refreshes them, with their addon-building item ids.</summary>
    public static readonly IReadOnlyList<(string type, int itemId)> PRODUCTION_BUILDINGS = new[]
    {
        ("caravan", AddonBuildingInstance.CARAVAN), ("cooking", AddonBuildingInstance.COOKING), ("metalurg", AddonBuildingInstance.METALURG),
    };

    /// <summary>
    /// Keyed by production type. An entry means the pulse is running, so it has to be removed when
    /// the pulse stops or the type could not pulse again.
    /// </summary>
    protected Dictionary<string, TweenSequence>? _productionTween;
    /// <summary>
    /// Keyed by the addon's item name and kept apart from the production pulses, so each kind is
    /// started and stopped by its own rule.
    /// </summary>
    protected Dictionary<string, TweenSequence>? _addonSpawnTween;
    /// <summary>
    /// The delegate that was added to the signal, kept so that the same one can be removed later.
    /// </summary>
    protected Action<AddonBuildingInstance>? _productionSlot;
    protected TweenSequence? _museumRewardNoteTween;
    protected TweenSequence? _wofNoteTween;
    protected TweenSequence? _wofRefreshTimer;

    /// <summary>
    /// Exposes the live dictionary once it exists, so its content can change while a caller holds
    /// it; before that, each read gives a new empty one.
    /// </summary>
    public IReadOnlyDictionary<string, TweenSequence> productionPulses => (IReadOnlyDictionary<string, TweenSequence>?)_productionTween ?? new Dictionary<string, TweenSequence>();
    public IReadOnlyDictionary<string, TweenSequence> addonPulses => (IReadOnlyDictionary<string, TweenSequence>?)_addonSpawnTween ?? new Dictionary<string, TweenSequence>();
    public bool elevatorDisabled => _elevatorDisabled;
    public TweenSequence? wofRefreshTimer => _wofRefreshTimer;
    public bool museumNoteBobbing => _museumRewardNoteTween != null;
    public bool wofNoteBobbing => _wofNoteTween != null;

    // ---- production buildings

    /// <summary>Each owned production building is refreshed (forced); the others are hidden.</summary>
    public virtual void refreshProdBuilding()
    {
        foreach (var (type, itemId) in PRODUCTION_BUILDINGS)
        {
            // Without services the comparison with true fails, so the building is hidden just like
            // one that is not owned.
            if (services?.hasItem(ItemType.ADDON_BUILDING, itemId, 1) == true) checkProduction(type, true);
            else if (find(type) is { } e) e.visible = false;
        }
    }

    /// <summary>Puts a production building in the look of its highest slot state when forced or flagged.</summary>
    public virtual void checkProduction(string type, bool force = false)
    {
        // Marks how far the method got; it is used only in the error message below, to show which
        // stage threw.
        int step = 0;
        try
        {
            if (isDisposed) return;
            step = 1;
            var production = services?.production;
            // A missing production model also ends an unforced call here. A forced call goes on
            // and ends at the unknown-slot warning.
            if (!force && production?.isStateChange(type) != true) return;
            step = 2;
            var slot = production?.getSlotHighestState(type);
            // Cleared before the look is applied, so the per-frame calls do not repeat the same
            // change. It is cleared even when no slot was found.
            production?.setStateChange(type, false);
            step = 3;
            if (slot == null)
            {
                TunnorError.warning("CampUpperScreen.checkProduction()", "Uknown slot for type: " + type, false);
                return;
            }
            step = 4;
            var element = find(type);
            switch (slot.getState())
            {
                case ProductionState.STATE_IDLE or ProductionState.STATE_EMPTY or ProductionState.STATE_LOCKED:
                    step = 5;
                    stopProductionSpawnTween(type);
                    element?.setState("default");
                    break;
                case ProductionState.STATE_DELIVERING:
                    step = 7;
                    stopProductionSpawnTween(type);
                    element?.setState("default");
                    element?.setState("delivering");
                    break;
                case ProductionState.STATE_DELIVERED:
                    step = 9;
                    // The old pulse has to go first: createproductionSpawnTween returns early
                    // while the type has an entry, which would leave the pulse on the earlier skin
                    // after a forced refresh.
                    stopProductionSpawnTween(type);
                    // Only a texture skin can pulse. Without one a warning is logged, and the
                    // delivered state is still set below.
                    if (find(type + "Image") is { skin: GuiTextureSkin skin }) createproductionSpawnTween(skin, type);
                    else TunnorError.warning("CampUpperScreen.checkProduction()", "Uknown Image for type: " + type, false);
                    step = 11;
                    element?.setState("default");
                    element?.setState("delivered");
                    break;
            }
            step = 15;
        }
        catch (Exception e)
        {
            // The exception ends here, so a failure in one building does not stop the loop over
            // the others or the frame update.
            TunnorError.error("CampUpperScreen.checkProduction", "log_step = " + step + " " + e.Message);
        }
    }

    /// <summary>The per-frame look of one production building: its bar and time while delivering.</summary>
    // The element names of a building's bar, made once per building type instead of every frame.
    private static readonly Dictionary<string, (string Bar, string Time, string Fill)> s_barNames = new();
    // The arrival count-down each building's time text shows, formatted only when its second changes.
    private readonly Dictionary<string, (GuiElement Text, int Seconds, string Shown)> _productionTimesShown = new();

    private static (string Bar, string Time, string Fill) barNames(string type)
    {
        // For "caravan" the names are "caravan_bar", "caravan_time" and "caravan_bar_fill". The
        // cache is static, so all instances of the screen share it.
        if (!s_barNames.TryGetValue(type, out var names))
        {
            names = (type + "_bar", type + "_time", type + "_bar_fill");
            s_barNames[type] = names;
        }
        return names;
    }

    public virtual void updateProduction(string type)
    {
        var slot = services?.production?.getSlotHighestState(type);
        if (slot == null) return;
        // A slot can only have come from existing services, so they cannot be null from here on.
        double now = services!.serverTime();
        var names = barNames(type);
        var bar = find(names.Bar);
        var state = slot.getState();
        // Set once a frame: hiding the bar and showing it again would lay the camp out anew every frame.
        if (bar != null) bar.visible = state is ProductionState.STATE_DELIVERING or ProductionState.STATE_DELIVERED;
        switch (state)
        {
            case ProductionState.STATE_DELIVERING:
                if (find(names.Time) is { } time)
                {
                    // The cast cuts off the fraction: 59.9 seconds left are shown as 59.
                    int seconds = (int)(slot.getArrival() - now);
                    // The text is rewritten when nothing was shown yet, the text element is a
                    // different object, the second changed, or the element no longer holds the
                    // very string set here. The last test restores the time after other code has
                    // overwritten it.
                    if (!_productionTimesShown.TryGetValue(type, out var shown) || !ReferenceEquals(shown.Text, time) || shown.Seconds != seconds
                        || !ReferenceEquals(time.model, shown.Shown))
                    {
                        var formatted = LocalizationManager.formatTime(seconds);
                        time.model = formatted;
                        _productionTimesShown[type] = (time, seconds, formatted);
                    }
                }
                double d = services.getProductionDuration(slot.getItemId());
                // A duration missing from the table draws no fill instead of dividing by it.
                if (d > 0 && find(names.Fill) is { } fill)
                {
                    // The share already delivered, in bar units. With d = 600 and arrival in 150
                    // s: (-150 + 600) / 600 * 290 = 217.5. The clamp keeps the bar between empty
                    // and full when the arrival has passed or lies further away than the duration.
                    float width = (float)Math.Clamp((now - slot.getArrival() + d) / d * BAR_WIDTH, 0, BAR_WIDTH);
                    if (fill.preferredWidth != width) fill.preferredWidth = width;
                }
                break;
            case ProductionState.STATE_DELIVERED:
                // Not forced, so it costs only the flag test on most frames. This is how a
                // delivery that ends while the camp is open gets its delivered look and pulse.
                checkProduction(type);
                break;
            case ProductionState.STATE_IDLE:
                checkProduction(type);
                break;
        }
    }

    /// <summary>The pulse of a building's picture: scale (0.8, 1.1) in 0.5 s, back to 1 in 0.5 s, endlessly.</summary>
    protected virtual TweenSequence? createPulse(GuiTextureSkin skin)
    {
        // Without a tween engine nothing is created and the callers store no entry, so a later
        // call can try again.
        if (tweens is not { } engine) return null;
        var seq = engine.Tween(skin);
        seq.Step(0.5).Ease(Eases.QuadInOut).Label("start").To("scaleX", 0.8).To("scaleY", 1.1);
        seq.Step(0.5).Ease(Eases.QuadInOut).To("scaleX", 1).To("scaleY", 1);
        seq.JumpTo("start", TWEEN_REPEAT);
        return seq;
    }

    public virtual void createproductionSpawnTween(GuiTextureSkin skin, string type)
    {
        _productionTween ??= new Dictionary<string, TweenSequence>(StringComparer.Ordinal);
        // A second pulse on the same skin would write the same scales as the first, so a running
        // one is left alone.
        if (_productionTween.ContainsKey(type)) return;
        if (createPulse(skin) is { } pulse) _productionTween[type] = pulse;
    }

    public virtual void stopProductionSpawnTween(string type)
    {
        // Taking the entry out first lets the type be started again at once; a type that is not
        // pulsing is ignored.
        if (_productionTween == null || !_productionTween.Remove(type, out var pulse)) return;
        // Removed before the abort, so no callback is left for it to run.
        pulse.RemoveCallbacks();
        pulse.Abort();
    }

    // ---- addon buildings

    /// <summary>At a show: the obtained buildings are shown, the caravan brings its NPC, the new ones pulse; the signal is followed.</summary>
    protected virtual void showAddonBuildings()
    {
        var production = services?.production;
        foreach (var addon in production?.getAddonBuildingInstances() ?? Array.Empty<AddonBuildingInstance>())
        {
            // A building in this state has not been obtained; its element keeps the visibility it
            // has.
            if (addon.state == AddonBuildingInstance.STATE_NONE) continue;
            if (find(addon.getItemName() ?? "") is { } e) e.visible = true;
            if (addon.item_id == AddonBuildingInstance.CARAVAN) loadCaravanNpc();
            if (addon.state == AddonBuildingInstance.STATE_SPAWNED) addonSpawnTween(addon.getItemName() ?? "");
        }
        // The earlier registration is removed first. Otherwise a second show would register the
        // handler again and lose the reference needed to remove the first one.
        disposeProductionSlot();
        if (production != null)
        {
            _productionSlot = addonBuilding_handler;
            production.onAddonBuildingStateChanged.add(_productionSlot);
        }
    }

    private void disposeProductionSlot()
    {
        if (_productionSlot != null) services?.production?.onAddonBuildingStateChanged.remove(_productionSlot);
        _productionSlot = null;
    }

    public virtual void addonSpawnTween(string type)
    {
        _addonSpawnTween ??= new Dictionary<string, TweenSequence>(StringComparer.Ordinal);
        // An addon that already pulses is left untouched, including its visibility and state.
        if (_addonSpawnTween.ContainsKey(type)) return;
        if (find(type) is { } e) e.visible = true;
        if (find(type + "Image") is { skin: GuiTextureSkin skin }) createAddonSpawnTween(skin, type);
        find(type)?.setState("default");
    }

    public virtual void createAddonSpawnTween(GuiTextureSkin skin, string type)
    {
        _addonSpawnTween ??= new Dictionary<string, TweenSequence>(StringComparer.Ordinal);
        // Checked again because this method is public and can be called without addonSpawnTween.
        if (_addonSpawnTween.ContainsKey(type)) return;
        if (createPulse(skin) is { } pulse) _addonSpawnTween[type] = pulse;
    }

    public virtual void stopAddonSpawnTween(string type)
    {
        if (_addonSpawnTween == null || !_addonSpawnTween.Remove(type, out var pulse)) return;
        pulse.RemoveCallbacks();
        pulse.Abort();
    }

    public virtual void addonBuilding_handler(AddonBuildingInstance addon)
    {
        // The signal may still fire after the screen is gone, and its elements must not be touched
        // then.
        if (isDisposed) return;
        if (addon.state == AddonBuildingInstance.STATE_SPAWNED)
        {
            addonSpawnTween(addon.getItemName() ?? "");
            if (addon.item_id == AddonBuildingInstance.CARAVAN) loadCaravanNpc();
        }
        else stopAddonSpawnTween(addon.getItemName() ?? "");
    }

    // ---- presses

    public virtual void addonCaravanMouseDown_handler(GuiMouseInput? input) => openBuildingScreen(ScreenType.PRODUCTION_CARAVAN);
    public virtual void addonKitchenMouseDown_handler(GuiMouseInput? input) => openBuildingScreen(ScreenType.PRODUCTION_KITCHEN);
    public virtual void addonMetlaurgMouseDown_handler(GuiMouseInput? input) => openBuildingScreen(ScreenType.PRODUCTION_METALURG);
    public virtual void addonMuseumMouseDown_handler(GuiMouseInput? input) => openBuildingScreen(ScreenType.MUSEUM);

    public virtual void addonWofMouseDown_handler(GuiMouseInput? input)
    {
        services?.showDialog(typeof(Popup.Wof.WheelOfFortunePopup), new Dictionary<string, object?>());
        services?.playSound("snd_btn");
    }

    /// <summary>
    /// Each call passes a new dictionary, so the opened screen can fill it without affecting the
    /// next one.
    /// </summary>
    private void openBuildingScreen(string screenId)
    {
        services?.showScreen(screenId, new Dictionary<string, object?>());
        services?.playSound("snd_btn");
    }

    public virtual void elevatorMouseDown_handler(GuiMouseInput? input)
    {
        // A locked elevator swallows the press without a sound.
        if (_elevatorDisabled) return;
        services?.playSound("snd_btn");
        services?.showScreen(ScreenType.CAMP_LOWER, new Dictionary<string, object?>());
    }

    // ---- elevator

    public virtual void setElevatorButtonVisibility(bool visible)
    {
        // The flag is set even when the button element is missing, so the press handler obeys the
        // lock either way.
        _elevatorDisabled = !visible;
        getElevator()?.setState(visible ? "enabled" : "disabled");
    }

    public virtual GuiElement? getElevator() => find("elevator_button");

    /// <summary>The element the tutorial's hint points at when it leads to a production screen.</summary>
    public virtual GuiElement? getProuctionElement(string? screenId) => screenId switch
    {
        "cookingHand" => find("cookingImageTutorialOnly"),
        ScreenType.PRODUCTION_CARAVAN => find("caravan"),
        ScreenType.PRODUCTION_KITCHEN => find("cooking"),
        ScreenType.PRODUCTION_METALURG => find("metalurg"),
        _ => null,
    };

    // ---- museum

    /// <summary>The museum shows once unlocked, or earlier as soon as it has something in it.</summary>
    public virtual void setMuseumVisibility(bool visible)
    {
        if (_prototypeInstance == null || find("museum") is not { } museum) return;
        var s = services;
        // False does not force the museum to hide: a single tablet, treasure or achievement keeps
        // it shown. Without services only the argument counts.
        museum.visible = visible || (s != null && (s.haveTreasures() || s.haveAchievements() || s.getItemAmountOfType(ItemType.TABLET) > 0));
    }

    /// <summary>The museum and the elevator follow the tutorial's menu locks.</summary>
    public virtual void refreshMenuLocks()
    {
        // Without services both locks count as open, the same default the core's answers use.
        setMuseumVisibility(services?.isUnlockedUI("treas") ?? true);
        setElevatorButtonVisibility(services?.isUnlockedUI("camp_lower") ?? true);
    }

    public virtual void refreshMuseumNote()
    {
        if (services?.isMuseumWaitingConfirmation() == true) onWaitingConfirmationStart();
        else onWaitingConfirmationEnd();
    }

    public virtual void onWaitingConfirmationStart()
    {
        if (find("museumRewardNote") is not { } note) return;
        note.visible = true;
        createMuseumRewardNoteTween(note);
    }

    public virtual void createMuseumRewardNoteTween(GuiElement note)
    {
        // Called on each refresh while something waits, so a bob that is already running is kept
        // instead of being doubled.
        if (_museumRewardNoteTween != null) return;
        _museumRewardNoteTween = createBob(note, MUSEUM_START_ANCHOR);
    }

    public virtual void onWaitingConfirmationEnd()
    {
        // Stopped before the anchor is put back, since a running bob would move it again. This
        // also happens when the note element is missing.
        stopTween(ref _museumRewardNoteTween);
        if (find("museumRewardNote") is not { } note) return;
        note.visible = false;
        note.anchorY = MUSEUM_START_ANCHOR;
    }

    /// <summary>The bobbing note: anchor y to 0 in 0.8 s, back to the resting anchor in 0.8 s, endlessly.</summary>
    protected virtual TweenSequence? createBob(GuiElement note, float rest)
    {
        if (tweens is not { } engine) return null;
        var seq = engine.Tween(note);
        seq.Step(0.8).Ease(Eases.Linear).Label("start").To("anchorY", 0);
        seq.Step(0.8).Ease(Eases.Linear).To("anchorY", rest);
        // Both steps together take 1.6 s, then the sequence jumps back to the label on its first
        // step.
        seq.JumpTo("start", TWEEN_REPEAT);
        return seq;
    }

    // ---- wheel of fortune

    /// <summary>The wheel is shown while its placement is offered or cooling down, or rewards wait; its note while a spin is ready.</summary>
    public virtual void refreshWofVisibility()
    {
        int step = 1;
        try
        {
            if (isDisposed || _core == null || _core.isDisposed()) return;
            _wofRefreshTimer = null;
            var s = services;
            // During the tutorial's own camp picture the wheel and its note are left exactly as
            // they are.
            if (s == null || s.isActiveTutorialCampSkinActive() || _prototypeInstance == null) return;
            step = 3;
            bool ready = false, cooldown = false;
            // The order decides the result: a video that can be shown makes the wheel ready, and
            // only otherwise are the daily limit, a missing video and the remaining seconds tried
            // as reasons for a cooldown. So ready and cooldown are never both true, and both stay
            // false without a running definition.
            if (s.hasRunningVideoDefinition(PLACEMENT_WHEEL))
            {
                step = 4;
                if (s.canShowVideo(PLACEMENT_WHEEL)) ready = true;
                else if (s.isLimitReachedForPlacement(PLACEMENT_WHEEL)) cooldown = true;
                else if (!s.isVideoAvailable()) cooldown = true;
                else cooldown = s.getRemainingCooldownSeconds(PLACEMENT_WHEEL) > 0;
            }
            // Counted even without a running definition, so rewards already earned keep the wheel
            // reachable.
            int pending = s.getNumberOfUnconfirmedRewardsAfterX(PLACEMENT_WHEEL);
            step = 6;
            if (find("wof") is { } wof) wof.visible = pending > 0 || ready || cooldown;
            step = 7;
            // A cooldown alone shows the wheel but not its note: with pending = 0 and ready =
            // false the note is hidden.
            setWofNoteVisibility(pending > 0 || ready);
            if (cooldown) onWofCooldown();
        }
        catch (Exception e)
        {
            TunnorError.error("CampUpperScreen.refreshWofVisibility", "log_step = " + step + " " + e.Message);
        }
    }

    /// <summary>Schedules the next refresh after the cooldown (or until the server's midnight when today's limit is used up) + 1 s, under five hours only.</summary>
    public virtual void onWofCooldown()
    {
        var s = services;
        if (s == null) return;
        double wait = s.getRemainingCooldownSeconds(PLACEMENT_WHEEL);
        // A used-up limit replaces the cooldown with the time to midnight. With midnight at 86400
        // and now at 79200.4, 7199.6 is cut to 7199, and the timer below runs 7200 s.
        if (s.isLimitReachedForPlacement(PLACEMENT_WHEEL)) wait = Math.Truncate(s.serverNextMidnight() - s.serverTime());
        // A cooldown caused only by an unavailable video can have 0 seconds left; no timer is set
        // for it, so the wheel then depends on a refresh from elsewhere.
        if (wait < 1 || wait > WOF_MAX_WAIT) return;
        disposeWofTimer();
        // The extra second makes the refresh land after the wait has run out, not on its edge.
        // Without a tween engine no timer is set.
        _wofRefreshTimer = tweens?.Delay(wait + 1, refreshWofVisibility);
    }

    public virtual void setWofNoteVisibility(bool visible)
    {
        // The test for the tutorial picture is repeated here because this method can also be
        // called without refreshWofVisibility.
        if (services?.isActiveTutorialCampSkinActive() == true || find("wofRewardNote") is not { } note) return;
        note.visible = visible;
        note.anchorY = WOF_NOTE_START_ANCHOR;
        if (visible) createWofTween();
        else stopTween(ref _wofNoteTween);
    }

    public virtual void createWofTween()
    {
        // The same guard as for the museum: repeated refreshes keep the one running bob.
        if (_wofNoteTween != null || find("wofRewardNote") is not { } note) return;
        _wofNoteTween = createBob(note, WOF_NOTE_START_ANCHOR);
    }

    public virtual void disposeWofTimer() => stopTween(ref _wofRefreshTimer);
}
