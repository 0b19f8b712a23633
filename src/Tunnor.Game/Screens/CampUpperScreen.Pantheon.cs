using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Panteon;
using Tunnor.Game.Screens.Pantheon;

namespace Tunnor.Game.Screens;

// The pantheon's god badges in the camp view ("pantheon" and "pantheonBackground").
public partial class CampUpperScreen
{
    /// <summary>The god badges of the region; run at every show and when a pantheon quest finishes.</summary>
    public virtual void updatePantheon()
    {
        int region = services?.getLastRegion() ?? 0;
        CampPantheon.updatePantheon(find(CampPantheon.CONTAINER), find(CampPantheon.BACKGROUND), region, pantheonEntries(region));
    }

    /// <summary>The pantheon manager's entries of the region for the finished quests.</summary>
    protected virtual IReadOnlyList<PanteonStruct> pantheonEntries(int region)
    {
        var manager = pantheonManager;
        if (manager == null) return Array.Empty<PanteonStruct>();
        // no region read yet (0), or the table not read yet: no row to ask it for
        var regions = _core?.getLoadersManager()?.getRegionsLoader();
        string? name = region < 1 || regions?.isLoaded() != true ? null : regions.getName(region);
        return manager.getPanteon(name, _core?.getQuestManager()?.getFinishedQuests());
    }

    /// <summary>The game managers' pantheon manager; tests and scenes may set their own.</summary>
    public PanteonManager? pantheonManager
    {
        get => _pantheonManager ?? _core?.getGameManagers()?.getPanteonManager();
        set => _pantheonManager = value;
    }

    private PanteonManager? _pantheonManager;

    /// <summary>A quest finished: the pantheon when it was a pantheon quest, then the companion.</summary>
    public virtual void onQuestFinished(int questId)
    {
        if (isPantheonFinishQuest(questId)) updatePantheon();
        refreshCompanion();
    }

    /// <summary>Whether the quest is the last quest of a pantheon row.</summary>
    protected virtual bool isPantheonFinishQuest(int questId) => pantheonManager?.isPanteonFinishQuest(questId) ?? false;
}
