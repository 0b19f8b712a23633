/*
 * Runs one active quest through its steps. init enters a step through setStep, which builds the
 * objectives and sends the step's starting world changes. doAction feeds events to those
 * objectives and, once all are done, calls finishStep, which sends the closing changes, tells the
 * manager and calls setStep for the next order. When no step has that order, setStep finishes the
 * quest instead. Step definitions are read from the loader on first use and then kept.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Quests;

/// <summary>
/// An active quest: its id, its current step (order from 1) and that step's objectives. It counts events into
/// the objectives, finishes its step when all are done ("talk" objectives count only once every other objective
/// of the step is done), moves on to the next step or finishes the quest, and announces the world changes of a
/// step through the quest manager's signals.
/// </summary>
public class QuestDef
{
    /// <summary>
    /// Stays 0 until a step is set; after the quest has run out of steps it holds the order that
    /// had no step, such as 3 for a quest with steps 1 and 2.
    /// </summary>
    public int step_order;
    public int def_id;
    public int event_id;
    protected List<ObjectiveInstance> _objectives = new();
    /// <summary>
    /// Null until getStepDefByOrder first needs it, so getSteps can return null before any step
    /// lookup.
    /// </summary>
    protected List<QuestStepDef>? _quest_steps;

    public QuestDef(int id) => def_id = id;

    /// <summary>A quest at a given step without objectives (a restored entry whose tables are not at hand).</summary>
    public QuestDef(int id, int step) : this(id) => step_order = step;

    /// <summary>Sets the quest up: step 1 for an accepted quest, else the saved step with its saved progress.</summary>
    public virtual void init(QuestManager manager, IQuestsLoader quests, SavedQuest? saved)
    {
        if (saved == null)
        {
            setStep(manager, quests, 1);
            return;
        }
        // setStep must run first because it replaces the objective list, and progress written
        // before it would be lost. Entering the saved step also sends its starting world changes,
        // just as for a new step.
        setStep(manager, quests, saved.step);
        foreach (var (objId, progress) in saved.objectives)
            setObjectiveProgress(objId, progress);
        event_id = quests.getEventId(def_id);
    }

    public virtual string getHeadingText(IQuestsLoader quests) =>
        LocalizationManager.trans(quests.getHeadingText(def_id)) + (quests.getHide(def_id) == 1 ? " (HIDDEN)" : "");

    public virtual void setObjectiveProgress(int objectiveId, int progress)
    {
        foreach (var o in _objectives)
            if (o.objective_id == objectiveId) o.progress = progress;
    }

    /// <summary>Sets up the step of this order: its objectives (sorted) and its "_init" world changes; no such step finishes the quest.</summary>
    public virtual void setStep(QuestManager manager, IQuestsLoader quests, int order)
    {
        step_order = order;
        _objectives = new List<ObjectiveInstance>();
        // An order below 1 leaves the quest with no objectives, and neither world changes nor a
        // finish follow.
        if (order < 1) return;
        manager.lastQuestId = def_id;
        var step = getStepDefByOrder(order, quests);
        if (step == null)
        {
            finishQuest(manager);
            return;
        }
        foreach (int id in quests.getStepObjectives(step.def_id) ?? (IReadOnlyList<int>)Array.Empty<int>())
            _objectives.Add(new ObjectiveInstance(quests, id));
        _objectives.Sort(sortByObjectiveId);
        changeFloor(quests, manager, step, true);
        changeCamp(quests, manager, step, true);
        changeCity(quests, manager, step, true);
    }

    /// <summary>
    /// Looks only for order + 1, so a gap ends the quest: with orders 1, 2 and 4, step 2 counts as
    /// the last.
    /// </summary>
    public virtual bool isLastStep(IQuestsLoader quests, int order) => getStepDefByOrder(order + 1, quests) == null;

    public static int sortByObjectiveId(ObjectiveInstance a, ObjectiveInstance b) => a.objective_id.CompareTo(b.objective_id) switch { < 0 => -1, > 0 => 1, _ => 0 };

    public virtual List<ObjectiveInstance> getObjectives() => _objectives;

    /// <summary>
    /// Until every other kind of objective in the step is done, the result is null even for the
    /// right NPC.
    /// </summary>
    public virtual ObjectiveInstance? getActiveObjectiveWithNpc(int npcId) =>
        allNonTalkDone() ? _objectives.FirstOrDefault(o => o.type == ObjectiveType.TALK && !o.done && o.object_id == npcId) : null;

    /// <summary>
    /// Ignores which NPC is meant: gives the first unfinished talk objective, whoever it names,
    /// once the rest of the step is done.
    /// </summary>
    public virtual ObjectiveInstance? isReadyObjectiveWithNpc() =>
        allNonTalkDone() ? _objectives.FirstOrDefault(o => o.type == ObjectiveType.TALK && !o.done) : null;

    /// <summary>
    /// True for a step that has only talk objectives or none at all, since All accepts an empty
    /// list.
    /// </summary>
    public virtual bool allNonTalkDone() => _objectives.All(o => o.done || o.type == ObjectiveType.TALK);

    /// <summary>Counts one event into the step's objectives; true when it completed at least one.</summary>
    public virtual bool doAction(IQuestsLoader quests, QuestManager manager, QuestAction action, DataManager? data)
    {
        bool completed = false;
        // Goes over a copy, so that a change to the list while the event is being counted cannot
        // break the loop.
        foreach (var o in _objectives.ToList())
        {
            int before = o.progress;
            // Checked afresh for each objective; a talk event that comes too early is dropped, not
            // kept for later.
            if (action.type == ObjectiveType.TALK && !allNonTalkDone()) continue;
            bool now = o.doAction(action);
            if (now && action.type == ObjectiveType.TALK)
            {
                data?.talkToNpc(action.objectId);
                completed = true;
            }
            else if (now) completed = true;
            // Reports a rise only while it stays within the target: with an amount of 5, going
            // from 3 to 5 is reported, but going from 3 to 6 or falling to 2 is not.
            if (o.progress > before && o.progress <= o.amount) manager.objectiveProgressChanged(o);
        }
        // Waits until the loop is over, so the event that ends this step is not counted into the
        // objectives of the next one.
        if (completed && isCurrentStepDone()) finishStep(quests, manager, false);
        return completed;
    }

    /// <summary>Finishes the current step: its world changes, the manager's step finish, the next step (or the quest's end).</summary>
    public virtual void finishStep(IQuestsLoader quests, QuestManager manager, bool force = false)
    {
        var step = getStepDefByOrder(step_order, quests);
        if (step != null)
        {
            changeFloor(quests, manager, step, false);
            changeCamp(quests, manager, step, false);
            changeCity(quests, manager, step, false);
        }
        manager.finishStep(def_id, force, isLastStep(quests, step_order));
        if (getStepDefByOrder(step_order + 1, quests) != null)
        {
            // step_order still names the step just finished, since setStep moves it on only below.
            // After the last step this notice is left out.
            manager.notify(def_id, step_order);
            manager.addQuestNotify(def_id);
        }
        setStep(manager, quests, step_order + 1);
        manager.onStepStart.dispatch(new Dictionary<string, object?> { ["quest"] = this });
    }

    public virtual bool isCurrentStepDone() => _objectives.All(o => o.done);

    public virtual void finishQuest(QuestManager manager)
    {
        TunnorError.info("finishQuest");
        manager.finishQuest(def_id);
    }

    /// <summary>
    /// init picks the rows sent on entering the step, otherwise those sent on finishing it. A row
    /// with an action other than the three below sends nothing.
    /// </summary>
    public virtual void changeCamp(IQuestsLoader quests, QuestManager manager, QuestStepDef step, bool init)
    {
        foreach (var row in (init ? step.getCampChInit(quests) : step.getCampCh(quests)) ?? new List<QuestCampChangeStruct>())
        {
            var record = new Dictionary<string, object?> { ["type"] = ChangeType.CAMP, ["npcId"] = row.object_id, ["row"] = row.row, ["column"] = row.column };
            switch (row.action)
            {
                case "spawn": manager.onSpawnNpc.dispatch(record); break;
                case "remove": manager.onRemoveNpc.dispatch(record); break;
                case "start": manager.onStartCamp.dispatch(record); break;
            }
        }
    }

    /// <summary>The NPC the current step's first camp "spawn" row places; 0 when none.</summary>
    public virtual int getCampSpawnNpc(IQuestsLoader quests)
    {
        var step = getStepDefByOrder(step_order, quests);
        return step?.getCampChInit(quests)?.FirstOrDefault(r => r.action == "spawn")?.object_id ?? 0;
    }

    public virtual void changeFloor(IQuestsLoader quests, QuestManager manager, QuestStepDef step, bool init)
    {
        foreach (var row in (init ? step.getFloorChInit(quests) : step.getFloorCh(quests)) ?? new List<QuestFloorChangeStruct>())
        {
            var record = new Dictionary<string, object?>
            {
                ["type"] = ChangeType.FLOOR, ["npcId"] = row.object_id, ["row"] = row.row, ["column"] = row.column,
                ["mineId"] = row.loc_id, ["floorId"] = row.floor_id,
            };
            if (row.action == "spawn_npc") manager.onSpawnNpc.dispatch(record);
            else if (row.action == "remove_npc") manager.onRemoveNpc.dispatch(record);
        }
    }

    public virtual void changeCity(IQuestsLoader quests, QuestManager manager, QuestStepDef step, bool init)
    {
        foreach (var row in (init ? step.getCityChInit(quests) : step.getCityCh(quests)) ?? new List<QuestCityChangeStruct>())
        {
            if (row.layer == "npc")
            {
                var record = new Dictionary<string, object?> { ["type"] = ChangeType.CITY, ["npcId"] = row.value, ["cityId"] = row.city_id, ["slotId"] = row.slot_id };
                // A value of 0 empties the slot. The removal then carries npcId 0, so only cityId
                // and slotId tell a listener which NPC is meant.
                if (row.value != 0) manager.onSpawnNpc.dispatch(record);
                else manager.onRemoveNpc.dispatch(record);
            }
            else if (row.layer == "decoration")
            {
                if (row.value != 0)
                    manager.onAddDeco.dispatch(new Dictionary<string, object?> { ["type"] = ChangeType.CITY, ["cityId"] = row.city_id, ["decoId"] = row.value, ["slotId"] = row.slot_id });
                else manager.onRemoveDeco.dispatch(new Dictionary<string, object?> { ["type"] = ChangeType.CITY, ["cityId"] = row.city_id, ["slotId"] = row.slot_id });
            }
        }
    }

    public virtual List<QuestStepDef>? getSteps() => _quest_steps;

    public virtual void initSteps(IQuestsLoader quests)
    {
        _quest_steps = new List<QuestStepDef>();
        foreach (int id in quests.getSteps(def_id) ?? (IReadOnlyList<int>)Array.Empty<int>())
            _quest_steps.Add(new QuestStepDef { def_id = id, order_id = quests.getStepOrderId(id) });
    }

    public virtual List<ItemDef>? getStepRewards(IQuestsLoader quests) => getStepDefByOrder(step_order, quests)?.getRewards(quests);

    /// <summary>
    /// Fills the step list on the first call and reuses it afterwards. If two steps share an order,
    /// the one the loader lists first is used. Null means there is no such step, which setStep
    /// takes as the quest's end.
    /// </summary>
    public virtual QuestStepDef? getStepDefByOrder(int order, IQuestsLoader quests)
    {
        if (_quest_steps == null) initSteps(quests);
        return _quest_steps!.FirstOrDefault(s => s.order_id == order);
    }

    public virtual int getStepDefId(IQuestsLoader quests) => getStepDefByOrder(step_order, quests)?.def_id ?? 0;
}
