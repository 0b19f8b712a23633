using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Quests;

/// <summary>
/// One objective of a quest's current step with its progress. <see cref="doAction"/> counts an event by the
/// objective's type: "have"/"check" follow every "get" of the item (removals subtract, the start-up load counts),
/// "get" counts only new arrivals, "spend", "client" and "talk" their own events; "equip" counts nothing.
/// A holding objective ("have", "check") can become not done again when its progress drops below the target.
/// </summary>
public class ObjectiveInstance
{
    public int def_id;
    public string? type;
    public int object_id;
    public string? object_type;
    public bool done;
    public int progress;
    public int amount;
    public int objective_id;

    /// <summary>An objective read from its step-objectives row.</summary>
    public ObjectiveInstance(IQuestsLoader quests, int defId)
    {
        def_id = defId;
        type = quests.getObjectiveType(defId);
        object_id = quests.getObjectiveObjectId(defId);
        object_type = quests.getObjectiveObjectType(defId);
        amount = quests.getObjectiveAmount(defId);
        objective_id = quests.getObjectiveObjectiveId(defId);
    }

    /// <summary>A bare objective of a target and a progress (for views that show one).</summary>
    public ObjectiveInstance(int amount = 0, int progress = 0, bool done = false)
    {
        this.amount = amount;
        this.progress = progress;
        this.done = done;
    }

    /// <summary>Counts the event; true only when this event made the objective complete.</summary>
    public virtual bool doAction(QuestAction a)
    {
        progress += Tunnor.Common.Quests.QuestRules.counted(type, object_id, object_type, a.type, a.objectId, a.objectType, a.amount, a.misc);
        bool reached = Tunnor.Common.Quests.QuestRules.isReached(progress, amount);
        if (!done && reached)
        {
            done = true;
            return true;
        }
        if (done && !reached && Tunnor.Common.Quests.QuestRules.isHolding(type)) done = false;
        return false;
    }
}
