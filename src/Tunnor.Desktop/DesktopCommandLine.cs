using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tunnor.DevServer;

namespace Tunnor.Desktop;

/// <summary>
/// The desktop app's command line: every option it takes, its value's type and what it does. The check
/// runs before anything else starts: "--help" prints the options and the program ends with 0; an unknown
/// option or a value of the wrong kind is reported on stderr and the program ends with 2. What passes is
/// handed on in one spelling ("--name value", flags alone) to the readers of the host, the server and the
/// playthrough, which check the ranges of the values.
/// </summary>
internal static class DesktopCommandLine
{
    /// <summary>The exit code of a command line the program cannot run.</summary>
    public const int UsageExitCode = 2;

    private static readonly Option<string> Scene = Text("--scene", "NAME", "open one named scene alone (--list-scenes shows them); without it the game starts");
    private static readonly Option<bool> ListScenes = Flag("--list-scenes", "print the names of the scenes and quit");
    private static readonly Option<string> Server = Text("--server", "URL", "play against the game server at URL (http or https) instead of the in-process stand-in server: the address the stand-alone stand-in server prints, or a game folder ending in miner/");
    // The sample players are read from the content folder only for the help: a start does not wait for that.
    private const string PlayerHelp = "the stand-in server's sample player a new account starts as";
    private static readonly Option<string> Player = Text("--player", "NAME", PlayerHelp);
    private static readonly Option<string> PublisherKey = Text("--publisher-key", "FILE", "the stand-in publisher SDK signs the logins with the private key in FILE, made when missing (the server verifies them with FILE.pub); without it the key is kept in dev-sdk/ of the data folder");
    private static readonly Option<string> ServerData = Text("--server-data", "DIR", "the stand-in server keeps its players in DIR (in memory without it)");
    private static readonly Option<string> ServerClockOffset = new(DevServerCommandLine.ClockOffsetOption)
    {
        Description = "run the in-process stand-in server's clock SECONDS ahead of real time (behind when negative); the game follows the server's clock",
        HelpName = "SECONDS",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (DevServerCommandLine.ClockOffsetError(text, out _) is { } error) r.AddError(error);
            return text;
        },
    };
    private static readonly Option<string> Width = Number("--width", "N", "window width in pixels (1280)", Parses<int>);
    private static readonly Option<string> Height = Number("--height", "N", "window height in pixels (720)", Parses<int>);
    private static readonly Option<string> DataDir = Text("--data-dir", "DIR", "the game's data, cache and preferences go under DIR");
    private static readonly Option<string> Content = Text("--content", "DIR", "the packaged files are read from DIR");
    private static readonly Option<string> Screenshot = Text("--screenshot", "FILE", "write the window's image to FILE and quit (after 10 frames unless --exit-after-frames says)");
    private static readonly Option<string> ExitAfterFrames = Number("--exit-after-frames", "N", "quit after N frames", Parses<int>);
    private static readonly Option<bool> NoVsync = Flag("--no-vsync", "do not wait for the display's refresh");
    private static readonly Option<bool> Uncapped = Flag("--uncapped", "frames as fast as the machine runs them, each sent in full (benchmarks)");
    private static readonly Option<bool> EveryFrame = Flag("--every-frame", "send every frame to the window, also one that draws what the last one drew");
    private static readonly Option<bool> FrameStats = Flag("--frame-stats", "on quitting after --exit-after-frames, print the draw calls, quads and bytes per frame");
    private static readonly Option<string> CaptureFrame = Text("--capture-frame", "FILE", "on quitting after --exit-after-frames, write the last frame's batches and quads to FILE (for the replay benchmark)");
    private static readonly Option<bool> Weak = Flag("--weak", "play a weak device");
    private static readonly Option<string> Notch = Number("--notch", "PX", "a notch cuts PX pixels from the left of the safe area", Parses<int>);
    private static readonly Option<string> Inches = Number("--inches", "N", "the screen's physical width in inches", Parses<float>);
    private static readonly Option<string> Dpi = Number("--dpi", "N", "the dots per inch the device reports", Parses<float>);
    private static readonly Option<string> GraphicsMemory = Number("--graphics-memory", "MB", "the graphics memory the device reports (1024)", Parses<int>);
    private static readonly Option<string> Language = Text("--language", "NAME", "the device's language (English or Chinese is also the language the game runs in)");
    private static readonly Option<string> DeviceBrand = Text("--device-brand", "NAME", "the brand and maker the device reports (a partner's brand meets the partner bonus)");
    private static readonly Option<bool> Timeline = Flag(StartupTimeline.Option, "print the start-up's marks and quit two seconds after the first screen can be played");
    private static readonly Option<bool> Playthrough = Flag("--playthrough", "play the game as a new player would, then restart it to check that everything is kept");
    private static readonly Option<bool> Headless = Flag("--headless", "with --playthrough: play without a window");
    private static readonly Option<string> Phase = Text("--phase", "PHASE", "with --playthrough: play, restart, next-day, fair-end or all (the default)");
    private static readonly Option<string> ScreenshotDir = Text("--screenshot-dir", "DIR", "with --playthrough: a picture per step in DIR");
    private static readonly Option<string> ServerFaults = Number("--server-faults", "RATE", "with --playthrough: spoil this share of the server's answers (0 to below 1)", Parses<double>);
    private static readonly Option<string> Repeat = Number("--repeat", "N", "with --playthrough: play N times and report the seconds of each step", Parses<int>);
    private static readonly Option<string> Seed = Number("--seed", "N", "with --playthrough: the seed of the spoiled answers (run K of --repeat takes N + K - 1)", Parses<int>);
    private static readonly Option<string> DoubleTaps = Number("--double-taps", "RATE", "with --playthrough: tap this share of the buttons twice (0 to 1, drawn from the seed)", Parses<double>);
    private static readonly Option<string> BreakRule = Text("--break-rule", "RULE", "with --playthrough: break one rule on purpose, to see a step fail (quest-step, server-double-credit: the server; double-credit: the game)");
    private static readonly Option<bool> Kills = Flag("--kills", "with --playthrough: kill the game (kill -9) during its first table download, with a shop purchase on its way, during the start-up a day later and while its daily reward is in flight, and after a step of each of the first two runs drawn from the seed; each time start it again on the same folders");
    private static readonly Option<bool> Mate = Flag("--mate", "with --playthrough and --server: play the second player of the team steps (the first player's run starts it)");

    private static readonly Option[] All =
    {
        Scene, ListScenes, Server, Player, PublisherKey, ServerData, ServerClockOffset, Width, Height, DataDir, Content, Screenshot, ExitAfterFrames,
        NoVsync, Uncapped, EveryFrame, FrameStats, CaptureFrame, Weak, Notch, Inches, Dpi, GraphicsMemory, Language, DeviceBrand, Timeline,
        Playthrough, Headless, Phase, ScreenshotDir, ServerFaults, Seed, DoubleTaps, BreakRule, Repeat, Kills, Mate,
    };

    /// <summary>The command with every option; "--help" and "--version" come with it.</summary>
    private static readonly RootCommand Root = command();

    private static RootCommand command()
    {
        var root = new RootCommand("Tunnor, the desktop game. Without options it starts the game against its in-process stand-in server.");
        foreach (var option in All) root.Options.Add(option);
        Phase.AcceptOnlyFromAmong("play", "restart", "next-day", "fair-end", "all");
        root.Validators.Add(r =>
        {
            if (r.GetResult(ServerClockOffset) is { Implicit: false } && r.GetResult(Server) is { Implicit: false })
                r.AddError(DevServerCommandLine.ClockOffsetOption + " moves the in-process stand-in server's clock; it cannot move the clock of --server");
            if (r.GetResult(Player) is { Implicit: false } && r.GetValue(Player) is { } player && UnknownPlayer(player) is { } unknown)
                r.AddError(unknown);
        });
        Content.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string>() is { } dir && !Directory.Exists(dir)) r.AddError($"--content: there is no folder \"{dir}\"");
        });
        return root;
    }

    /// <summary>
    /// Checks <paramref name="args"/>: null when the program goes on with <paramref name="checkedArgs"/>,
    /// else the code it ends with (0 after the help, <see cref="UsageExitCode"/> after a reason on <paramref name="error"/>).
    /// </summary>
    public static int? Check(string[] args, TextWriter output, TextWriter error, out string[] checkedArgs) =>
        Check(args, () => output, () => error, out checkedArgs);

    /// <summary>
    /// As above, with the writers asked for only when something is written: a plain launch then never sets up the
    /// process's console streams before the window's first frame.
    /// </summary>
    public static int? Check(string[] args, Func<TextWriter> output, Func<TextWriter> error, out string[] checkedArgs)
    {
        checkedArgs = args;
        // "@file" is an ordinary value here (a file name), not a file of more arguments.
        var result = Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            // one line: the first reason, and where the options are listed
            error().WriteLine(OneLine(result.Errors[0].Message) + " (--help shows the options)");
            return UsageExitCode;
        }
        if (result.Action != null)
        {
            // "--help" or "--version"
            Player.Description = PlayerHelp + ": " + SamplePlayers();
            return result.Invoke(new InvocationConfiguration { Output = output(), Error = error() });
        }
        var spelled = new List<string>();
        foreach (var option in All)
        {
            if (result.GetResult(option) is not OptionResult { Implicit: false } given) continue;
            if (option is Option<bool> flag)
            {
                if (result.GetValue(flag)) spelled.Add(option.Name);
                continue;
            }
            spelled.Add(option.Name);
            foreach (var token in given.Tokens) spelled.Add(token.Value);
        }
        checkedArgs = spelled.ToArray();
        return null;
    }

    // The stand-in server's own checks, each in a method of its own: a method that names the server's code loads its
    // assembly when it is compiled, and a plain start against a given server runs none of them.

    /// <summary>Why the stand-in server has no sample player <paramref name="player"/>, or none when it has.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? UnknownPlayer(string player) => DevServerCommandLine.SamplePlayerError(DevServerHost.FindContentRoot(), player);

    /// <summary>The stand-in server's sample players, the default first.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string SamplePlayers() => DevServerCommandLine.SamplePlayerList(DevServerHost.FindContentRoot());

    /// <summary>A refusal's reason on one line, as the stand-in server prints its own.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string OneLine(string reason) => DevServerCommandLine.OneLine(reason);

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    private static Option<string> Text(string name, string helpName, string description) =>
        new(name) { Description = description, HelpName = helpName };

    /// <summary>
    /// A number option, read the same on every machine ("1.5", whatever the machine's language) by
    /// <paramref name="parses"/>. Its value stays text: the readers it is handed on to read the number themselves, and
    /// options over numbers would have the parser's code for each kind of number compiled at every start.
    /// </summary>
    private static Option<string> Number(string name, string helpName, string description, Func<string, bool> parses) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!parses(text)) r.AddError($"{name} needs a number, not \"{text}\"");
            return text;
        },
    };

    /// <summary>Whether <paramref name="text"/> is a <typeparamref name="T"/> in the invariant culture.</summary>
    private static bool Parses<T>(string text) where T : IParsable<T> => T.TryParse(text, CultureInfo.InvariantCulture, out _);
}
