/*
 * Tracks energy, experience and level. Energy is worked out from elapsed server time: getStamina
 * passes the current value and the cycle start to EnergyRegeneration.catchUp, which updates both.
 * The limit and the regeneration come from refreshStats, which adds the buildings of the active
 * camp set to base values, and calculateCycle turns regeneration into a cycle length. The slow
 * tick enters through staminaTimer_handler. Experience enters through addXp, which can raise
 * several levels in one call.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Energy;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Inventory;

/// <summary>Energy, experience and level.</summary>
public partial class InventoryManager
{
    /// <summary>Most entries the energy log keeps; the oldest whole records go first.</summary>
    public const int STAMINA_LOG_LIMIT = 5000;

    /// <summary>
    /// A flat list in records of four texts: label, amount, energy before the change, and
    /// timestamp. The constructor replaces it, so the log starts afresh with a new inventory.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2227", Justification = "a flow-local value: each flow may be handed its own")]
    public static List<string> STAMINA_LOGS { get => s_STAMINA_LOGSFlow.Value; set => s_STAMINA_LOGSFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>> s_STAMINA_LOGSFlow = new(new(), () => new());
    /// <summary>
    /// Energy regenerated since it was last written to the log. getStamina adds to it and
    /// addStamina logs and clears it, but only while logging is on.
    /// </summary>
    public static int STAMINA_GENERATED { get => s_STAMINA_GENERATEDFlow.Value; set => s_STAMINA_GENERATEDFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_STAMINA_GENERATEDFlow = new(default!, () => default!);

    private int _staminaCurrent;
    private double _staminaMax;
    /// <summary>
    /// The share of regeneration that does not come from buildings; _staminaRegen is this plus the
    /// buildings of the active set.
    /// </summary>
    private int _staminaBaseRegen;
    private int _staminaRegen;
    private double _staminaCycle;
    /// <summary>
    /// Server time in milliseconds at which the running cycle began.
    /// </summary>
    private double _staminaTime;
    private bool _staminaPaused;
    private int _level;
    private int _xpCurrent;
    /// <summary>
    /// Experience needed to leave the current level; 0 means there is no further level, and
    /// checkLevelup stops there.
    /// </summary>
    private int _xpMax;

    private bool staminaLogOn => _dataManager?.config_stamina_log == 1;

    private static string now() => ((long)ServerTime.getTimestamp()).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds exactly four entries, which the trimming in addStamina relies on. The before value must
    /// be passed in before the energy changes.
    /// </summary>
    private static void logRecord(string label, int amount, int before)
    {
        STAMINA_LOGS.Add(label);
        STAMINA_LOGS.Add(amount.ToString(CultureInfo.InvariantCulture));
        STAMINA_LOGS.Add(before.ToString(CultureInfo.InvariantCulture));
        STAMINA_LOGS.Add(now());
    }

    /// <summary>
    /// The order matters: refreshStats needs the base regeneration, calculateCycle needs the total
    /// from refreshStats, and the cycle start needs the cycle length. The camp must already be
    /// loaded, or its buildings would be missing from the sums.
    /// </summary>
    public virtual void initStamina(JsonObject profile)
    {
        _staminaPaused = false;
        _staminaCurrent = readStamina(profile["stamina"]);
        int configReg = _definitions?.getConfigStaminaReg() ?? 0;
        // The profile can lower the base regeneration, for instance to 0 when it is switched off,
        // but cannot raise it above the configured value.
        _staminaBaseRegen = Math.Min(configReg, readNumber(profile["stamina_reg"]));
        refreshStats(true);
        if (staminaLogOn) logRecord("init", STAMINA_GENERATED, _staminaCurrent);
        calculateCycle();
        // The profile's stamina_time is the seconds left in the cycle. With a cycle of 60000 ms
        // and 20 seconds left, the start is set 40000 ms in the past.
        _staminaTime = ServerTime.getMiliseconds() - (_staminaCycle - 1000.0 * readNumber(profile["stamina_time"]));
    }

    /// <summary>
    /// Stricter than readNumber: only an integer or integer text is accepted, so "12.5" is reported
    /// and read as 0. A missing node, an empty object and the texts for empty values give 0 without
    /// a warning.
    /// </summary>
    private static int readStamina(JsonNode? node)
    {
        if (node == null) return 0;
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out int i)) return i;
            if (v.TryGetValue(out string? s))
            {
                if (s == "" || s == "{}" || s == "null") return 0;
                if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)) return parsed;
            }
        }
        else if (node is JsonObject { Count: 0 }) return 0;
        // Reported, and read as 0: a bad value must not stop the inventory from being built.
        TunnorError.warning("GameHelper.getIntFromJSON()", "param: stamina, value: " + node.ToJsonString(), false);
        return 0;
    }

    /// <summary>
    /// Brings energy up to date before returning it. The signal is raised only when the value has
    /// changed, with false, while the tick handler uses true.
    /// </summary>
    public virtual int getStamina()
    {
        int before = _staminaCurrent;
        STAMINA_GENERATED += EnergyRegeneration.catchUp(ref _staminaCurrent, ref _staminaTime, ServerTime.getMiliseconds(), _staminaCycle, _staminaMax, _staminaPaused);
        if (_staminaCurrent != before) onStaminaChanged.Dispatch(false);
        return _staminaCurrent;
    }

    /// <summary>
    /// Does not catch up first, so it can lag behind the clock until getStamina runs.
    /// </summary>
    public virtual int getCurrentStamina() => _staminaCurrent;

    /// <summary>
    /// A negative value is a cost. The result is not cut to the maximum, so a reward can lift
    /// energy above the limit.
    /// </summary>
    public virtual void addStamina(string label, int value)
    {
        if (staminaLogOn)
        {
            if (STAMINA_GENERATED > 0)
            {
                // Regenerated energy is logged ahead of the new change to keep the records in
                // order. It is already part of the current energy, so the before entry of this
                // record includes it.
                logRecord("stamina_generated", STAMINA_GENERATED, _staminaCurrent);
                STAMINA_GENERATED = 0;
            }
            logRecord(label, value, _staminaCurrent);
            // Whole records go, so the log stays bounded and its four-entry records stay aligned.
            while (STAMINA_LOGS.Count > STAMINA_LOG_LIMIT) STAMINA_LOGS.RemoveRange(0, Math.Min(4, STAMINA_LOGS.Count));
        }
        _staminaCurrent += value;
        onStaminaChanged.Dispatch(false);
    }

    public virtual void removeStamina(string label, int value) => addStamina(label, -value);

    public virtual int getMaxStamina() => (int)_staminaMax;

    /// <summary>
    /// A limit of 0 does not count as full, and energy above the limit does.
    /// </summary>
    public virtual bool hasFullStamina() => _staminaMax > 0 && _staminaCurrent >= _staminaMax;

    public virtual int getStaminaRegen() => _staminaRegen;

    /// <summary>
    /// Milliseconds since the running cycle began, not the time left.
    /// </summary>
    public virtual double getStaminaTime() => ServerTime.getMiliseconds() - _staminaTime;

    /// <summary>
    /// Recalculates both totals from scratch, so it can be called after any camp change. With a
    /// starting limit of 100 and active buildings storing 20 and 30, the limit becomes 150. The
    /// cycle length is not touched here; it follows at the next revalidateStamina.
    /// </summary>
    public virtual void refreshStats(bool init = false)
    {
        double limit = _definitions?.getStartingStamina() ?? 0;
        int regen = _staminaBaseRegen;
        int active = _dataManager?.campState ?? 1;
        if (_campBuildings != null)
            foreach (var b in _campBuildings)
                if (b.hasCampState(active))
                {
                    limit += b.storage;
                    regen += b.regen;
                }
        // During loading the values are set without raising signals.
        if (init)
        {
            _staminaMax = limit;
            _staminaRegen = regen;
            return;
        }
        if (limit != _staminaMax)
        {
            _staminaMax = limit;
            onStorageChanged.Dispatch();
        }
        if (regen != _staminaRegen)
        {
            _staminaRegen = regen;
            onRegenChanged.Dispatch();
        }
        onStaminaChanged.Dispatch(false);
    }

    public virtual void calculateCycle() => _staminaCycle = EnergyRegeneration.cycleOf(_staminaRegen);

    /// <summary>
    /// Energy is caught up before the cycle is recalculated, so time already passed is counted with
    /// the old cycle length and a new rate applies from then on.
    /// </summary>
    public virtual void revalidateStamina()
    {
        getStamina();
        getStaminaTime();
        calculateCycle();
    }

    /// <summary>
    /// getStamina has already raised the signal with false for the same change; this adds a second
    /// one with true, which marks the tick.
    /// </summary>
    public virtual void staminaTimer_handler()
    {
        int before = getCurrentStamina();
        revalidateStamina();
        if (_staminaCurrent != before) onStaminaChanged.Dispatch(true);
    }

    /// <summary>
    /// Only sets the flag that getStamina hands to catchUp; the cycle start is left alone.
    /// </summary>
    public virtual void pauseStamina() => _staminaPaused = true;
    public virtual void unpauseStamina() => _staminaPaused = false;
    public virtual bool isStaminaPaused() => _staminaPaused;

    /// <summary>
    /// Switching on restores the full configured value, not the smaller one that initStamina may
    /// have taken from the profile.
    /// </summary>
    public virtual void switchBaseRegen(bool on)
    {
        if (on)
        {
            _staminaBaseRegen = _definitions?.getConfigStaminaReg() ?? 0;
            _dataManager?.turnOnStaminaReg();
        }
        else
        {
            _staminaBaseRegen = 0;
            _dataManager?.turnOffStaminaReg();
        }
        refreshStats();
    }

    /// <summary>The cycle length in milliseconds (0: no regeneration).</summary>
    public double staminaCycle => _staminaCycle;

    // ---- experience

    public virtual int getLevel() => _level;
    public virtual int getCurrentXp() => _xpCurrent;
    public virtual int getMaxXp() => _xpMax;

    /// <summary>
    /// Sets the values silently: no signal and no level check.
    /// </summary>
    public virtual void setXp(int current, int max)
    {
        _xpCurrent = current;
        _xpMax = max;
    }

    /// <summary>
    /// Listeners of onXpChanged run before any level-up, so they may see experience at or above the
    /// maximum.
    /// </summary>
    public virtual void addXp(int value)
    {
        _xpCurrent += value;
        onXpChanged.Dispatch();
        checkLevelup();
    }

    /// <summary>
    /// Carries surplus experience over, level by level. With 250 experience, a need of 100 and then
    /// 120, it leaves 150 and then 30, and both new levels go into the list.
    /// </summary>
    public virtual void checkLevelup()
    {
        if (_xpCurrent < _xpMax || _xpMax == 0) return;
        var levels = new List<int>();
        while (_xpCurrent >= _xpMax && _xpMax != 0)
        {
            _xpCurrent -= _xpMax;
            _level++;
            _xpMax = _definitions?.getXp(_level) ?? 0;
            levels.Add(_level);
            // Raised per level, after level and maximum are updated, so listeners read the new
            // values. onNewLevelFinish follows once with the whole list.
            onNewLevel.Dispatch();
        }
        onNewLevelFinish.Dispatch(levels);
        foreach (var l in levels) sendOnLevelUpAppsFlyerEvent(l.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes the values to the log even when there is no tracking extension to send them to.
    /// </summary>
    public virtual void sendOnLevelUpAppsFlyerEvent(string level)
    {
        var values = new Dictionary<string, string> { ["af_level"] = level, ["af_score"] = "0" };
        TunnorError.info("Level up: " + string.Join(",", values.Select(kv => kv.Key + ":" + kv.Value)));
        _appsFlyer?.sendTrackingWithEvent("af_level_achieved", values);
    }
}
