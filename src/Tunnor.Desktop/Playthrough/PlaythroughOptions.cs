using System.Globalization;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// Options of a playthrough run: "--playthrough" with "--headless" (no window), "--phase play|restart|next-day|fair-end|all",
/// "--data-dir DIR" (the client's folder; a new temporary one when not given), "--server-data DIR" (the stand-in
/// server's players; "DIR/server" of the client's folder when not given), "--server-faults RATE" (spoil that share
/// of the batch answers, seeded), "--screenshot-dir DIR" (a picture after every step, in the window), "--repeat N"
/// (play N times, each on new folders, and report the seconds each step took), "--seed N" (the spoiled answers' seed;
/// run K of a repeated playthrough takes N + K - 1), "--language NAME" (English or Chinese, the game's language as for a
/// windowed start), "--double-taps RATE" (that share of the named taps is doubled), "--break-rule RULE" (break one rule on purpose, so that a test sees
/// the step that must catch it fail: <see cref="BREAKABLE_RULES"/>). The run starts the stand-in server as a process of
/// its own and hands its games "--server URL" (the server's address) and "--publisher-key FILE" (the key they sign with);
/// "--mate" plays the second player of the team steps: a process the first player's run starts, on a client folder of
/// its own, against the same server.
/// </summary>
public sealed class PlaythroughOptions
{
    public const int FaultSeed = 20261218;

    /// <summary>How far the server's clock moves forward for the run a day later ("--phase next-day"): a day.</summary>
    public const long NextDaySeconds = 86400;

    /// <summary>
    /// How far the server's clock moves forward for the run in the crafting fair's last days ("--phase fair-end"): five and
    /// a half days. The new player's fair runs a week from its first login and locks its progress for its last 48 hours.
    /// </summary>
    public const long FairEndSeconds = 475_200;

    /// <summary>
    /// The rules "--break-rule" breaks: "quest-step", the server completes the first quest's step at the first dig
    /// without its objectives; "double-credit", the game credits the first collection's rewards twice;
    /// "server-double-credit", the server does.
    /// </summary>
    public static readonly string[] BREAKABLE_RULES = { "quest-step", "double-credit", "server-double-credit" };

    /// <summary>The seed of the spoiled answers.</summary>
    public int Seed { get; private init; } = FaultSeed;

    /// <summary>The share of named taps made twice ("--double-taps RATE"), drawn from the seed.</summary>
    public double DoubleTapRate { get; private init; }

    /// <summary>
    /// "--kills": the runs are killed (kill -9) at named moments and started again on the same folders each time: the
    /// first run during its table download and between the tap on a shop purchase and the server's answer; the run a
    /// day later during its start-up, at a moment drawn from the seed, and while its daily reward's claim is in flight.
    /// </summary>
    public bool Kills { get; private init; }

    /// <summary>The rule this run breaks on purpose, or null.</summary>
    public string? BreakRule { get; private init; }

    /// <summary>"--language NAME": the language the game runs in, as a windowed start takes it; null keeps the edition's.</summary>
    public string? Language { get; private init; }

    public bool Headless { get; private init; }
    public string Phase { get; private init; } = "all";
    public string DataDir { get; private init; } = "";
    public string ServerData { get; private init; } = "";
    public double FaultRate { get; private init; }
    public string? ScreenshotDir { get; private init; }
    public int Repeat { get; private init; } = 1;

    /// <summary>Whether this run plays the second player, against the server given with "--server".</summary>
    public bool Mate { get; private init; }

    /// <summary>
    /// The stand-in server this run plays against ("--server URL"): the one the run that started this game started, or
    /// none, when this run starts the server itself.
    /// </summary>
    public string? Server { get; private init; }

    /// <summary>The key the run's games sign their publisher logins with ("--publisher-key FILE"), whose public half the server verifies with.</summary>
    public string PublisherKeyFile { get; private init; } = "";
    private bool _publisherKeyGiven;
    private bool _serverDataGiven;

    public static PlaythroughOptions FromArgs(string[] args)
    {
        string? Value(string name)
        {
            int at = Array.IndexOf(args, name);
            if (at < 0) return null;
            if (at + 1 >= args.Length) throw new ArgumentException(name + " needs a value");
            return args[at + 1];
        }
        string phase = Value("--phase") ?? "all";
        if (phase is not ("play" or "restart" or "next-day" or "fair-end" or "all")) throw new ArgumentException("--phase is play, restart, next-day, fair-end or all: " + phase);
        bool mate = args.Contains("--mate");
        if (mate && Value("--server") == null) throw new ArgumentException("--mate plays against the first player's server: it needs --server URL");
        if (mate) phase = "play";
        string data = Value("--data-dir") ?? Path.Combine(Path.GetTempPath(), "tunnor-playthrough-" + Guid.NewGuid().ToString("N"));
        double rate = 0;
        if (Value("--server-faults") is { } r && (!double.TryParse(r, NumberStyles.Float, CultureInfo.InvariantCulture, out rate) || rate < 0 || rate >= 1))
            throw new ArgumentException("--server-faults needs a share from 0 to below 1: " + r);
        int seed = FaultSeed;
        if (Value("--seed") is { } sd && !int.TryParse(sd, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            throw new ArgumentException("--seed needs a whole number: " + sd);
        string? broken = Value("--break-rule");
        if (broken != null && !BREAKABLE_RULES.Contains(broken))
            throw new ArgumentException("--break-rule is one of " + string.Join(", ", BREAKABLE_RULES) + ": " + broken);
        double doubled = 0;
        if (Value("--double-taps") is { } dt && (!double.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out doubled) || doubled < 0 || doubled > 1))
            throw new ArgumentException("--double-taps needs a share from 0 to 1: " + dt);
        int repeat = 1;
        if (Value("--repeat") is { } n && (!int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out repeat) || repeat < 1 || repeat > 1000))
            throw new ArgumentException("--repeat needs a count from 1 to 1000: " + n);
        string? key = Value("--publisher-key");
        return new PlaythroughOptions
        {
            Server = Value("--server"),
            PublisherKeyFile = Path.GetFullPath(key ?? Path.Combine(data, "publisher", "orvix-signing-key.pem")),
            _publisherKeyGiven = key != null,
            Language = Value("--language"),
            Repeat = mate ? 1 : repeat,
            Mate = mate,
            Seed = seed,
            BreakRule = broken,
            DoubleTapRate = doubled,
            Kills = args.Contains("--kills"),
            _serverDataGiven = Value("--server-data") != null,
            Headless = args.Contains("--headless"),
            Phase = phase,
            DataDir = Path.GetFullPath(data),
            ServerData = Path.GetFullPath(Value("--server-data") ?? Path.Combine(data, "server")),
            FaultRate = rate,
            ScreenshotDir = Value("--screenshot-dir") is { } s ? Path.GetFullPath(s) : null,
        };
    }

