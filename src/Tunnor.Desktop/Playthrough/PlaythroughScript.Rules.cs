using System.Globalization;
using Tunnor.DevServer.Tables;

namespace Tunnor.Desktop.Playthrough;

// What a step must give by the sample tables, held against the changes the server stored for it (its ledger): a check
// neither side's code takes part in, so a rule both sides break alike still fails the step.
public sealed partial class PlaythroughScript
{
    /// <summary>The steps whose ledger changes were checked, with what the tables gave them, in order.</summary>
    public List<(string Step, IReadOnlyDictionary<string, long> Given)> RuleChecks { get; } = new();

    /// <summary>
    /// A step that must give what <paramref name="expected"/> works out from the sample tables (taken once the step has
    /// run, from what it did): for each named value ("materials/1", "exp", …) the sum of the changes the server stored
    /// while the step ran. Other values are left to the step's own checks.
    /// </summary>
    private PlayStep Gives(string name, Func<IEnumerable<PlayWait>> run, Func<IReadOnlyDictionary<string, long>> expected) =>
        new(name, () => GivesRun(run, expected, name));

    private IEnumerable<PlayWait> GivesRun(Func<IEnumerable<PlayWait>> run, Func<IReadOnlyDictionary<string, long>> expected, string name)
    {
        int from = StepStart(name);
        foreach (var w in run().Concat(Settle())) yield return w;
        var want = expected();
        var stored = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var e in LedgerEntries().Skip(from)) stored[e.Key] = stored.GetValueOrDefault(e.Key) + e.Delta;
        var wrong = want.Where(w => stored.GetValueOrDefault(w.Key) != w.Value)
            .Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Key}: the sample tables give {w.Value:+0;-0;0}, the server stored {stored.GetValueOrDefault(w.Key):+0;-0;0}"))
            .ToList();
        if (wrong.Count > 0) throw new PlaythroughFailedException("the server's changes are not what the sample tables give:\n  " + string.Join("\n  ", wrong));
        RuleChecks.Add((name, want));
        // kept for the phase's summary across a kill
        if (_options.Kills) File.AppendAllLines(_options.RuleChecksFile, new[] { _options.Phase + "\t" + PlaythroughProgram.RuleCheckText((name, want)) });
        RunTally.Append(_options.TallyFile, RunTally.Of(name, LedgerEntries().Skip(from), want.Keys));
    }

    /// <summary>A step that spends or credits <paramref name="keys"/> once: what its tasks stored goes to the end-of-run tally.</summary>
    private PlayStep Tallied(string name, Func<IEnumerable<PlayWait>> run, params string[] keys) =>
        new(name, () => TalliedRun(run, name, keys));

    private IEnumerable<PlayWait> TalliedRun(Func<IEnumerable<PlayWait>> run, string name, string[] keys)
    {
        int from = StepStart(name);
        foreach (var w in run().Concat(Settle())) yield return w;
        var items = RunTally.Of(name, LedgerEntries().Skip(from), keys);
        if (items.Count != keys.Length) throw new PlaythroughFailedException("the server's ledger holds no change of " + string.Join(", ", keys.Except(items.Select(i => i.Key))) + " by a task of the step");
        RunTally.Append(_options.TallyFile, items);
    }

    /// <summary>
    /// The end-of-run tally: every credit and spend the steps so far made (this run's and the run's before the restart),
    /// held against the server's whole ledger of the player. The problems name the steps; none when each counted once.
    /// </summary>
    public (int Items, List<string> Problems) CheckTally()
    {
        var items = RunTally.Load(_options.TallyFile);
        return (items.Count, RunTally.Problems(items, LedgerEntries()));
    }

    /// <summary>
    /// Where the step began in the player's ledger: now, or where it began before the game was killed in it (the game
    /// started again goes on with the step, and what it stored before the kill counts).
    /// </summary>
    private int StepStart(string name)
    {
        var starts = File.Exists(_options.StepStartsFile) ? File.ReadAllLines(_options.StepStartsFile) : Array.Empty<string>();
        foreach (var line in starts)
            if (line.Split('\t') is [var step, var at] && step == name) return int.Parse(at, CultureInfo.InvariantCulture);
        int from = LedgerEntries().Count;
        File.AppendAllLines(_options.StepStartsFile, new[] { name + "\t" + from.ToString(CultureInfo.InvariantCulture) });
        return from;
    }

    /// <summary>The sum of the changes of <paramref name="key"/> the server stored since the step began (before a kill too).</summary>
    private long StoredSinceStepStart(string step, string key) =>
        LedgerEntries().Skip(StepStart(step)).Where(e => e.Key == key).Sum(e => e.Delta);

    private IReadOnlyList<Tunnor.DevServer.State.ValueLedger.Entry> LedgerEntries()
    {
        string uid = Tunnor.Game.Backend.Session.uid ?? throw new PlaythroughFailedException("the client is not logged in");
        return _server.Ledger(uid);
    }

    /// <summary>The content the run's stand-in server serves (it is started on the repository's content folder).</summary>
    private static readonly string ContentRoot = Tunnor.DevServer.DevServerHost.FindContentRoot();

    private JoralTable Table(string name) => JoralTable.Of(ContentRoot, name);

    /// <summary>The player's value the server holds now ("level", "region", …).</summary>
    private int ServerValue(string field) => (int)Number(ServerProfile()[field]);

    /// <summary>The server's record of the player now.</summary>
    private System.Text.Json.Nodes.JsonObject ServerProfile() =>
        _server.Player(Tunnor.Game.Backend.Session.uid ?? throw new PlaythroughFailedException("the client is not logged in")).Profile;

    /// <summary>The ledger key of a reward row's item ("material" 1 is "materials/1"), or null for what the ledger does not keep.</summary>
    private static string? LedgerKey(string? type, int objectId) => type switch
    {
        "material" => "materials/" + objectId.ToString(CultureInfo.InvariantCulture),
        "usable" => "usables/" + objectId.ToString(CultureInfo.InvariantCulture),
        "token" => "tokens/" + objectId.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>A reward amount of the tables: a number, or "A+B*[level]" worked out at the level.</summary>
    private static long TableAmount(string? text, int level)
    {
        text = (text ?? "").Replace(" ", "", StringComparison.Ordinal);
        long sum = 0;
        foreach (var term in text.Split('+', StringSplitOptions.RemoveEmptyEntries))
        {
            long product = 1;
            foreach (var factor in term.Split('*'))
                product *= factor == "[level]" ? level
                    : long.TryParse(factor, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n
                    : throw new PlaythroughFailedException("the tables' amount \"" + text + "\" is not a sum of numbers and levels");
            sum += product;
        }
        return sum;
    }

    /// <summary>The rewards of reward rows for the player's region (rows of region 0 count everywhere), by ledger key.</summary>
    private Dictionary<string, long> Rewards(JoralTable rows, IEnumerable<int> ids, int region, int level)
    {
        var given = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (int id in ids)
        {
            int r = rows.Int(id, "region_id");
            if (r != 0 && r != region || LedgerKey(rows.Text(id, "type"), rows.Int(id, "object_id")) is not { } key) continue;
            given[key] = given.GetValueOrDefault(key) + TableAmount(rows.Text(id, "amount"), level);
        }
        return given;
    }

    /// <summary>The first collection's claim: the rewards of its row in "collections".</summary>
    private IReadOnlyDictionary<string, long> FirstCollectionGives() =>
        Rewards(Table("collections_reward"), Table("collections").Ints(FIRST_COLLECTION, "reward"), ServerValue("region"), ServerValue("level"));

    /// <summary>The story bought on the map: its "gems_price" in "events", taken from the gems.</summary>
    private IReadOnlyDictionary<string, long> StoryGives() =>
        new Dictionary<string, long> { ["materials/2"] = -Table("events").Int(_storyBought, "gems_price") };

    /// <summary>The level the player claimed its first daily reward at.</summary>
    private int _dailyLevel;

    /// <summary>The first daily reward: the first "beginner" day's rows of the player's region, at the level it was claimed at.</summary>
    private IReadOnlyDictionary<string, long> FirstDayGives() => BeginnerDayGives(1);

    /// <summary>The day the daily reward a day after the first is: the second "beginner" day.</summary>
    private const int NextDay = 2;

    /// <summary>The daily reward a day later: the second "beginner" day's rows of the player's region.</summary>
    private IReadOnlyDictionary<string, long> NextDayGives() => BeginnerDayGives(NextDay);

    /// <summary>The rows of the <paramref name="day"/>-th "beginner" day (by order) for the player's region, at the level it was claimed at.</summary>
    private IReadOnlyDictionary<string, long> BeginnerDayGives(int day)
    {
        var days = Table("daily_rewards");
        int id = days.Ids.Where(d => days.Text(d, "group") == "beginner").OrderBy(d => days.Int(d, "order_id")).ElementAt(day - 1);
        return Rewards(Table("daily_rewards_segmentation"), days.Ints(id, "segmentation"), ServerValue("region"), _dailyLevel);
    }
}
