using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Quests;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Production;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Quests;

/// <summary>
/// The quest engine: the finished quests, the active quests (a <see cref="QuestDef"/> each), the quests NPCs may
/// offer and those that start by themselves. It decides by the start rules which quest may start, accepts quests,
/// feeds every game event to the active quests, carries out step and quest completion with their server actions,
/// and tells the game through its signals.
///
/// Lifecycle: made by the core in its start-up stage 1 from the login data; the tutorial manager sets
/// <see cref="tutorial"/>, the inventory hands itself over (<see cref="setInventoryManager"/>) when it is built,
/// the core runs <see cref="checkAutoQuests"/> once after the world map; <c>dispose</c> with the core.
/// Story quests follow the stories model's gates; without one, story 0 counts as running and every other story as not running.
/// </summary>
public partial class QuestManager : AbstractGameObject, IQuestManager, Tunnor.Game.Inventory.IQuestManager, Tunnor.Game.Npc.INpcQuests
{
    private static readonly string[] GROUP_TYPES = { "story", QuestType.MAIN, QuestType.FATHER, QuestType.SIDE, QuestType.TECHNICAL };

    protected List<QuestDef> _activeQuests = new();
    protected List<int> _notifyQuest = new();
    protected List<int> _finishedQuest = new();
    protected Dictionary<int, List<int>> _availableQuestsNpc = new();
    protected List<int> _availableQuestsAuto = new();
    protected DataManager? _dataManager;
    protected LoadersManager? _loadersManager;
    protected IQuestsLoader? _quests;
    protected InventoryManager? _inventoryManager;
    protected Func<int, bool>? _gate;
    protected IAppsFlyerExtension? _appsFlyer;
    protected QuestTutorial? _tutorial;
    protected StoriesManager? _stories;

    /// <summary>The quest whose step was set up last (the quest dialog clears it).</summary>
    public int lastQuestId;

    public Signal1<object?> onRemoveNpc { get; } = new();
    public Signal1<object?> onSpawnNpc { get; } = new();
    public Signal1<object?> onRemoveDeco { get; } = new();
    public Signal1<object?> onAddDeco { get; } = new();
    public Signal1<object?> onStartCamp { get; } = new();
    /// <summary>{quest}: after an acceptance and after every finished step.</summary>
    public Signal1<object?> onStepStart { get; } = new();
    /// <summary>{reward, quest}: a step was finished and its server action queued; the inventory credits the rewards.</summary>
    public CallbackList<object?> onStepFinished { get; } = new();
    /// <summary>{questId, step}: a new quest or a new step to show.</summary>
    public Signal1<object?> onNotificationShow { get; } = new();
    /// <summary>{questId}.</summary>
    public Signal1<object?> onQuestAccepted { get; } = new();
    public Signal0 onActiveObjectiveWithNpcReady { get; } = new();
    public Signal1<int> onQuestFinished { get; } = new();
    public Signal1<int> onQuestProgress { get; } = new();
    public Signal1<int> onTutorialFinished { get; } = new();
    public Signal1<int> onTutorialStart { get; } = new();
    public Signal1<ObjectiveInstance> onObjectiveProgress { get; } = new();

    /// <summary>An empty quest model (no tables, no login data).</summary>
    public QuestManager() : this(null, null, null, null, null, null) { }

    /// <summary>The quest model of the game core, from the login data of the data manager.</summary>
    public QuestManager(App.Core? core, LoadersManager? loaders, DataManager? data, object? storiesManager)
        : this(loaders?.getQuestsLoader(), loaders, data, core?.getChinaChecker() is { } gate ? gate.canAddToChineseQuestIds : null, core?.getAppsFlyer(), null,
            storiesManager as StoriesManager) { }

    /// <param name="gate">the edition's content gate of quests (none allows all)</param>
    /// <param name="profile">the login data when it is not the data manager's</param>
    /// <param name="stories">the story gates (without them only story 0 runs)</param>
    public QuestManager(IQuestsLoader? quests, LoadersManager? loaders, DataManager? data, Func<int, bool>? gate, IAppsFlyerExtension? appsFlyer, JsonObject? profile,
        StoriesManager? stories = null)
    {
        _stories = stories;
        foreach (var s in new object[] { onRemoveNpc, onSpawnNpc, onRemoveDeco, onAddDeco, onStartCamp, onStepStart, onStepFinished, onNotificationShow,
                     onQuestAccepted, onActiveObjectiveWithNpcReady, onQuestFinished, onQuestProgress, onTutorialFinished, onTutorialStart, onObjectiveProgress })
            addCallback(s);
        _quests = quests;
        _loadersManager = loaders;
        _dataManager = data;
        _gate = gate;
        _appsFlyer = appsFlyer;
        var p = profile ?? data?.getMainXml();
        var finished = p?["quests_f"] is JsonValue f ? (f.TryGetValue(out string? text) ? text : f.ToJsonString()) : null;
        if (!string.IsNullOrEmpty(finished) || p != null)
            foreach (var part in (finished ?? "").Split(','))
                _finishedQuest.Add(int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0);
        _activeQuests = orderQuests(p?["quests_a"]);
        if (_quests != null)
            foreach (int id in _quests.getKeys())
                if (isQuestAvailable(id)) addAvailableQuest(id);
        lastQuestId = 0;
    }

