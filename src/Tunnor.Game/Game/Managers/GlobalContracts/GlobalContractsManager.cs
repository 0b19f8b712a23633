using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Utils;
using Tunnor.Platform.Tweens;
using Signal0 = Tunnor.Game.Client.Utils.Signal.Signal0;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.Game.Game.Managers.GlobalContracts;

/// <summary>
/// The global contracts feature: which contract is active (the contract of a running story, for the player's region),
/// the regions' progress and the player's donor percentile fetched within their rate limits, the contract popup opened
/// once fresh progress is in (or 20 seconds have passed), and the exchange of one stack of the region's material.
///
/// Lifecycle: made by the registry, which calls <see cref="init"/> once with the services; the contracts of the stories
/// running then become active, and the stories' start and deadline signals add and drop contracts from then on.
/// Disposal forgets the contracts and the services and cancels the open time-out; replies that arrive afterwards are
/// ignored and the popup no longer opens.
/// </summary>
public class GlobalContractsManager : GameManagerInstance
{
    public const int MAX_PROGRESS_SERVER_API_CALL_INTERVAL = 30;
    public const int MAX_STATS_SERVER_API_CALL_INTERVAL = 300;
    public const int DATA_READY = 0;
    public const int DATA_REQUESTED = 1;
    public const int WAITING_FOR_DATA = 2;
    public const bool STATS_DATA_REQUIRED = false;
    /// <summary>Seconds the popup waits for the progress reply.</summary>
    public const double OPEN_POPUP_TIMEOUT = 20;

    private List<GlobalContract> _activeContracts = new();
    private IGlobalContractsLoader? _globalContractsLoader;
    private ServerApi? _serverApi;
    private DataManager? _dataManager;
    private StoriesManager? _storiesManager;
    private InventoryManager? _inventoryManager;
    private IAchievementsLoader? _achievementLoader;
    private IPopupManager? _popupManager;
    private IConfigsLoader? _configLoader;
    private ChinaChecker? _chinaChecker;
    private Action? _updateCallback;
    private int _lastProgressServerApiCall;
    private int _lastStatsServerApiCall;
    private TweenSequence? _timeoutActuator;
    private bool _waitingForProgressData;
    private int _waitingForStatsData = DATA_READY;
    // the time-out opened the popup while the progress was still out: the late reply then only updates the data
    private bool _openedByTimeout;

    /// <summary>Dispatched when <see cref="initEligibleContract"/> made at least one contract.</summary>
    public readonly Signal0 globalContractChangeSignal = new();

    /// <summary>The server time in seconds; tests give their own.</summary>
    public Func<double> now { get; set; } = ServerTime.getTimestamp;

    /// <summary>The clock of the open time-out (the framework's tween engine).</summary>
    public Func<TweenEngine?> tweens { get; set; } = static () => GameHelper.tweenEngine;

    private int nowSeconds => (int)Math.Truncate(now());

    /// <summary>The configs' "use_global_contract_stats" switch, unless a test gives its own.</summary>
    public Func<bool>? statsSwitch { get; set; }

    public virtual bool useGlobalContractStats() => statsSwitch?.Invoke() ?? _configLoader?.getUseGlobalContractStats() ?? false;

    /// <summary>Stores the services, activates the contracts of the stories running now and follows story starts and deadlines.</summary>
    public virtual void init(GlobalContractsServices services)
    {
        _globalContractsLoader = services.contracts;
        _serverApi = services.serverApi;
        _dataManager = services.dataManager;
        _storiesManager = services.stories;
        _inventoryManager = services.inventory;
        _achievementLoader = services.achievements;
        _popupManager = services.popups;
        _configLoader = services.configs;
        _chinaChecker = services.chinaChecker;
        if (services.stories is not { } stories) return;
        int time = nowSeconds;
        foreach (var story in stories.getStoryInstances().ToList())
            if (story.isRunning(time)) initEligibleContract(story.id, story.getSegmentedRegionId(), story.finished);
        stories.onStoryStart.add(storyStarted);
        stories.onDeadlineStory.add(storyEnded);
    }

    /// <summary>Every contract of the story leaves the active ones.</summary>
    public virtual void storyEnded(int eventId) => _activeContracts.RemoveAll(c => c.event_id == eventId);

    public virtual void storyStarted(int eventId) =>
        initEligibleContract(eventId, _dataManager?.getLastRegion() ?? 0, _storiesManager?.getStoryFinished(eventId) ?? 0);

