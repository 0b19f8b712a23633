using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens;

// Where the camp NPCs, the caravan NPC and the companion plug into the upper camp. The NPCs stand in
// _npcContainer (placed at the walking line's y) at the places NPC_POSITIONS; the caravan NPC in
// _npcCaravanContainer, the companion in _companionContainer; _npcIdList holds the ids to show.
public partial class CampUpperScreen
{
    /// <summary>
    /// The NPC ids the profile's camp lists (the "def_id" of its "npcs" entries) that may stand in the camp:
    /// those of no story, and those whose story runs (<see cref="isCampNpcStoryActive"/>).
    /// </summary>
    protected virtual IEnumerable<int> campNpcIdsOfProfile()
    {
        var profile = (_core?.getDataManager() as Tunnor.Game.Backend.DataManager)?.getMainXml();
        if (profile?["camp"]?["npcs"] is not System.Text.Json.Nodes.JsonArray npcs) yield break;
        var table = _core?.getLoadersManager()?.getNpcLoader();
        foreach (var entry in npcs)
        {
            int id = Tunnor.Game.Utils.GameHelper.getIntFromJSON(entry, "def_id");
            if (id <= 0) continue;
            int story = table?.getEventId(id) ?? 0;
            if (story < 1 || isCampNpcStoryActive(story)) yield return id;
        }
    }

    /// <summary>Whether a story runs and is allowed in this edition (no story runs until the stories exist).</summary>
    protected virtual bool isCampNpcStoryActive(int storyId) => false;

    /// <summary>Set-up: the quest signals that spawn and remove camp NPCs are followed until disposal.</summary>
    protected virtual void setupQuestNpcListeners() { }

    protected virtual void disposeQuestNpcListeners() { }

    /// <summary>Show: loads the NPCs of <see cref="npcIdList"/> and their sounds, then calls <see cref="soundsLoaded_handler"/>.</summary>
    public virtual void loadNpcs() => soundsLoaded_handler();

    /// <summary>Show and unpause: the quest marks of the NPCs standing in the camp.</summary>
    public virtual void parsePossibleNpcsForQuest() { }

    /// <summary>The caravan NPC beside the caravan (once the caravan is obtained).</summary>
    public virtual void loadCaravanNpc() { }

    /// <summary>Show and quest steps: the companion comes or goes.</summary>
    public virtual void refreshCompanion() { }

    public virtual void onQuestStepFinished() => refreshCompanion();

    /// <summary>Every frame: the companion follows the hero.</summary>
    protected virtual void updateCompanion(double delta) { }

    /// <summary>The NPC standing at that x that can talk, or none.</summary>
    public virtual Tunnor.Game.Npc.Npc? goingToNpc(double x) => null;

    /// <summary>The hero has reached the NPC: it talks.</summary>
    public virtual void talkToNpc(Tunnor.Game.Npc.Npc npc) { }

    /// <summary>The camp NPC of that id, or none.</summary>
    public virtual Tunnor.Game.Npc.Npc? getNpc(int id) => null;

    /// <summary>The tutorial's arrows at camp NPCs: (clip node, action) for "arrow", ((clip node, clip node), action) for "arrow2".</summary>
    protected virtual List<object> getNpcArrowObjects(object? actions)
    {
        var list = new List<object>();
        if (actions is not System.Collections.IEnumerable items) return list;
        foreach (var item in items)
        {
            if (item is not Tunnor.Game.Tutorial.TutorialAction action || string.IsNullOrEmpty(action.type)) continue;
            if (action.position != "npc" || getNpc(arrowNpcId(action)) is not { } npc || npc.getSpine()?.node is not Node clip) continue;
            if (action.type == "arrow") list.Add((clip, action));
            else if (action.type == "arrow2") list.Add(((clip, clip), action));
        }
        return list;
    }

    /// <summary>The NPC id an arrow action names (the id of its position entity "npc:id").</summary>
    protected virtual int arrowNpcId(Tunnor.Game.Tutorial.TutorialAction action) => action.entityId;

    public Node? npcContainer => _npcContainer;
    public Node? npcCaravanContainer => _npcCaravanContainer;
    public Node? companionContainer => _companionContainer;
}