    /// <summary>The options of run <paramref name="number"/> (from 1) of a repeated playthrough: its own client and server folders.</summary>
    public PlaythroughOptions ForRun(int number) => Repeat == 1 ? this : new PlaythroughOptions
    {
        Server = Server,
        PublisherKeyFile = _publisherKeyGiven ? PublisherKeyFile : Path.Combine(DataDir + "-" + number.ToString(CultureInfo.InvariantCulture), "publisher", "orvix-signing-key.pem"),
        _publisherKeyGiven = _publisherKeyGiven,
        Headless = Headless,
        Phase = Phase,
        DataDir = DataDir + "-" + number.ToString(CultureInfo.InvariantCulture),
        ServerData = _serverDataGiven ? ServerData + "-" + number.ToString(CultureInfo.InvariantCulture) : Path.Combine(DataDir + "-" + number.ToString(CultureInfo.InvariantCulture), "server"),
        _serverDataGiven = _serverDataGiven,
        FaultRate = FaultRate,
        ScreenshotDir = ScreenshotDir,
        Repeat = Repeat,
        Seed = unchecked(Seed + number - 1),
        BreakRule = BreakRule,
        DoubleTapRate = DoubleTapRate,
        Kills = Kills,
    };

    /// <summary>The client folder of the second player (the mate) of this run.</summary>
    public string MateDataDir => Path.Combine(DataDir, "mate");

    /// <summary>
    /// Where the mate writes what its client holds after each of its steps (in its own folder), for the first player's
    /// run to compare with the server.
    /// </summary>
    public string MateViewFile => Path.Combine(Mate ? DataDir : MateDataDir, "playthrough-mate-view.json");

    /// <summary>The file the first run leaves for the run after the restart: what the player had.</summary>
    public string StateFile => Path.Combine(DataDir, "playthrough-state.json");

    /// <summary>What the player has at the end of the run after the restart (compared between runs with and without spoiled answers).</summary>
    public string FinalStateFile => Path.Combine(DataDir, "playthrough-final-state.json");

    /// <summary>The mine and floor the first run ended on, with its dug cells.</summary>
    public string MineStateFile => Path.Combine(DataDir, "playthrough-mine.txt");

    /// <summary>The seconds and frames of each step, a line per step (phase, step, seconds, frames, tab-separated).</summary>
    public string StepTimesFile => Path.Combine(DataDir, "playthrough-steps.tsv");

    /// <summary>What the steps credited and spent, a line per value and step, for the end-of-run tally (see <see cref="RunTally"/>).</summary>
    public string TallyFile => Path.Combine(DataDir, "playthrough-tally.tsv");

    /// <summary>The kills made so far, a line each (the moment's name), so that a game started again does not wait for the same kill.</summary>
    public string KillsFile => Path.Combine(DataDir, "playthrough-kills.txt");

    /// <summary>The mine the hero left last in the run before the restart, kept for a game started again after a kill.</summary>
    public string MineLeftFile => Path.Combine(DataDir, "playthrough-mine-left.txt");

    /// <summary>The steps held against the sample tables so far with what they gave, a line each (phase, text), kept across a kill.</summary>
    public string RuleChecksFile => Path.Combine(DataDir, "playthrough-rule-checks.tsv");

    /// <summary>The steps passed so far, a line each (phase, step, tab-separated), so that a game started again after a kill goes on after them.</summary>
    public string PassedFile => Path.Combine(DataDir, "playthrough-passed.tsv");

    /// <summary>Where each step held against the ledger began in it (step, entry count), kept across a kill.</summary>
    public string StepStartsFile => Path.Combine(DataDir, "playthrough-step-starts.tsv");

    /// <summary>What the run's stand-in server printed.</summary>
    public string ServerLogFile => Path.Combine(DataDir, "playthrough-server.log");

    /// <summary>Where a headless run leaves its clock, so that the game after the restart does not start earlier.</summary>
    public string ClockFile => Path.Combine(DataDir, "playthrough-clock.txt");
}
