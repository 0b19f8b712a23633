using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers.GlobalContracts;

/// <summary>
/// One active contract of the player: every region's state, their ranking with medals, and the player's place among
/// the contract's donors.
///
/// Lifecycle: made by the contracts manager when the contract's story runs for the player's region;
/// <see cref="initRegionStats"/> runs once with the definition's regions; server replies then set progress and the
/// percentile. Ranks are computed lazily: a progress change marks them stale and the next read of the list, a rank or
/// an index ranks every region at once. The manager drops the contract at its story's deadline.
/// </summary>
public class GlobalContract
{
    private readonly int _def_id;
    private readonly int _region_id;
    private readonly int _event_id;
    private readonly int _event_finished;
    private List<GlobalContractRegionStats> _region_contract_stats = new();
    private GlobalContractRegionStats? _players_region_contract;
    private bool _regionStatsDirty;
    private readonly IGlobalContractsLoader? _globalContractsLoader;
    private int _myDonatePercentInTop = -1;
    private bool _waitingForMyDonatePercentInTop;
    private List<Action>? _myDonatePercentInTopUpdateCallback;

    /// <summary>The server time in seconds; tests give their own.</summary>
    public Func<double> now { get; set; } = ServerTime.getTimestamp;

    public GlobalContract(int defId, int regionId, int eventId, int eventFinished, IGlobalContractsLoader? loader)
    {
        _def_id = defId;
        _region_id = regionId;
        _event_id = eventId;
        _event_finished = eventFinished;
        _globalContractsLoader = loader;
    }

    public int def_id => _def_id;
    public int region_id => _region_id;
    public int event_id => _event_id;

    /// <summary>The first record of that region gets the progress and completion; ranks turn stale. An unlisted region changes nothing.</summary>
    public void setRegionProgress(int regionId, int progress, int completedAt)
    {
        var stats = _region_contract_stats.FirstOrDefault(s => s.definition.region_id == regionId);
        if (stats == null) return;
        stats.progress = progress;
        stats.completed_at = completedAt;
        _regionStatsDirty = true;
    }

    public void setMyDonatePercentInTop(int value)
    {
        _myDonatePercentInTop = value;
        notifyPercentListeners();
    }

    public void setWaitingForMyDonatePercentInTop(bool waiting)
    {
        _waitingForMyDonatePercentInTop = waiting;
        notifyPercentListeners();
    }

    private void notifyPercentListeners()
    {
        if (_myDonatePercentInTopUpdateCallback == null) return;
        foreach (var listener in _myDonatePercentInTopUpdateCallback.ToArray()) listener();
    }

    public bool getWaitingForMyDonatePercentInTop() => _waitingForMyDonatePercentInTop;

    /// <summary>The listeners told of every change of the percentile or of its waiting flag; made on the first call.</summary>
    public List<Action> getMyDonatePercentInTopUpdateCallback() => _myDonatePercentInTopUpdateCallback ??= new List<Action>();

    /// <summary>The player's donations lie within the top N percent of the contract's donors; -1 until a value came.</summary>
    public int getMyDonatePercentInTop() => _myDonatePercentInTop;

    public GlobalContractPlayerTierDef? getMyDonatePlayerTier() => _globalContractsLoader?.getPlayerTierForPercentil(_def_id, _myDonatePercentInTop);

    /// <summary>One record per region definition, in the given order; the player's region is the last one of its id.</summary>
    public void initRegionStats(IEnumerable<GlobalContractRegionDef> regions)
    {
        foreach (var definition in regions)
        {
            var stats = new GlobalContractRegionStats(definition);
            _region_contract_stats.Add(stats);
            if (definition.region_id == _region_id) _players_region_contract = stats;
        }
    }

    public GlobalContractRegionStats? getPlayersRegionContractStats() => _players_region_contract;

    /// <summary>The regions in ranking order with current ranks (definition order before any progress came).</summary>
    public List<GlobalContractRegionStats> getAllRegionContractStats()
    {
        if (_regionStatsDirty) handleRegionStatsDirty();
        return _region_contract_stats;
    }

    /// <summary>The rank of the region's first record; 0 when the contract does not list it.</summary>
    public int getMyRegionRank(int regionId)
    {
        if (_regionStatsDirty) handleRegionStatsDirty();
        return _region_contract_stats.FirstOrDefault(s => s.definition.region_id == regionId)?.rank ?? 0;
    }

    /// <summary>The region's place in the list; 0 also when the contract does not list it.</summary>
    public int getMyRegionIndex(int regionId)
    {
        if (_regionStatsDirty) handleRegionStatsDirty();
        int index = _region_contract_stats.FindIndex(s => s.definition.region_id == regionId);
        return index < 0 ? 0 : index;
    }

    /// <summary>
    /// Up to three completers take ranks 1 to 3 in the region order; the remaining places go to regions with progress
    /// by percent, equal percents sharing a rank (1, 1, 3); past three ranked regions only a tie with the last ranked
    /// one is ranked; a region without progress never is.
    /// </summary>
    public void handleRegionStatsDirty()
    {
        _regionStatsDirty = false;
        var sorted = _region_contract_stats.ToList();
        // a stable sort that still sees the previous ranks
        sorted = sorted.Select((s, i) => (s, i)).OrderBy(x => x, Comparer<(GlobalContractRegionStats s, int i)>.Create((a, b) =>
        {
            int c = sortByProgressNumeric(a.s, b.s);
            return c != 0 ? c : a.i.CompareTo(b.i);
        })).Select(x => x.s).ToList();
        foreach (var s in sorted) s.rank = 0;
        int count = 0;
        foreach (var s in sorted)
        {
            if (s.completed_at < 1) continue;
            s.rank = ++count;
            if (count == 3) break;
        }
        if (count != 3)
        {
            int next = count + 1;
            double last = 0.0;
            foreach (var s in sorted)
            {
                double p = s.getGlobalProgressPercentRounded();
                if (p <= 0) s.rank = 0;
                else if (s.rank != 0) { }
                else if (count < 3 || p >= last)
                {
                    s.rank = p >= last ? next : count + 1;
                    next = s.rank;
                    count++;
                    last = p;
                }
                else s.rank = 0;
            }
        }
        _region_contract_stats = sorted;
    }

    /// <summary>The higher percent first, then the earlier completion, then the smaller previous rank.</summary>
    public static int sortByProgressNumeric(GlobalContractRegionStats a, GlobalContractRegionStats b)
    {
        double pa = a.getGlobalProgressPercentRounded(), pb = b.getGlobalProgressPercentRounded();
        if (pa > pb) return -1;
        if (pa < pb) return 1;
        int ca = a.getCompletedAtForSort(), cb = b.getCompletedAtForSort();
        if (ca < cb) return -1;
        if (ca > cb) return 1;
        if (a.rank < b.rank) return -1;
        if (a.rank > b.rank) return 1;
        return 0;
    }

    /// <summary>The story's finish minus now, cut to whole seconds; negative once the story has finished.</summary>
    public int getStoryRemainingTime() => (int)Math.Truncate(_event_finished - now());

    /// <summary>Whether the player owns at least one full exchange stack of the region's material (never with a stack of 0).</summary>
    public bool canExchangeResources(InventoryManager? inventory)
    {
        var r = _players_region_contract?.definition;
        if (r == null || inventory == null || r.change_stack <= 0) return false;
        return inventory.getItemAmount("material", r.material_id) / r.change_stack > 0;
    }
}
