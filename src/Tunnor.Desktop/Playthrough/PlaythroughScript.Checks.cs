using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Inventory;

namespace Tunnor.Desktop.Playthrough;

// Comparing the client's player with the server's after each step, and keeping it across the restart.
public sealed partial class PlaythroughScript
{
    /// <summary>A step that ends once the client has nothing left to send and the server has answered it.</summary>
    private PlayStep Step(string name, Func<IEnumerable<PlayWait>> run) => new(name, () => run().Concat(Settle()));

    private IEnumerable<PlayWait> Settle()
    {
        yield return PlayWait.For("the client's queued actions to be sent and answered", () =>
            core?.getDataManager() is not DataManager dm || (dm.stackLength == 0 && dm.waitingResponse == 0), 6000);
    }

    private PlayerView ClientView()
    {
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("the client has no inventory");
        var dm = core?.getDataManager() as DataManager ?? throw new PlaythroughFailedException("the client has no data manager");
        var view = PlayerView.OfClient(inventory, dm.campState);
        ProductionSlotsView.AddClient(view, core?.getProductionManager());
        AddClientEventRecords(view);
        return view;
    }

    private PlayerView ServerView()
    {
        string uid = Session.uid ?? throw new PlaythroughFailedException("the client is not logged in");
        return ServerView(_server.Player(uid));
    }

    /// <summary>The server's player as <see cref="PlayerView"/> writes it, from its record at one moment (its energy settled to then).</summary>
    private PlayerView ServerView(StandInServerView.PlayerRecord player)
    {
        var view = PlayerView.OfProfile(player.Profile);
        ProductionSlotsView.AddServer(view, player.Profile, player.NowMs / 1000.0);
        AddServerEventRecords(view, player.Profile, player.NowMs / 1000.0);
        return view;
    }

    /// <summary>
    /// Why the game stopped in a way no step expects: the error view came up (a failure of the step that runs), or the
    /// game restarts by itself (as it does to read the player again after the server refused a quest's task).
    /// </summary>
    public string? GameStopped()
    {
        // a log-out shows its own notice in the error view and starts the game over: the step that asks for it waits for that
        if (_loggingOut) return null;
        if (core?.isError == true) return $"the error view came up: {core.getErrorView()?.desc} {core.getErrorView()?.developerMessage}";
        if (Tunnor.Game.App.Core.restarting) return "the game restarted by itself";
        return null;
    }

    /// <summary>Fails when the client's view of the player differs from the server's (once the game is in).</summary>
    public void CheckPlayer(string step)
    {
        if (core?.isError == true) throw new PlaythroughFailedException($"the game stopped in the error view: {core.getErrorView()?.desc} {core.getErrorView()?.developerMessage}");
        if (core?.getInventoryManager() is not InventoryManager) return;
        // one record of the server's at one moment for every comparison of the step
        var inventory = (InventoryManager)core.getInventoryManager()!;
        var player = _server.Player(Session.uid ?? throw new PlaythroughFailedException("the client is not logged in"),
            inventory.isStaminaPaused() ? null : inventory.getStaminaTime());
        var (client, server) = (ClientView(), ServerView(player));
        // the server's count in the game's phase of the regeneration: the game's points come a few seconds after the server's
        if (client.Values.GetValueOrDefault("energy") != server.Values.GetValueOrDefault("energy")
            && player.EnergyInGamesPhase?.ToString(System.Globalization.CultureInfo.InvariantCulture) == client.Values.GetValueOrDefault("energy"))
            server.Values["energy"] = client.Values["energy"];
        var differences = client.DiffersFrom(server, "client", "server");
        if (differences.Any(d => d.StartsWith("energy:", StringComparison.Ordinal)) && player.EnergyPhase != null) differences.Add("energy: " + player.EnergyPhase);
        differences.AddRange(KeptDifferences(player.Profile, player.Team));
        differences.AddRange(EventTimeDifferences(player.Profile));
        // every value the server changed is stored with its cause, and no batch changed values twice
        differences.AddRange(player.LedgerProblems.Select(p => "ledger: " + p));
        // the energy each dig reported must be the server's own count after it
        differences.AddRange(player.EnergyDifferences.Select(d => "energy after a dig: " + d));
        if (differences.Count > 0)
            throw new PlaythroughFailedException($"after \"{step}\" the client and the server disagree:\n  " + string.Join("\n  ", differences));
    }