    // ---- start-up

    /// <summary>The saved active quests that still qualify, in the order: story side quests (by story, then id), main, father, side, technical.</summary>
    public virtual List<QuestDef> orderQuests(JsonNode? saved)
    {
        _activeQuests = new List<QuestDef>();
        var groups = GROUP_TYPES.ToDictionary(g => g, _ => new List<QuestDef>());
        if (_quests == null) return new List<QuestDef>();
        foreach (var entry in RecordValues.list(saved))
        {
            var s = SavedQuest.read(entry);
            int story = _quests.getEventId(s.def_id);
            if (story >= 1 && !isStoryActive(story) || !isQuestAvailable(s.def_id)) continue;
            var q = new QuestDef(s.def_id);
            string? group = _quests.getQuestType(s.def_id) switch
            {
                QuestType.FATHER => QuestType.FATHER,
                QuestType.MAIN => QuestType.MAIN,
                QuestType.SIDE => story >= 1 ? "story" : QuestType.SIDE,
                QuestType.TECHNICAL => QuestType.TECHNICAL,
                _ => null,
            };
            q.init(this, _quests, s);
            if (s.step >= 1 && q.getStepDefByOrder(s.step, _quests) == null)
            {
                // a saved step past the quest's steps: the quest cannot go on, so it is not made active
                TunnorError.warning("QuestManager.orderQuests", "quest " + s.def_id + " has no step " + s.step, false);
                continue;
            }
            if (group != null) groups[group].Add(q);
        }
        groups["story"].Sort(predicate2);
        foreach (var g in GROUP_TYPES.Skip(1)) groups[g].Sort(predicate);
        return GROUP_TYPES.SelectMany(g => groups[g]).ToList();
    }

    public static int predicate(QuestDef a, QuestDef b) => a.def_id.CompareTo(b.def_id);

    public static int predicate2(QuestDef a, QuestDef b) => a.event_id != b.event_id ? a.event_id.CompareTo(b.event_id) : a.def_id.CompareTo(b.def_id);

    public virtual void addAvailableQuest(int questId)
    {
        if (_quests == null) return;
        if (_quests.getAuto(questId) >= 1)
        {
            if (!_availableQuestsAuto.Contains(questId)) _availableQuestsAuto.Add(questId);
            return;
        }
        int npc = _quests.getNpcId(questId);
        if (npc < 1) return;
        if (!_availableQuestsNpc.TryGetValue(npc, out var list)) _availableQuestsNpc[npc] = list = new List<int>();
        if (!list.Contains(questId)) list.Add(questId);
    }

    private bool gateAllows(int questId) => _gate == null || _gate(questId);

    /// <summary>Whether a quest may be put on an offer list: allowed, neither active nor finished, not hidden (but to testers), not desktop-only, offered by NPC or automatic.</summary>
    public virtual bool isQuestAvailable(int questId)
    {
        if (_quests == null || !gateAllows(questId) || isQuestActive(questId) || isQuestFinished(questId)) return false;
        if (_quests.getHide(questId) == 1 && !Session.tester) return false;
        if (_quests.getDesktopOnly(questId) == 1) return false;
        return _quests.getAuto(questId) != 0 || _quests.getNpcId(questId) != 0;
    }

    /// <summary>The tutorial in force (written by the tutorial manager).</summary>
    public virtual QuestTutorial? tutorial
    {
        get => _tutorial;
        set => _tutorial = value;
    }

    public virtual void setInventoryManager(InventoryManager inventory) => _inventoryManager = inventory;

    // ---- story gates (without the stories model only story 0 runs)

    /// <summary>The stories model the gates ask.</summary>
    public StoriesManager? stories => _stories;

