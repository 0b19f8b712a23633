using System.Globalization;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Game.Managers.Panteon;

/// <summary>
/// The pantheons of each region over the pantheon table: which are finished by the player's quests,
/// which is the current one, whether a quest finishes one and whether one has all its tablets; every
/// tablet gained during play is announced with the pantheon it belongs to (<see cref="onTabletAdded"/>).
///
/// Lifecycle: created and registered by <see cref="GameManagers"/>, given its table by
/// <see cref="init"/>; once every manager is made the registry routes the inventory's tablet gains to
/// <see cref="addTablet"/>; disposed with the registry.
/// </summary>
public class PanteonManager : GameManagerInstance
{
    private IPanteonLoader? _loader;

    /// <summary>A tablet gained during play: the pantheon id and the tablet id.</summary>
    public Event.Signal2<int, int> onTabletAdded { get; } = new();

    public virtual void init(PanteonServices services) => _loader = services.loader;

    /// <summary>The pantheon table given at <see cref="init"/>.</summary>
    public IPanteonLoader? loader => _loader;

    /// <summary>
    /// Announces a gained tablet for the first pantheon (in table order) that lists it; a tablet gained
    /// at start-up (<paramref name="initial"/>) or in no pantheon announces nothing.
    /// </summary>
    public virtual void addTablet(int tabletId, bool initial)
    {
        if (initial || _loader == null) return;
        string id = tabletId.ToString(CultureInfo.InvariantCulture);
        foreach (int panteon in _loader.getKeys())
        {
            if (!(_loader.getPieces(panteon) ?? "").Split(',').Contains(id)) continue;
            onTabletAdded.dispatch(panteon, tabletId);
            return;
        }
    }

    /// <summary>The tablet ids of a pantheon in order; an entry that is no number counts as tablet 0.</summary>
    public static List<int> pieceIds(IPanteonLoader? loader, int panteonId) =>
        (loader?.getPieces(panteonId) ?? "").Split(',').Select(Client.Utils.ReflectUtil.stringToInt).ToList();

    /// <summary>
    /// The rows of the region (category = region name) with a positive id in ascending order id; every row whose order
    /// id is at most the highest order id among the rows with a finished last quest (0 without one) is finished,
    /// the row one order above that is current.
    /// </summary>
    public virtual List<PanteonStruct> getPanteon(string? regionName, IEnumerable<int>? finishedQuests)
    {
        var list = new List<PanteonStruct>();
        if (_loader == null || regionName == null) return list;
        var finished = new HashSet<int>(finishedQuests ?? Array.Empty<int>());
        foreach (int id in _loader.getKeys())
        {
            if (id <= 0 || _loader.getCategory(id) != regionName) continue;
            list.Add(new PanteonStruct
            {
                id = id, category = regionName, order_id = _loader.getOrderId(id), last_quest = _loader.getLastQuest(id),
                name = _loader.getName(id), pieces = _loader.getPieces(id), badge_asset = _loader.getBadgeAsset(id),
            });
        }
        // a stable sort: rows of one order keep their table order
        list = list.Select((p, i) => (p, i)).OrderBy(x => x.p, Comparer<PanteonStruct>.Create(sortByOrderId)).ThenBy(x => x.i).Select(x => x.p).ToList();
        int highest = 0;
        foreach (var p in list)
            if (finished.Contains(p.last_quest)) highest = p.order_id;
        foreach (var p in list)
        {
            p.finished = p.order_id <= highest;
            p.current = p.order_id == highest + 1;
        }
        return list;
    }

    public virtual int sortByOrderId(PanteonStruct a, PanteonStruct b) => a.order_id.CompareTo(b.order_id);

    /// <summary>The first current pantheon of the region, or 0 when every one is finished.</summary>
    public virtual int getFirstUnfinishedTablet(string? regionName, IEnumerable<int>? finishedQuests) =>
        getPanteon(regionName, finishedQuests).FirstOrDefault(p => p.current)?.id ?? 0;

    /// <summary>Every tablet of the pantheon is owned.</summary>
    public virtual bool isPanteonCompleted(InventoryManager? inventory, int panteonId)
    {
        if (inventory == null || _loader == null) return false;
        return pieceIds(_loader, panteonId).All(t => inventory.getItemAmount(ItemType.TABLET, t) != 0);
    }

    /// <summary>Whether the quest is the last quest of some pantheon.</summary>
    public virtual bool isPanteonFinishQuest(int questId)
    {
        if (_loader == null) return false;
        foreach (int id in _loader.getKeys())
            if (_loader.getLastQuest(id) == questId) return true;
        return false;
    }

    /// <summary>The manager holds no clip wrappers: the screens that show pantheons dispose their own.</summary>
    public virtual void disposeSpines()
    {
    }

    protected override void dispose_protected()
    {
        disposeSpines();
        onTabletAdded.dispose();
        _loader = null;
        base.dispose_protected();
    }
}
