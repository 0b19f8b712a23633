using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Game.Managers.Panteon;

/// <summary>
/// The pantheons of each region over the pantheon table: which are finished by the player's quests,
/// which is the current one, and whether a quest finishes one.
///
/// Lifecycle: created and registered by <see cref="GameManagers"/>, given its table by
/// <see cref="init"/>; disposed with the registry.
/// </summary>
public class PanteonManager : GameManagerInstance
{
    private IPanteonLoader? _loader;

    public virtual void init(IPanteonLoader? loader) => _loader = loader;

    /// <summary>
    /// The rows of the region (category = region name) in ascending order id; every row whose order id is
    /// at most the highest order id among the rows with a finished last quest (0 without one) is finished,
    /// the row one order above that is current.
    /// </summary>
    public virtual List<PanteonStruct> getPanteon(string? regionName, IEnumerable<int>? finishedQuests)
    {
        var list = new List<PanteonStruct>();
        if (_loader == null || regionName == null) return list;
        var finished = new HashSet<int>(finishedQuests ?? Array.Empty<int>());
        foreach (int id in _loader.getKeys())
        {
            if (_loader.getCategory(id) != regionName) continue;
            list.Add(new PanteonStruct
            {
                id = id, category = regionName, order_id = _loader.getOrderId(id), last_quest = _loader.getLastQuest(id),
                name = _loader.getName(id), pieces = _loader.getPieces(id), badge_asset = _loader.getBadgeAsset(id),
            });
        }
        list.Sort((a, b) => a.order_id.CompareTo(b.order_id));
        int highest = 0;
        foreach (var p in list)
            if (finished.Contains(p.last_quest)) highest = Math.Max(highest, p.order_id);
        foreach (var p in list)
        {
            p.finished = p.order_id <= highest;
            p.current = p.order_id == highest + 1;
        }
        return list;
    }

    /// <summary>Whether the quest is the last quest of some pantheon.</summary>
    public virtual bool isPanteonFinishQuest(int questId)
    {
        if (_loader == null) return false;
        foreach (int id in _loader.getKeys())
            if (_loader.getLastQuest(id) == questId) return true;
        return false;
    }

    protected override void dispose_protected()
    {
        _loader = null;
        base.dispose_protected();
    }
}
