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

    private bool matches(QuestAction a, string kind) =>
        a.type == kind && a.objectId == object_id && a.objectType == (object_type ?? "");

    /// <summary>Counts the event; true only when this event made the objective complete.</summary>
    public virtual bool doAction(QuestAction a)
    {
        switch (type)
        {
            case ObjectiveType.CHECK:
            case ObjectiveType.HAVE:
                if (matches(a, ObjectiveType.GET)) progress += a.amount;
                break;
            case ObjectiveType.GET:
                if (matches(a, ObjectiveType.GET) && a.misc != "initial" && a.amount > 0) progress += a.amount;
                break;
            case ObjectiveType.SPEND:
                if (matches(a, ObjectiveType.SPEND) && a.amount > 0) progress += a.amount;
                break;
            case ObjectiveType.CLIENT:
                if (a.type == ObjectiveType.CLIENT && a.objectId == object_id) progress += a.amount;
                break;
            case ObjectiveType.TALK:
                if (a.type == ObjectiveType.TALK && a.objectId == object_id) progress += a.amount;
                break;
        }
        bool reached = progress >= amount;
        if (!done && reached)
        {
            done = true;
            return true;
        }
        if (done && !reached && (type == ObjectiveType.HAVE || type == ObjectiveType.CHECK)) done = false;
        return false;
    }
}