    /// <summary>
    /// Without a window, after each step: the frame shows no text missing its translation or naming no key, and no
    /// placeholder picture (a white square where a picture is missing).
    /// </summary>
    public void CheckScreen(string step)
    {
        if (_stage.Host is not Tunnor.Platform.Headless.HeadlessHost headless) return;
        var draws = headless.LastFrameDraws;
        var faults = draws.Where(d => d.Text is { } t && (t.Contains(Tunnor.Game.Backend.LocalizationManager.MISSING_TEXT.Trim(), StringComparison.Ordinal)
                || t.Contains(Tunnor.Game.Backend.LocalizationManager.NULL_KEY_TEXT, StringComparison.Ordinal)))
            .Select(d => "text \"" + d.Text + "\"")
            .Concat(draws.Where(d => d.TextureId.EndsWith("_placeholder", StringComparison.Ordinal)).Select(d => "placeholder picture " + d.TextureId))
            .Distinct().ToList();
        if (faults.Count > 0) throw new PlaythroughFailedException($"after \"{step}\" the screen shows:\n  " + string.Join("\n  ", faults));
    }

    /// <summary>Writes what the player has now, for the run after the restart.</summary>
    public void SaveState()
    {
        File.WriteAllText(_options.StateFile, FullClientView().ToJson());
        // a game killed after the hero left the mine and started again has the mine the killed game kept
        File.WriteAllText(_options.MineStateFile, _mineWhenLeft ?? (_options.Kills && File.Exists(_options.MineLeftFile) ? File.ReadAllText(_options.MineLeftFile) : MineView()));
    }

    /// <summary>Writes what the player has at the end of the run after the restart.</summary>
    public void SaveFinalState() => File.WriteAllText(_options.FinalStateFile, FullClientView().ToJson());

    /// <summary>The mine as the hero left it for the camp.</summary>
    private string? _mineWhenLeft;

    /// <summary>The mine and floor the hero is on and the cells dug there, as text.</summary>
    private string MineView()
    {
        var floor = mineScreen?.mineLoader;
        if (floor == null) return "no mine";
        var dug = new List<string>();
        for (int y = 0; y < floor.getMineHeight(); y++)
            for (int x = 0; x < floor.getMineWidth(); x++)
                if (floor.getTileAt(x, y) is { } c && c.tileStatus == 2) dug.Add(x + "," + y);
        return $"mine {floor.getMineId()} floor {floor.getFloorId()} dug {string.Join(" ", dug)}";
    }

    private IEnumerable<PlayWait> SameMineAsBeforeRestart()
    {
        yield return PlayWait.For("the mine screen", () => mineScreen?.mineLoader != null && mineScreen.hero != null, 1200);
        string before = File.Exists(_options.MineStateFile) ? File.ReadAllText(_options.MineStateFile) : "none";
        string now = MineView();
        if (now != before) throw new PlaythroughFailedException($"the mine is not as it was:\n  now: {now}\n  before the restart: {before}");
    }

    private IEnumerable<PlayWait> SameAsBeforeRestart()
    {
        if (!File.Exists(_options.StateFile)) throw new PlaythroughFailedException("no state was left by the run before the restart: " + _options.StateFile);
        var before = PlayerView.FromJson(File.ReadAllText(_options.StateFile));
        // the team comes with the team manager's first answers after the start-up
        if (before.Values.GetValueOrDefault("team") is { } team && team != "0")
            yield return PlayWait.For("the player's team after the start-up", () => ClientTeam().ToString(System.Globalization.CultureInfo.InvariantCulture) == team, 900);
        var differences = FullClientView().DiffersFrom(before, "now", "before the restart", PlayerView.CHANGES_OFFLINE);
        if (differences.Count > 0) throw new PlaythroughFailedException("the player is not as it was:\n  " + string.Join("\n  ", differences));
    }
}
