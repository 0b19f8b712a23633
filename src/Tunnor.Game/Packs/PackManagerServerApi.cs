/*
 * Turns the player state and the server's pack replies into the list of offers the game can show.
 * init rebuilds the purchase counts and seen ids; evaluatePacks sends a request whose reply
 * handler replaces the list and dispatches the signal. Purchases raise the counts that canShowPack
 * compares with each pack's limit. After disposal, evaluations and late replies are ignored.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Event;
using Tunnor.Game.Utils;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.Game.Packs;

/// <summary>
/// The packs the game server offers the player now: the bought ("packs_b") and seen ("packs_v") packs read at
/// start, the active packs asked for with "active-packs/" (the lead pack and the packs of its bundle), each
/// offered for its duration from the moment the player first saw it; an unseen lead pack is marked seen.
/// Lifecycle: made by the core, <see cref="init"/>, <see cref="evaluatePacks"/> until a reply fills the packs;
/// a purchase that leaves nothing to show drops them and the next evaluation asks again.
/// </summary>
public class PackManagerServerApi : AbstractGameObject, IPackManager
{
    private IPacksLoader? _packsLoader;
    private DataManager? _dataManager;
    private Func<Action<JsonObject>, object?>? _requestActivePacks;
    private ChinaChecker? _chinaChecker;
    /// <summary>
    /// Null and empty both mean that no packs are held; evaluatePacks asks the server in either
    /// case.
    /// </summary>
    private List<PackDef>? _activePacks = new();
    /// <summary>
    /// Number of purchases by pack id; an id that is absent counts as zero.
    /// </summary>
    private Dictionary<int, int> _packsBought = new();
    private List<int>? _packsViewed = new();
    private Signal2<IReadOnlyList<PackDef>?, IPacksLoader?>? _onEvaluatePack;

    /// <param name="requestActivePacks">sends "active-packs/" with the reply handler</param>
    public PackManagerServerApi(IPacksLoader? packsLoader, DataManager? dataManager, Func<Action<JsonObject>, object?>? requestActivePacks, ChinaChecker? chinaChecker)
    {
        _packsLoader = packsLoader;
        _dataManager = dataManager;
        _requestActivePacks = requestActivePacks;
        _chinaChecker = chinaChecker;
    }

    /// <summary>The server action that marks a pack seen; by default the data manager's.</summary>
    public Action<int>? viewPackAction { get; set; }

    public virtual void init(JsonObject? playerState)
    {
        _packsBought = new Dictionary<int, int>();
        _packsViewed = new List<int>();
        // Each comma-separated id stands for one purchase: "12,12,15" gives pack 12 a count of 2
        // and pack 15 a count of 1.
        if (playerState?["packs_b"] is JsonNode bought)
            foreach (var part in bought.ToString().Split(','))
                addPackBought(toInt(part));
        switch (playerState?["packs_v"])
        {
            // The array case has to come first because a JsonArray is also a JsonNode. A single
            // object is read as one entry, and null matches neither case.
            case JsonArray list: foreach (var entry in list) checkPackViewed(entry); break;
            case JsonNode one: checkPackViewed(one); break;
        }
    }

    public virtual void checkPackViewed(JsonNode? entry)
    {
        // Entries that are not objects or carry no id are skipped, as are ids that do not parse to
        // a positive number.
        if (entry is not JsonObject o || o[ActivePack.DEF_ID] is not JsonNode id) return;
        int packId = toInt(id.ToString());
        if (packId > 0) addPackViewed(packId);
    }

    public virtual void evaluatePacks(bool login = false)
    {
        if (isDisposed()) return;
        if (_activePacks is { Count: > 0 }) return;
        _requestActivePacks?.Invoke(serverApiActivePack_completed);
    }

    public virtual void serverApiActivePack_completed(JsonObject p_data)
    {
        // A reply may arrive after disposal, which has already cleared the fields used below.
        if (isDisposed()) return;
        _activePacks = new List<PackDef>();
        int leadId = 0;
        bool leadUnseen = false;
        // A "records" that is no list counts as none.
        if (p_data[ApiReply.RECORDS] is JsonArray records)
        {
            foreach (var node in records)
            {
                if (node is not JsonObject record) continue;
                int id = toInt(record[ActivePack.DEF_ID]?.ToString());
                if (id == 0) continue;
                // The first record with a nonzero id fixes the lead for the whole reply; later
                // records are measured against its bundle.
                if (leadId == 0) leadId = id;
                else
                {
                    int bundle = _packsLoader?.getBundleId(leadId) ?? 0;
                    // Bundle 0 means no bundle, so such a lead is offered alone. With a lead in
                    // bundle 7, a pack in bundle 7 stays while one in bundle 3 or 0 is skipped.
                    if (bundle == 0 || bundle != (_packsLoader?.getBundleId(id) ?? 0)) continue;
                }
                if (string.IsNullOrEmpty(PaymentManager.getPaymentPackStoreIdStatic(_packsLoader, id)))
                {
                    TunnorError.warning("PaymentManagerServerApi.serverApiActivePack_completed", "Got pack " + id + " without inapp id in definition, ignoring");
                    continue;
                }
                long viewed = toLong(record[ActivePack.VIEWED]?.ToString());
                // Reached only by packs that passed the store id check, so leadUnseen also
                // guarantees that the lead was added first, as _activePacks[0].
                if (viewed == 0 && id == leadId) leadUnseen = true;
                double duration = _packsLoader?.getDuration(id) ?? 0;
                // A pack seen at 1000 with duration 3600 has 2600 seconds left at time 2000, and
                // setDuration turns that into expiry 4600. An unseen pack gets the full 3600,
                // expiring at 5600.
                double offer = viewed == 0 ? duration : Math.Truncate(viewed + duration - ServerTime.getTimestamp());
                var pack = new PackDef(id);
                pack.setDuration(offer);
                _activePacks.Add(pack);
            }
        }
        // With no usable pack the signal is not dispatched, and the empty list lets the next
        // evaluation ask again.
        if (_activePacks.Count == 0) return;
        if (leadUnseen)
        {
            int first = _activePacks[0].id;
            // A set action replaces the data manager's call, so the pack is marked through one of
            // them, not both.
            if (viewPackAction != null) viewPackAction(first);
            else _dataManager?.viewPack(first);
            addPackViewed(first);
        }
        _onEvaluatePack?.dispatch(_activePacks, _packsLoader);
    }

    /// <summary>
    /// Without a packs table the limit is 0, so every pack then counts as fully bought.
    /// </summary>
    public virtual bool isMaxBought(int packId) => _packsBought.GetValueOrDefault(packId) >= (_packsLoader?.getMaxBuyCount(packId) ?? 0);

    /// <summary>
    /// One pack below its limit is enough; a null or empty list gives false.
    /// </summary>
    public virtual bool canShowPack() => _activePacks?.Any(p => !isMaxBought(p.id)) ?? false;

    public virtual IReadOnlyList<PackDef>? getActivePacks() => _chinaChecker == null || _chinaChecker.packsAvailable() ? _activePacks : null;

    public virtual void buyPack(int packId)
    {
        // Counted first, because canShowPack below must already see this purchase.
        addPackBought(packId);
        if (!canShowPack()) _activePacks = null;
    }

    public virtual void addPackBought(int packId) => _packsBought[packId] = _packsBought.GetValueOrDefault(packId) + 1;

    /// <summary>
    /// Ids are kept unique, so getViewedPackCount counts distinct packs rather than views.
    /// </summary>
    public virtual void addPackViewed(int packId)
    {
        _packsViewed ??= new List<int>();
        if (!_packsViewed.Contains(packId)) _packsViewed.Add(packId);
    }

    /// <summary>How often the pack was bought.</summary>
    public int boughtCount(int packId) => _packsBought.GetValueOrDefault(packId);

    /// <summary>
    /// Created on first request; until then a reply has no signal to dispatch.
    /// </summary>
    public virtual Signal2<IReadOnlyList<PackDef>?, IPacksLoader?> onEvaluatePack() => _onEvaluatePack ??= new Signal2<IReadOnlyList<PackDef>?, IPacksLoader?>();

    public virtual int getViewedPackCount() => _packsViewed?.Count ?? 0;

    /// <summary>
    /// Missing, non-numeric or out-of-range text gives 0 instead of throwing, and the reply handler
    /// skips id 0.
    /// </summary>
    private static int toInt(string? text) => int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// An absent or unreadable view time gives 0, which the reply handler takes as "not seen yet".
    /// </summary>
    private static long toLong(string? text) => long.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>
    /// The purchase counts are not cleared, so boughtCount still answers after disposal.
    /// </summary>
    protected override void dispose_protected()
    {
        _onEvaluatePack = null;
        _packsLoader = null;
        _dataManager = null;
        _requestActivePacks = null;
        _chinaChecker = null;
        _activePacks = null;
        _packsViewed = null;
        base.dispose_protected();
    }
}