    /// <summary>
    /// A contract per table row of the event whose regions list the region (a contract already active for the event is
    /// not made twice); the progress of each new contract is asked for.
    /// </summary>
    public virtual void initEligibleContract(int eventId, int regionId, int finished)
    {
        if (isDisposed() || _globalContractsLoader is not { } loader) return;
        if (_chinaChecker != null && !_chinaChecker.isValidEvent(eventId)) return;
        bool created = false;
        foreach (int id in loader.getKeys().OrderBy(k => k))
        {
            if (loader.getEventID(id) != eventId) continue;
            var regions = loader.getRegions(id);
            foreach (var region in regions)
            {
                if (region.region_id != regionId) continue;
                if (_activeContracts.Any(c => c.def_id == id && c.event_id == eventId)) continue;
                var contract = new GlobalContract(id, regionId, eventId, finished, loader) { now = now };
                contract.initRegionStats(regions);
                contract.getPlayersRegionContractStats()?.setAchievementID(getAchievementForMaterial(contract.getPlayersRegionContractStats()!.definition.change_material_id));
                _activeContracts.Add(contract);
                requestProgress(id, updateGlobalContractProgress, null);
                created = true;
            }
        }
        if (created) globalContractChangeSignal.dispatch();
    }

    /// <summary>Remembers the callback for the next progress or percentile reply, then asks for the contract's progress.</summary>
    public virtual void refreshContractProgress(int contractId, Action callback)
    {
        _updateCallback = callback;
        requestProgress(contractId, updateGlobalContractProgress, null);
    }

    /// <summary>The last achievement of type "material" counting that material; 0 (after an error) when there is none.</summary>
    public virtual int getAchievementForMaterial(int materialId)
    {
        var keys = _achievementLoader?.getKeys() ?? new List<int>();
        for (int i = keys.Count - 1; i >= 0; i--)
            if (_achievementLoader!.getType(keys[i]) == "material" && _achievementLoader.getObjectId(keys[i]) == materialId) return keys[i];
        TunnorError.error("GlobalContractsManager.getAchievementForMaterial", "Achievement for material " + materialId + " not found");
        return 0;
    }

    /// <summary>Applies a progress reply: each record's region progress and completion; then the pending callback once.</summary>
    public virtual void updateGlobalContractProgress(JsonObject? data)
    {
        if (data == null || isDisposed()) return;
        if (data[ApiReply.RECORDS] is JsonArray records)
            foreach (var node in records)
            {
                if (node is not JsonObject record) continue;
                var contract = getActiveContractByID(number(record[ContractProgress.GLOBAL_CONTRACT_ID]));
                if (contract == null || !record.ContainsKey(ContractProgress.REGION_ID) || !record.ContainsKey(ContractProgress.PROGRESS)) continue;
                contract.setRegionProgress(number(record[ContractProgress.REGION_ID]), number(record[ContractProgress.PROGRESS]), record.ContainsKey(ContractProgress.COMPLETED_AT) ? number(record[ContractProgress.COMPLETED_AT]) : 0);
            }
        callPendingCallback();
    }

    /// <summary>Applies a percentile reply to the first contract: 100 − the rank clamped to 0..100 (the last record wins).</summary>
    public virtual void updateGlobalContractStats(JsonObject? data)
    {
        if (data == null || isDisposed() || getFirstActiveContract() is not { } contract) return;
        contract.setMyDonatePercentInTop(-1);
        if (data[ApiReply.RECORDS] is JsonArray records)
            foreach (var node in records)
                if (node is JsonObject record && record[ContractProgress.RANK] is { } rank && rank.ToString().Length > 0)
                    contract.setMyDonatePercentInTop(100 - Math.Clamp(number(rank), 0, 100));
        contract.setWaitingForMyDonatePercentInTop(false);
        callPendingCallback();
    }

    private void callPendingCallback()
    {
        var callback = _updateCallback;
        _updateCallback = null;
        callback?.Invoke();
    }

    private static int number(JsonNode? node) => node == null ? 0 : ReflectUtil.stringToIntDef(node is JsonValue v && v.TryGetValue(out string? s) ? s : node.ToJsonString(), 0);

    /// <summary>The first active contract of that id; a warning when there is none.</summary>
    public virtual GlobalContract? getActiveContractByID(int contractId)
    {
        var contract = _activeContracts.FirstOrDefault(c => c.def_id == contractId);
        if (contract == null)
            TunnorError.warning("GlobalConctractsManager.getActiveContractByID",
                "Contract not found by id: " + contractId + " We have number of contracts: " + _activeContracts.Count, false);
        return contract;
    }

    /// <summary>The HUD icon of the first contract, none without one.</summary>
    public virtual string? getActiveContractIcon() =>
        getFirstActiveContract() is { } c ? _globalContractsLoader?.getHudIcon(c.def_id) : null;

