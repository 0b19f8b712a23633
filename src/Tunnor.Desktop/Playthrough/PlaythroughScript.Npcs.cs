using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Quest;

namespace Tunnor.Desktop.Playthrough;

// The camp's NPCs: after the first quest the next one is offered by the camp's NPC (its quest mark); a player taps
// the ground where it stands, the hero walks over and takes the quest.
public sealed partial class PlaythroughScript
{
    /// <summary>The camp's NPC that offers the quest after the first.</summary>
    private const int QUEST_GIVER = 1;

    /// <summary>Taps the quest giver in the upper camp, answers the new quest's dialog and checks the quest came on both sides.</summary>
    private IEnumerable<PlayWait> TakeTheNextQuestFromTheCampNpc()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
        var quests = core?.getQuestManager() as Tunnor.Game.Quests.QuestManager ?? throw new PlaythroughFailedException("the client has no quest manager");
        int offered = quests.getAvailableQuestForNpc(QUEST_GIVER);
        if (offered == 0) throw new PlaythroughFailedException("the camp's NPC " + QUEST_GIVER + " offers no quest: " + ClientQuests());
        var camp = shownScreen as CampUpperScreen ?? throw new PlaythroughFailedException("the upper camp is not shown");
        yield return PlayWait.For("the quest giver in the camp", () => camp.getNpc(QUEST_GIVER) is { HasNode: true }, 600);
        var npc = camp.getNpc(QUEST_GIVER)!;
        // a little above the NPC's feet, inside the band above the walking line that takes walks
        var at = _gui.WindowPointOf(npc.Node, new System.Numerics.Vector2(0, -60));
        string covered = _gui.CoveringElement(at)?.name ?? "nothing";
        if (covered != "background") throw new PlaythroughFailedException($"the quest giver at {at.X:0},{at.Y:0} is covered by \"{covered}\"");
        foreach (var w in TapAt(at)) yield return w;
        yield return PlayWait.For($"quest {offered} taken", () => quests.isQuestActive(offered), 1200, DescribeScreen);
        yield return PlayWait.For("the new quest's dialog", () => popup is QuestPopup, 600, DescribeScreen);
        foreach (var w in CloseQuestPopups()) yield return w;
        foreach (var w in Settle()) yield return w;
        string client = ClientQuests(), server = ServerQuests();
        if (client != server) throw new PlaythroughFailedException($"the client's quests are not the server's:\n  client: {client}\n  server: {server}");
        if (!server.Split(';')[0].Split(' ').Contains(offered + ":1"))
            throw new PlaythroughFailedException($"quest {offered} is not at its first step on the server: {server}");
        // the tutorial opens the shop with the second quest
        var menu = core?.getBottomMenu()?.GetComponent<Tunnor.Game.Ui.BottomMenu>();
        yield return PlayWait.For("the shop button unlocked", () => menu?.isButtonEnabled(Tunnor.Game.Ui.BottomMenu.SHOP) == true, 300);
        // the quests the restart must find
        File.WriteAllText(QuestStateFile, client);
    }
}
