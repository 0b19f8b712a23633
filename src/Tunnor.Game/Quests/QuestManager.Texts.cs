namespace Tunnor.Game.Quests;

// The quests' texts and icons, what an NPC asks, and the quest lists views and tools set up by hand.
public partial class QuestManager
{
    // ---- texts and icons

    public virtual string? getObjectiveTitle(QuestDef quest, ObjectiveInstance o)
    {
        if (isDisposed() || string.IsNullOrEmpty(o.type) || _quests == null) return null;
        string? desc = _quests.getObjectiveDesc(o.def_id);
        string amount = o.amount.ToString(CultureInfo.InvariantCulture);
        string name(string caller) => LocalizationManager.trans(_loadersManager?.getObjectNameLoc(o.object_id, o.object_type, caller));
        switch (o.type)
        {
            case ObjectiveType.CHECK:
            case ObjectiveType.HAVE:
                return LocalizationManager.trans(desc, new object?[] { amount, name("QuestScreen.getObjectiveTitle(2)") });
            case ObjectiveType.CLIENT:
            case ObjectiveType.SPEND:
                return LocalizationManager.trans(desc);
            case ObjectiveType.GET:
                if (o.object_type is ObjectiveType.MINE_CREATE or ObjectiveType.MINE_CLEAR or ObjectiveType.BUILDING_REG or ObjectiveType.BUILDING_STORAGE)
                    return LocalizationManager.trans(desc);
                string? key = _loadersManager?.getObjectNameLoc(o.object_id, o.object_type, "QuestScreen.getObjectiveTitle");
                return LocalizationManager.trans(desc, new object?[] { amount, string.IsNullOrEmpty(key) ? "ITEM" : LocalizationManager.trans(key) });
            case ObjectiveType.TALK:
                return LocalizationManager.trans(desc, new object?[] { LocalizationManager.trans(_loadersManager?.getNpcLoader()?.getNameLoc(o.object_id)) });
            default:
                return null;
        }
    }

    public virtual string? getObjectiveMobileAsset(ObjectiveInstance o, object? mapManager = null)
    {
        if (o.type == ObjectiveType.TALK) return _loadersManager?.getNpcLoader()?.getMobileAsset(o.object_id);
        if (o.object_type is ObjectiveType.MINE_CREATE or ObjectiveType.MINE_CLEAR) return _loadersManager?.getLocationLoader()?.getMobileAsset(o.object_id);
        return _loadersManager?.getObjectMobileAsset(o.object_id, o.object_type, "QuestManager.getObjectiveMobileAsset");
    }

    // ---- what an NPC asks

    int Tunnor.Game.Npc.INpcQuests.getActiveObjectiveWithNpc(int npcId) => getActiveObjectiveWithNpc(npcId)?.def_id ?? 0;

    void Tunnor.Game.Npc.INpcQuests.doQuestAction(string type, int npcId) => doQuestAction(QuestAction.create(type, npcId));

    /// <summary>The key of what the NPC says for an objective row.</summary>
    public virtual string? getObjectiveNpcText(int objectiveId) => _quests?.getObjectiveNpcText(objectiveId);

    /// <summary>The key of what an NPC offering the quest says.</summary>
    public virtual string? getActiveText(int questId) => _quests?.getActiveText(questId);

    /// <summary>The mark colour of a quest: 3 a story quest, 2 a main or father quest, 0 a side quest, -1 any other.</summary>
    public virtual int getColorFromQuestId(int questId) => _quests?.getQuestType(questId) switch
    {
        QuestType.SIDE => _quests.getEventId(questId) >= 1 ? 3 : 0,
        QuestType.MAIN or QuestType.FATHER => 2,
        _ => -1,
    };

    // ---- kept for views and tools that set a quest list up by hand

    /// <summary>Marks a quest finished (it leaves the active list).</summary>
    public virtual void setQuestFinished(int questId)
    {
        _activeQuests.RemoveAll(q => q.def_id == questId);
        if (!_finishedQuest.Contains(questId)) _finishedQuest.Add(questId);
    }

    /// <summary>Puts an instance at the end of the active list.</summary>
    public virtual void setActiveQuest(QuestDef quest)
    {
        _activeQuests.RemoveAll(q => q.def_id == quest.def_id);
        _activeQuests.Add(quest);
    }

    protected override void dispose_protected()
    {
        _activeQuests = new List<QuestDef>();
        _notifyQuest.Clear();
        _availableQuestsAuto.Clear();
        _availableQuestsNpc.Clear();
        _dataManager = null;
        _loadersManager = null;
        _inventoryManager = null;
        _quests = null;
        base.dispose_protected();
        foreach (var s in new[] { onRemoveNpc, onSpawnNpc, onRemoveDeco, onAddDeco, onStartCamp, onStepStart, onNotificationShow, onQuestAccepted })
            s.destroy();
    }
}