    public virtual bool isGlobalContractActive() => _activeContracts.Count > 0;

    public virtual GlobalContract? getFirstActiveContract() => _activeContracts.Count > 0 ? _activeContracts[0] : null;

    /// <summary>The active contracts in creation order.</summary>
    public IReadOnlyList<GlobalContract> activeContracts => _activeContracts;

    /// <summary><see cref="DATA_REQUESTED"/> while a percentile request is out, else <see cref="DATA_READY"/>.</summary>
    public int statsState => _waitingForStatsData;

    /// <summary>Whether the popup waits for a progress reply.</summary>
    public bool waitingForProgressData => _waitingForProgressData;

    /// <summary>Asks for what is stale (progress older than 30 s, the percentile older than 300 s) and opens the popup once the progress is in or 20 s have passed.</summary>
    public virtual void openPopup()
    {
        if (isDisposed() || getFirstActiveContract() is not { } contract || _waitingForProgressData) return;
        int time = nowSeconds;
        if (time - _lastProgressServerApiCall > MAX_PROGRESS_SERVER_API_CALL_INTERVAL)
        {
            _lastProgressServerApiCall = time;
            _waitingForProgressData = true;
            _openedByTimeout = false;
            requestProgress(contract.def_id, parseGlobalContractProgress, progressFailed);
        }
        if (useGlobalContractStats() && time - _lastStatsServerApiCall > MAX_STATS_SERVER_API_CALL_INTERVAL)
        {
            _lastStatsServerApiCall = time;
            refreshGlobalContractStats(true);
        }
        if (!_waitingForProgressData) callOpenPopup();
        else if (_waitingForProgressData && _timeoutActuator == null)
            _timeoutActuator = tweens()?.Delay(OPEN_POPUP_TIMEOUT, handleServerApiTimeout);
    }

    /// <summary>Asks for the player's percentile in the first contract; its waiting flag holds until the reply, a failure or the open time-out.</summary>
    public virtual void refreshGlobalContractStats(bool openingPopup)
    {
        if (isDisposed() || getFirstActiveContract() is not { } contract) return;
        _waitingForStatsData = DATA_REQUESTED;
        contract.setWaitingForMyDonatePercentInTop(true);
        Action<JsonObject> handler = openingPopup ? parseGlobalContractStatsAndOpenPopup : parseGlobalContractStats;
        requestStats(contract.def_id, handler, statsFailed);
    }

    /// <summary>
    /// The percentile after a donation. The donation is a queued command that may still wait its send delay, and a
    /// rank asked before the server has it would leave the player without their tier: the queue is sent with a ping
    /// and the percentile is asked once that ping is answered, so after the donations queued before it.
    /// </summary>
    public virtual void refreshGlobalContractStatsAfterDonation()
    {
        if (isDisposed() || getFirstActiveContract() == null) return;
        if (_dataManager == null)
        {
            refreshGlobalContractStats(false);
            return;
        }
        _dataManager.ping(() =>
        {
            if (!isDisposed()) refreshGlobalContractStats(false);
        });
    }

    /// <summary>The 20-second wait is over: the popup opens with the data already held.</summary>
    public virtual void handleServerApiTimeout()
    {
        _timeoutActuator = null;
        if (isDisposed()) return;
        if (_waitingForProgressData) _openedByTimeout = true;
        _waitingForProgressData = false;
        _waitingForStatsData = DATA_READY;
        getFirstActiveContract()?.setWaitingForMyDonatePercentInTop(false);
        callOpenPopup();
    }

    public virtual void clearOpenPopupTimeoutID()
    {
        _timeoutActuator?.Abort();
        _timeoutActuator = null;
    }

    public virtual void parseGlobalContractStats(JsonObject data)
    {
        updateGlobalContractStats(data);
        _waitingForStatsData = DATA_READY;
    }

    public virtual void parseGlobalContractStatsAndOpenPopup(JsonObject data)
    {
        updateGlobalContractStats(data);
        _waitingForStatsData = DATA_READY;
    }

    /// <summary>A failed percentile request ends the wait: the contract stops waiting and keeps the percentile it had.</summary>
    public virtual void statsFailed(string reason, JsonObject? reply)
    {
        if (isDisposed()) return;
        _waitingForStatsData = DATA_READY;
        getFirstActiveContract()?.setWaitingForMyDonatePercentInTop(false);
    }