    protected virtual bool isStoryActive(int storyId) => _stories?.isStoryActive(storyId) ?? storyId == 0;

    protected virtual bool canStartStoryQuest(int questId, int storyId) => _stories?.canStartQuest(questId, storyId) ?? isStoryActive(storyId);

    // ---- automatic starts

    public virtual bool checkAutoQuest(int questId)
    {
        if (questId <= 0 || !_availableQuestsAuto.Contains(questId) || !meetStartRequirements(questId, _quests, null)) return false;
        _availableQuestsAuto.Remove(questId);
        acceptQuest(questId);
        return true;
    }

    public virtual void checkAutoQuests()
    {
        foreach (int id in _availableQuestsAuto.ToList()) checkAutoQuest(id);
    }

    public virtual void checkReqActiveQuests(int questId)
    {
        if (_quests == null) return;
        foreach (int id in _quests.getKeys())
            if (_quests.getReqActive(id) == questId) checkAutoQuest(id);
    }

    // ---- accepting

    public virtual void acceptQuestForNpc(int npcId, int questId)
    {
        if (!_availableQuestsNpc.TryGetValue(npcId, out var list) || !list.Contains(questId)) return;
        list.Remove(questId);
        if (list.Count == 0) _availableQuestsNpc.Remove(npcId);
        acceptQuest(questId);
    }

    public virtual void acceptQuest(int questId)
    {
        if (isDisposed() || _quests == null || isQuestActive(questId) || !gateAllows(questId)) return;
        var q = new QuestDef(questId);
        _activeQuests.Insert(0, q);
        q.init(this, _quests, null);
        addQuestNotify(questId);
        _dataManager?.acceptQuest(questId);
        calculateQuestProgress(q);
        if (isQuestActive(questId)) notify(questId, q.step_order);
        onQuestAccepted.dispatch(new Dictionary<string, object?> { ["questId"] = questId });
        onStepStart.dispatch(new Dictionary<string, object?> { ["quest"] = q });
        _stories?.checkStoryStartQuestAccepted(questId, _quests.getEventId(questId), this, _dataManager?.getLastRegion() ?? 0);
        if (_tutorial != null && _tutorial.startQuest == questId) onTutorialStart.dispatch(questId);
        checkReqActiveQuests(questId);
    }

    // ---- events

    /// <summary>
    /// Hands an event to every quest that is active when it arrives. The walk goes over a copy of the active list:
    /// a quest finished on the way is passed over without costing the next one its event, and a quest accepted on
    /// the way does not see it.
    /// </summary>
    public virtual void doQuestAction(QuestAction action)
    {
        if (isDisposed() || _quests == null || _activeQuests.Count == 0) return;
        bool ready = false;
        foreach (var q in _activeQuests.ToList())
            if (_activeQuests.Contains(q)) ready |= feed(q, action);
        if (ready) onActiveObjectiveWithNpcReady.dispatch();
    }

    void Tunnor.Game.Inventory.IQuestManager.doQuestAction(string action, int id, string type, int amount, string misc) =>
        doQuestAction(QuestAction.create(action, id, type, amount, misc));

    /// <summary>Feeds one quest; recounts its holding objectives when a new step was set up. True when a talk objective is now ready.</summary>
    private bool feed(QuestDef q, QuestAction action)
    {
        int before = q.step_order;
        if (!q.doAction(_quests!, this, action, _dataManager)) return false;
        bool ready = q.isReadyObjectiveWithNpc() != null;
        if (q.step_order > before && _activeQuests.Contains(q)) calculateQuestProgress(q);
        return ready;
    }

    /// <summary>
    /// Sets the quest's holding objectives ("have", "check") to what the player holds now. Only this quest is fed:
    /// the stock is no new arrival for the other quests, whose holding objectives follow the inventory already.
    /// </summary>
    public virtual void calculateQuestProgress(QuestDef quest)
    {
        TunnorError.info("calculateQuestProgress");
        if (_quests == null) return;
        bool ready = false;
        foreach (var o in quest.getObjectives().ToList())
        {
            if (o.type != ObjectiveType.HAVE && o.type != ObjectiveType.CHECK) continue;
            if (!_activeQuests.Contains(quest) || !quest.getObjectives().Contains(o)) break;
            string type = _quests.getObjectiveObjectType(o.def_id) ?? "";
            int held = _inventoryManager?.getItemAmount(type, o.object_id) ?? 0;
            ready |= feed(quest, QuestAction.create(ObjectiveType.GET, o.object_id, type, held));
        }
        if (ready) onActiveObjectiveWithNpcReady.dispatch();
    }

