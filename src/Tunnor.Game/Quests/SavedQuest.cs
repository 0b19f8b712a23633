using System.Text.Json.Nodes;
using Tunnor.Game.Production;

namespace Tunnor.Game.Quests;

/// <summary>The saved state of an active quest in the login data: {def_id, step, objectives: [{obj_id, progress}]}.</summary>
public sealed class SavedQuest
{
    public int def_id;
    public int step;
    public List<(int objId, int progress)> objectives = new();

    public static SavedQuest read(JsonObject entry)
    {
        var saved = new SavedQuest { def_id = RecordValues.readInt(entry, "def_id"), step = RecordValues.readInt(entry, "step") };
        foreach (var o in RecordValues.list(entry["objectives"]))
            saved.objectives.Add((RecordValues.readInt(o, "obj_id"), RecordValues.readInt(o, "progress")));
        return saved;
    }
}