    /// <summary>The progress the popup waited for: applied, then the popup opens (after the time-out opened it, only applied).</summary>
    public virtual void parseGlobalContractProgress(JsonObject data)
    {
        updateGlobalContractProgress(data);
        _waitingForProgressData = false;
        if (_openedByTimeout)
        {
            _openedByTimeout = false;
            return;
        }
        callOpenPopup();
    }

    /// <summary>A failed progress request opens the popup at once with the data held instead of waiting out the time-out.</summary>
    public virtual void progressFailed(string reason, JsonObject? reply)
    {
        if (isDisposed() || !_waitingForProgressData) return;
        _waitingForProgressData = false;
        if (_openedByTimeout)
        {
            _openedByTimeout = false;
            return;
        }
        callOpenPopup();
    }

    /// <summary>Shows the contract popup for the first contract (one instance: a queued or shown one is re-activated).</summary>
    public virtual void callOpenPopup()
    {
        clearOpenPopupTimeoutID();
        if (isDisposed() || getFirstActiveContract() is not { } contract) return;
        var data = new Dictionary<string, object?> { ["global_contract"] = contract };
        var popup = typeof(Tunnor.Game.Screens.Popup.GlobalContract.GlobalContractPopup);
        if (_popupManager is PopupManager manager) manager.showDialog(popup, data, false, false);
        else _popupManager?.showDialog(popup, data);
    }

    /// <summary>
    /// Hands one stack of the region's material into the contract: the command is queued, the change material and the
    /// exchange's mechanic token are credited and the material is taken at once. False (after an error, changing nothing)
    /// when the contract is not active, the amount is not the stack or the player lacks it.
    /// </summary>
    public virtual bool exchangeContractMaterial(int contractId, int amount)
    {
        const string where = "GlobalContractManager.exchangeContractMaterial()";
        var contract = isDisposed() ? null : _activeContracts.FirstOrDefault(c => c.def_id == contractId);
        var r = contract?.getPlayersRegionContractStats()?.definition;
        if (contract == null || r == null)
        {
            TunnorError.error(where, "Contract not active " + contractId);
            return false;
        }
        if (amount != r.change_stack || !Tunnor.Common.GlobalContracts.ContractRules.canExchange(amount, r.change_stack, amount))
        {
            TunnorError.error(where, "Amount is not stack size " + amount + " for contract " + contractId);
            return false;
        }
        if (_inventoryManager == null || !Tunnor.Common.GlobalContracts.ContractRules.canExchange(amount, r.change_stack, _inventoryManager.getItemAmount("material", r.material_id)))
        {
            TunnorError.error(where, "player does not have enough material " + amount + " for contract " + contractId);
            return false;
        }
        _dataManager?.addContractMaterial(contractId, amount);
        _inventoryManager.addItem("material", r.change_material_id, Tunnor.Common.GlobalContracts.ContractRules.changeAmount(r.change_rate, amount));
        _inventoryManager.addMechanicToken("add_contract_material");
        _inventoryManager.removeItem("material", r.material_id, amount);
        return true;
    }

    /// <summary>Runs the callback once the server has answered every action queued so far (a donation among them).</summary>
    public virtual void whenQueuedAnswered(Action callback)
    {
        if (_dataManager is { } data && !data.isDisposed()) data.whenQueuedAnswered(callback);
        else callback();
    }

    /// <summary>One progress request; a missing channel counts as a failure.</summary>
    protected virtual void requestProgress(int contractId, Action<JsonObject> handler, Action<string, JsonObject?>? failed)
    {
        if (_serverApi == null)
        {
            failed?.Invoke("no server channel", null);
            return;
        }
        _serverApi.getGlobalContractProgress(contractId, handler, failed);
    }

    /// <summary>One percentile request; a missing channel counts as a failure.</summary>
    protected virtual void requestStats(int contractId, Action<JsonObject> handler, Action<string, JsonObject?> failed)
    {
        if (_serverApi == null)
        {
            failed("no server channel", null);
            return;
        }
        _serverApi.getGlobalContractStats(contractId, handler, failed);
    }

    protected override void dispose_protected()
    {
        clearOpenPopupTimeoutID();
        _storiesManager?.onStoryStart.remove(storyStarted);
        _storiesManager?.onDeadlineStory.remove(storyEnded);
        _activeContracts = new List<GlobalContract>();
        _globalContractsLoader = null;
        _serverApi = null;
        _dataManager = null;
        _storiesManager = null;
        _inventoryManager = null;
        _achievementLoader = null;
        _popupManager = null;
        _configLoader = null;
        _chinaChecker = null;
        _updateCallback = null;
        globalContractChangeSignal.removeAll();
        base.dispose_protected();
    }
}
