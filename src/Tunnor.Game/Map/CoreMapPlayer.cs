using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.LocationReplaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Map;

/// <summary>The player of the game core: the data manager's region, the inventory's level, the quest engine, the content gate and the replacements.</summary>
public class CoreMapPlayer : IMapPlayer
{
    private readonly DataManager? _data;
    private readonly Func<QuestManager?> _quests;
    private readonly Func<InventoryManager?> _inventory;
    private readonly ChinaChecker? _gate;
    private readonly LocationReplacesManager? _replaces;

    public CoreMapPlayer(DataManager? data, Func<QuestManager?> quests, Func<InventoryManager?> inventory, ChinaChecker? gate, LocationReplacesManager? replaces)
    {
        _data = data;
        _quests = quests;
        _inventory = inventory;
        _gate = gate;
        _replaces = replaces;
    }

    public int getLastRegion() => _data?.getLastRegion() ?? 1;
    public int getLevel() => _inventory()?.getLevel() ?? 0;
    public bool isTester() => Session.tester;
    public bool isQuestFinished(int questId) => _quests()?.isQuestFinished(questId) ?? _data?.isQuestFinished(questId) ?? false;
    public bool isQuestActiveOrFinished(int questId, int step) =>
        questId < 1 || (_quests() is { } q ? q.isQuestActiveOrFinished(questId, step) : _data != null && (_data.isQuestFinished(questId) || _data.isQuestActive(questId, step)));
    public bool isValidLocation(int regionId) => _gate?.isValidLocation(regionId) ?? true;
    public int getReplaceID(int locationId) => _replaces?.getReplaceID(locationId) ?? locationId;
}