    // ---- finishing

    /// <summary>Takes away what the "have" objectives of the quest's current step hold (world objects stay).</summary>
    public virtual void removeQuestItemsFromInventory(int questId)
    {
        if (getActiveQuest(questId) is not { } q || _quests == null) return;
        foreach (var o in q.getObjectives())
        {
            if (o.type != ObjectiveType.HAVE) continue;
            string? type = _quests.getObjectiveObjectType(o.def_id);
            if (QuestRules.takesHeldItems(type)) _inventoryManager?.removeItem(type!, o.object_id, o.amount);
        }
    }

    public virtual void finishStep(int questId, bool force, bool lastStep)
    {
        var q = getActiveQuest(questId);
        removeQuestItemsFromInventory(questId);
        if (force) _dataManager?.forceFinishQuestStep(questId);
        else _dataManager?.finishStep(questId, q?.step_order ?? 0, lastStep);
        onStepFinished.Dispatch(new Dictionary<string, object?> { ["reward"] = q != null && _quests != null ? q.getStepRewards(_quests) : null, ["quest"] = q });
    }

    public virtual void finishQuest(int questId)
    {
        var q = getActiveQuest(questId);
        if (q == null) return;
        q.step_order--;
        _activeQuests.Remove(q);
        _finishedQuest.Add(questId);
        removeQuestNotify(questId);
        checkAutoQuests();
        int storyId = _quests?.getEventId(questId) ?? 0;
        if (storyId > 0) _stories?.checkStoryEndQuestFinished(questId, storyId, _dataManager, this);
        onQuestFinished.dispatch(questId);
        if (_tutorial != null && _tutorial.endQuest == questId)
        {
            onTutorialFinished.dispatch(questId);
            onTutorialFinishedAppsFlyerEvent(_tutorial.defId);
        }
        if (TimeTracking.tutorialTrackingEnabled && _tutorial != null && _tutorial.isFinished(this)) TimeTracking.tutorialTrackingEnabled = false;
    }

    public virtual void onTutorialFinishedAppsFlyerEvent(int tutorialId)
    {
        string id = tutorialId.ToString(CultureInfo.InvariantCulture);
        var values = new Dictionary<string, string> { ["af_success"] = "1", ["af_tutorial_id"] = id, ["af_content"] = id };
        TunnorError.info("Tutorial end: " + string.Join(",", values.Select(kv => kv.Key + "=" + kv.Value)));
        _appsFlyer?.sendTrackingWithEvent("af_tutorial_completion", values);
    }

    // ---- notifications

    public virtual void addQuestNotify(int questId)
    {
        if (_notifyQuest.Contains(questId) || isTechQuest(questId)) return;
        _notifyQuest.Add(questId);
        if (getActiveQuest(questId) is { } q)
        {
            _activeQuests.Remove(q);
            _activeQuests.Insert(0, q);
        }
    }

    public virtual void removeQuestNotify(int questId) => _notifyQuest.Remove(questId);

    public virtual void notify(int questId, int step)
    {
        if (isTechQuest(questId)) return;
        onNotificationShow.dispatch(new Dictionary<string, object?> { ["questId"] = questId, ["step"] = step });
    }

    public virtual void objectiveProgressChanged(ObjectiveInstance objective)
    {
        onObjectiveProgress.dispatch(objective);
        onQuestProgress.dispatch(0);
    }

    // ---- cancel and reset

    public virtual void cancelQuest(int questId)
    {
        if (getActiveQuest(questId) is { } q)
        {
            removeQuestNotify(questId);
            _activeQuests.Remove(q);
        }
        if (_availableQuestsAuto.Contains(questId))
        {
            removeQuestNotify(questId);
            _availableQuestsAuto.Remove(questId);
        }
        foreach (var (npc, list) in _availableQuestsNpc)
        {
            if (!list.Contains(questId)) continue;
            removeQuestNotify(questId);
            list.Remove(questId);
            if (list.Count == 0) _availableQuestsNpc.Remove(npc);
            break;
        }
    }

    public virtual void resetQuest(int questId)
    {
        cancelQuest(questId);
        _finishedQuest.Remove(questId);
        _dataManager?.finishedQuests.Remove(questId);
        _dataManager?.removeQuestFromActive(questId);
        if (isQuestAvailable(questId)) addAvailableQuest(questId);
    }

    public virtual void filterOutEventQuests(int eventId) =>
        _activeQuests = _activeQuests.Where(q => q.event_id == 0 || q.event_id == eventId).ToList();
}
