namespace Tunnor.Desktop.Playthrough;

// With "--kills", the run after the restart is killed while a batch of digs in the second quest's mine is on its way to
// the server. The game started again goes back into that mine and carries on from what the server's floor holds: every
// cell the server held dug at the kill is still dug there, the client's floor is the server's (a dig whose batch was
// still unanswered may have died with the game: it is then dug on neither side), and the digs go on until the quest is done.
public sealed partial class PlaythroughScript
{
    /// <summary>The digs of the second quest's mine before the kill comes (the quest takes more).</summary>
    private const int DIGS_BEFORE_THE_KILL = 2;

    /// <summary>Digs answered in this game of the second quest's step.</summary>
    private int _secondQuestDigs;

    /// <summary>The cells of the second quest's mine the client had dug when the game was killed, kept for the game started again.</summary>
    private string DigsAtKillFile => Path.Combine(_options.DataDir, "playthrough-digs-at-kill.txt");

    /// <summary>After a dig of the second quest's mine: with "--kills", the kill comes once the queue posts the second one.</summary>
    private IEnumerable<PlayWait> DigsKillPoint()
    {
        if (!_options.Kills || KilledAt(PlaythroughProgram.KILL_DIGS) || ++_secondQuestDigs < DIGS_BEFORE_THE_KILL) yield break;
        var dm = core?.getDataManager() as Tunnor.Game.Backend.DataManager;
        for (int f = 0; f < 600 && dm != null && dm.tasksInFlight == null; f++) yield return PlayWait.Frame(1);
        if (dm?.tasksInFlight == null) throw new PlaythroughFailedException("no dig was on its way to the server to kill the game at");
        // the client's floor, and what of it the server held as the batch went out
        var floor = mineScreen?.mineLoader ?? throw new PlaythroughFailedException("no mine floor on screen");
        var held = ServerDugCells(Tunnor.Game.Backend.Session.uid!, floor.getMineId(), floor.getFloorId());
        File.WriteAllLines(DigsAtKillFile, new[] { MineView(), string.Join(" ", held.Order(StringComparer.Ordinal)) });
        KillPointNow(PlaythroughProgram.KILL_DIGS);
    }

    /// <summary>
    /// The second quest's digs started again after the kill: back into the mine the hero left, what the game kept sent, and
    /// the floor held against the server's: the cells it held at the kill are there, and the client's floor is the server's.
    /// </summary>
    private IEnumerable<PlayWait> ResumeTheSecondQuestsDigs()
    {
        if (!File.Exists(DigsAtKillFile)) yield break;
        var kept = File.ReadAllLines(DigsAtKillFile);
        string atKill = kept[0];
        var heldAtKill = kept.Length > 1 ? kept[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet() : new HashSet<string>();
        File.Delete(DigsAtKillFile);
        foreach (var w in BackIntoTheMine()) yield return w;
        yield return PlayWait.For("the mine's floor", () => mineScreen?.mineLoader != null && mineScreen.hero != null, 1200);
        // what the mine opens as it is entered (the pass's unclaimed rewards…) is closed as a player does
        yield return PlayWait.Frame(60);
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in Settle()) yield return w;
        var floor = mineScreen!.mineLoader!;
        if (floor.getMineId() != SECOND_QUEST_MINE) throw new PlaythroughFailedException($"the game started again went back into mine {floor.getMineId()}, not the second quest's {SECOND_QUEST_MINE}");
        var server = ServerDugCells(Tunnor.Game.Backend.Session.uid!, floor.getMineId(), floor.getFloorId());
        var client = DugCells(MineView());
        // what the server had applied stays applied
        var lost = heldAtKill.Except(server).ToList();
        if (lost.Count > 0) throw new PlaythroughFailedException($"the cells {string.Join(" ", lost)} the server held dug at the kill are not dug on its floor now ({string.Join(" ", server)})");
        if (!client.SetEquals(server))
            throw new PlaythroughFailedException($"after the kill the client's floor has {string.Join(" ", client.Order())} dug, the server's {string.Join(" ", server.Order())}");
        // a dig whose batch had no answer yet (a spoiled answer waits for its re-post) dies with the killed game: it is
        // dug nowhere and its energy spent nowhere, and the player digs it again
        var dugBefore = DugCells(atKill);
        int after = dugBefore.Count(c => !heldAtKill.Contains(c) && server.Contains(c)), undone = dugBefore.Count(c => !server.Contains(c));
        PlaythroughProgram.Say($"playthrough: of the {dugBefore.Count} cells dug before the kill the server held {dugBefore.Count - after - undone} then and {after} only after it; {undone} died unanswered with the killed game");
    }

    /// <summary>
    /// The start-up of a game started again after a kill: the first screen, then the popups the start opens by itself
    /// over its first twelve seconds of game time closed as they come, as a player does before going on.
    /// </summary>
    public IEnumerable<PlayWait> StartUpAfterAKill(Func<IEnumerable<PlayWait>> firstScreen)
    {
        foreach (var w in firstScreen()) yield return w;
        for (int frame = 0; frame < 750; frame++)
        {
            if (popupShown)
                foreach (var w in CloseStrayPopups()) yield return w;
            else yield return PlayWait.Frame(1);
        }
    }

    /// <summary>The cells of a <see cref="MineView"/> text ("mine M floor F dug x,y x,y…").</summary>
    private static HashSet<string> DugCells(string view)
    {
        int at = view.IndexOf(" dug", StringComparison.Ordinal);
        return at < 0 ? new HashSet<string>() : view[(at + 4)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
    }
}
