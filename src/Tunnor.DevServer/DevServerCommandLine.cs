using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;
using System.Net;
using System.Net.Sockets;

namespace Tunnor.DevServer;

/// <summary>
/// The stand-in server's command line: "--port N" (0, the default, takes any free port), "--content DIR",
/// "--data DIR", "--player NAME", "--publisher-key FILE", "--server-clock-offset SECONDS", and the development tools
/// "--dev-endpoints", "--spoil-answers RATE", "--spoil-seed N", "--break-rule RULE". "--help" prints them; an
/// unknown option, a port that is not a whole number from 0 to 65535 or a clock offset that is not a whole number of
/// seconds within <see cref="MaxClockOffsetSeconds"/> is refused with the reason; the program also refuses a content
/// folder that is missing, a sample player it does not have and a port that is in use, before it starts.
/// </summary>
public static class DevServerCommandLine
{
    /// <summary>The exit code of a command line the server cannot run.</summary>
    public const int UsageExitCode = 2;

    private static readonly Option<int> Port = new("--port")
    {
        Description = "the loopback port to listen on; 0 (the default) takes any free one",
        HelpName = "N",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535) return port;
            r.AddError($"--port needs a port from 0 to 65535, not \"{text}\"");
            return 0;
        },
    };

    private static readonly Option<string> Content = new("--content")
    {
        Description = "the content folder (the repository's content/, found upwards from the program when not given)",
        HelpName = "DIR",
    };

    private static readonly Option<string> Data = new("--data")
    {
        Description = "keep the players in DIR/players.db (in memory without it)",
        HelpName = "DIR",
    };

    private static readonly Option<string> Player = new("--player")
    {
        Description = "the sample player new accounts start as: " + SamplePlayerList(DevServerHost.FindContentRoot()),
        HelpName = "NAME",
    };

    private static readonly Option<string> PublisherKey = new("--publisher-key")
    {
        Description = "verify the publisher's login proofs with FILE.pub, the public half of the games' key FILE "
            + "(without it: the desktop's own data folder's, " + Tunnor.Common.Signing.OrvixSigningSettings.DefaultPrivateKeyFile() + ")",
        HelpName = "FILE",
    };

    /// <summary>The sample players of <paramref name="contentRoot"/>, the default first: "tutorial (the default), finished, …".</summary>
    public static string SamplePlayerList(string contentRoot)
    {
        var names = State.DevServerState.SamplePlayerNames(Path.Combine(contentRoot, "server"));
        return string.Join(", ", names.Select(n => n == State.DevServerState.DefaultSamplePlayer ? n + " (the default)" : n));
    }

    /// <summary>Why <paramref name="player"/> is not a sample player of <paramref name="contentRoot"/>, or null when it is one.</summary>
    public static string? SamplePlayerError(string contentRoot, string player)
    {
        var names = State.DevServerState.SamplePlayerNames(Path.Combine(contentRoot, "server"));
        return names.Contains(player, StringComparer.Ordinal) ? null : $"--player: there is no sample player \"{player}\"; there are {string.Join(", ", names)}";
    }

    /// <summary>The farthest the server's clock may run from real time, either way: 100 years of 365 days.</summary>
    public const long MaxClockOffsetSeconds = 100L * 365 * 86400;

    /// <summary>The option that runs the server's clock ahead of (or, negative, behind) real time.</summary>
    public const string ClockOffsetOption = "--server-clock-offset";

    private static readonly Option<long> ClockOffset = new(ClockOffsetOption)
    {
        Description = "run the server's clock SECONDS ahead of real time (behind when negative); a development tool",
        HelpName = "SECONDS",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (ClockOffsetError(text, out long seconds) is { } error) r.AddError(error);
            return seconds;
        },
    };

    /// <summary>The option that turns on the development endpoints under "/dev/" (loopback callers only; 404 without it).</summary>
    public const string DevEndpointsOption = "--dev-endpoints";

    private static readonly Option<bool> DevEndpoints = new(DevEndpointsOption)
    {
        Description = "answer the development endpoints under /dev/ (a player's record, ledger and payments, a team's help requests, the clock and its moves forward) to loopback callers; a development tool",
    };

    /// <summary>The option that spoils a share of the synchronize answers, drawn from <see cref="SpoilSeedOption"/>.</summary>
    public const string SpoilAnswersOption = "--spoil-answers";

    /// <summary>The seed of the spoiled answers.</summary>
    public const string SpoilSeedOption = "--spoil-seed";

    private static readonly Option<double> SpoilAnswers = new(SpoilAnswersOption)
    {
        Description = "spoil that share (from 0 to below 1) of the synchronize answers: dropped, failed, garbled, empty, duplicated or delayed; a batch's last post is spared; a development tool",
        HelpName = "RATE",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double rate) && rate >= 0 && rate < 1) return rate;
            r.AddError($"{SpoilAnswersOption} needs a share from 0 to below 1, not \"{text}\"");
            return 0;
        },
    };

    private static readonly Option<int> SpoilSeed = new(SpoilSeedOption)
    {
        Description = "the seed that draws which answers are spoiled and how",
        HelpName = "N",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return seed;
            r.AddError($"{SpoilSeedOption} needs a whole number, not \"{text}\"");
            return 0;
        },
        DefaultValueFactory = _ => Faults.SpoiledAnswers.DEFAULT_SEED,
    };

    /// <summary>The option that breaks one of the server's rules on purpose (<see cref="Faults.BrokenRules.NAMES"/>).</summary>
    public const string BreakRuleOption = "--break-rule";

    private static readonly Option<string> BreakRule = new(BreakRuleOption)
    {
        Description = "break one rule on purpose, for the checks that must catch it: quest-step (the first dig also completes the first quest's step, its objectives unmet), server-double-credit (a confirmed collection's rewards are credited twice)",
        HelpName = "RULE",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (Faults.BrokenRules.NAMES.Contains(text, StringComparer.Ordinal)) return text;
            r.AddError($"{BreakRuleOption} is one of {string.Join(", ", Faults.BrokenRules.NAMES)}, not \"{text}\"");
            return null;
        },
    };

    private static readonly RootCommand Root = command();

    /// <summary>The development tools the options turn on: the "/dev/" endpoints, the spoiled answers and a broken rule.</summary>
    public sealed record DevTools(bool Endpoints, double SpoilRate, int SpoilSeed, string? BrokenRule);

    /// <summary>The development tools of <paramref name="args"/> (none by default); an <see cref="ArgumentException"/> says what is wrong with them.</summary>
    public static DevTools ReadDevTools(IReadOnlyList<string> args)
    {
        var result = Parse(args);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)), nameof(args));
        return new DevTools(result.GetValue(DevEndpoints), result.GetValue(SpoilAnswers), result.GetValue(SpoilSeed), result.GetValue(BreakRule));
    }

    /// <summary>
    /// Why <paramref name="text"/> is not a clock offset (a whole number of seconds, a leading "-" for
    /// behind, at most <see cref="MaxClockOffsetSeconds"/> either way), or null with the <paramref name="seconds"/>.
    /// </summary>
    public static string? ClockOffsetError(string text, out long seconds)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seconds)
            && seconds >= -MaxClockOffsetSeconds && seconds <= MaxClockOffsetSeconds)
            return null;
        seconds = 0;
        return $"{ClockOffsetOption} needs a whole number of seconds from -{MaxClockOffsetSeconds} to {MaxClockOffsetSeconds}, not \"{text}\"";
    }

    private static RootCommand command()
    {
        return new RootCommand("The stand-in game server, on 127.0.0.1 only: the game under miner/, the CDN under cdn/, the log collector under applogs/.")
        {
            Port, Content, Data, Player, PublisherKey, ClockOffset, DevEndpoints, SpoilAnswers, SpoilSeed, BreakRule,
        };
    }

    /// <summary>The options of <paramref name="args"/>; an <see cref="ArgumentException"/> says what is wrong with them.</summary>
    public static (int Port, string? Content, string? Data, string? Player) Read(IReadOnlyList<string> args)
    {
        var result = Parse(args);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)), nameof(args));
        return (result.GetValue(Port), result.GetValue(Content), result.GetValue(Data), result.GetValue(Player));
    }

    /// <summary>The publisher key file given with "--publisher-key" (a full path), or none; an <see cref="ArgumentException"/> says what is wrong with the options.</summary>
    public static string? ReadPublisherKey(IReadOnlyList<string> args)
    {
        var result = Parse(args);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)), nameof(args));
        return result.GetValue(PublisherKey) is { } file ? Path.GetFullPath(file) : null;
    }

    /// <summary>The seconds "--server-clock-offset" runs the server's clock ahead (0 without it); an <see cref="ArgumentException"/> says what is wrong with the options.</summary>
    public static long ReadClockOffset(IReadOnlyList<string> args)
    {
        var result = Parse(args);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)), nameof(args));
        return result.GetValue(ClockOffset);
    }

    /// <summary>
    /// Checks the server program's <paramref name="args"/>: null when it goes on, else the code it ends with
    /// (0 after the help, <see cref="UsageExitCode"/> after one line with the reason on <paramref name="error"/>).
    /// </summary>
    public static int? Check(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = Parse(args);
        if (result.Errors.Count > 0)
        {
            error.WriteLine(OneLine(result.Errors[0].Message) + " (--help shows the options)");
            return UsageExitCode;
        }
        if (result.Action != null) return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return null;
    }

    /// <summary>A reason of several lines (a list of the values allowed) as one line.</summary>
    public static string OneLine(string reason) =>
        string.Join(" ", reason.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0));

    /// <summary>
    /// Checks, as <see cref="Check"/> does, and then what the server program needs to start with <paramref name="args"/>:
    /// its content folder, the sample player and a free port. Null when it starts, else the code it ends with.
    /// </summary>
    public static int? CheckStart(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (Check(args, output, error) is int ended) return ended;
        var result = Parse(args);
        if (StartError(result.GetValue(Content), result.GetValue(Player), result.GetValue(Port)) is { } reason)
        {
            error.WriteLine(reason);
            return UsageExitCode;
        }
        return null;
    }

    /// <summary>
    /// Why a server on <paramref name="content"/> (the found content folder when none), starting new accounts as
    /// <paramref name="player"/> and listening on <paramref name="port"/>, cannot start; null when it can.
    /// </summary>
    public static string? StartError(string? content, string? player, int port)
    {
        if (content != null && !Directory.Exists(content)) return $"--content: there is no folder \"{content}\"";
        string root = content ?? DevServerHost.FindContentRoot();
        if (!File.Exists(Path.Combine(root, "server", "settings.json")))
            return content != null
                ? $"--content: \"{content}\" is not a content folder (it has no server/settings.json)"
                : "no content folder found (a content/ with server/settings.json above the program or the working folder); --content DIR names one";
        if (player != null && SamplePlayerError(root, player) is { } unknown) return unknown;
        if (port != 0 && PortInUse(port)) return $"--port: port {port} is in use on 127.0.0.1";
        return null;
    }

    private static bool PortInUse(int port)
    {
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            probe.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    // "@file" is an ordinary value here, not a file of more arguments.
    private static ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
}
