using System.Text.Json.Nodes;

namespace Tunnor.Desktop.Playthrough;

// The player's quests: the client's active quests with their steps and its finished quests, against the server's
// "quests_a" and "quests_f", and kept across the restart.
public sealed partial class PlaythroughScript
{
    /// <summary>The client's quests as text: "active id:step …; finished id …" (ids in ascending order).</summary>
    private string ClientQuests()
    {
        var quests = core?.getQuestManager() ?? throw new PlaythroughFailedException("the client has no quest manager");
        var active = quests.getActiveQuests().Select(q => (q.def_id, q.step_order)).OrderBy(q => q.def_id).Select(q => q.def_id + ":" + q.step_order);
        var finished = quests.getFinishedQuests().Where(id => id > 0).Distinct().Order();
        return "active " + string.Join(" ", active) + "; finished " + string.Join(" ", finished);
    }

    private string ServerQuests()
    {
        string uid = Tunnor.Game.Backend.Session.uid ?? throw new PlaythroughFailedException("the client is not logged in");
        return QuestsOf(_server.Player(uid).Profile);
    }

    private static double Number(JsonNode? n) =>
        double.TryParse(n?.ToString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 0;

    private string QuestStateFile => _options.StateFile + ".quests";

    /// <summary>The first quest has gone on to its second step (entering the mine finished its first) and the server agrees.</summary>
    private IEnumerable<PlayWait> FirstQuestAtItsSecondStep()
    {
        var quest = core?.getQuestManager()?.getActiveQuest(1);
        if (quest?.step_order != 2) throw new PlaythroughFailedException("the first quest is not at its second step: " + ClientQuests());
        // the first floor's dig hint shows once however often the floor checks its tutorial
        if (_hintPopups != 1) throw new PlaythroughFailedException("the first floor's hint popup was answered " + _hintPopups + " times, not once");
        // the tutorial keeps the map and the shop locked until their quest steps
        var menu = core?.getBottomMenu()?.GetComponent<Tunnor.Game.Ui.BottomMenu>();
        if (menu == null || menu.isButtonEnabled(Tunnor.Game.Ui.BottomMenu.MAP) || menu.isButtonEnabled(Tunnor.Game.Ui.BottomMenu.SHOP))
            throw new PlaythroughFailedException("the map and shop buttons are not locked during the first quest");
        string client = ClientQuests(), server = ServerQuests();
        if (client != server) throw new PlaythroughFailedException($"the client's quests are not the server's:\n  client: {client}\n  server: {server}");
        yield break;
    }

    /// <summary>The client's quests are the server's; they are kept for the run after the restart.</summary>
    private IEnumerable<PlayWait> SameQuestsAsServer()
    {
        string client = ClientQuests(), server = ServerQuests();
        if (client != server) throw new PlaythroughFailedException($"the client's quests are not the server's:\n  client: {client}\n  server: {server}");
        File.WriteAllText(QuestStateFile, client);
        yield break;
    }

    private IEnumerable<PlayWait> SameQuestsAsBeforeRestart()
    {
        string before = File.Exists(QuestStateFile) ? File.ReadAllText(QuestStateFile) : "none";
        string now = ClientQuests();
        if (now != before) throw new PlaythroughFailedException($"the quests are not as they were:\n  now: {now}\n  before the restart: {before}");
        yield break;
    }

    /// <summary>
    /// With the first quest finished the tutorial leads to the camp after the start-up: the player goes back into
    /// the mine the hero left through the bottom menu.
    /// </summary>
    private IEnumerable<PlayWait> BackIntoTheMine()
    {
        if (activeScreen == "mineScreen") yield break;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
        // the pack offer that opened by itself after the login stands in front of the camp
        foreach (var w in CloseQuestPopups()) yield return w;
        foreach (var w in Tap("mine")) yield return w;
        foreach (var w in UntilShown("mineScreen")) yield return w;
    }

    /// <summary>The back key in a mine entered from the camp steps back to the camp (not to the map, nor out of the game).</summary>
    private IEnumerable<PlayWait> BackKeyOutOfTheMine()
    {
        foreach (var w in UntilShown("mineScreen")) yield return w;
        foreach (var w in PressBack()) yield return w;
        bool asked() => popup is { } p && p is not Tunnor.Game.Screens.Popup.Loading.LoadingPopup;
        yield return PlayWait.For("a screen after the mine", () => activeScreen != "mineScreen" || asked(), 600);
        if (asked()) throw new PlaythroughFailedException("the back key in the mine opened " + popup!.GetType().Name + " instead of stepping back to the camp");
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }
}
