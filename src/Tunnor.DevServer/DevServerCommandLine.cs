using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;

namespace Tunnor.DevServer;

/// <summary>
/// The stand-in server's command line: "--port N" (0, the default, takes any free port), "--content DIR",
/// "--data DIR", "--player NAME", "--server-clock-offset SECONDS". "--help" prints them; an unknown option,
/// a port that is not a whole number from 0 to 65535 or a clock offset that is not a whole number of seconds
/// within <see cref="MaxClockOffsetSeconds"/> is refused with the reason.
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
        Description = "the sample player new accounts start as: tutorial (the default) or a file of content/server/players/",
        HelpName = "NAME",
    };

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

    private static readonly RootCommand Root = command();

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
            Port, Content, Data, Player, ClockOffset,
        };
    }

    /// <summary>The options of <paramref name="args"/>; an <see cref="ArgumentException"/> says what is wrong with them.</summary>
    public static (int Port, string? Content, string? Data, string? Player) Read(IReadOnlyList<string> args)
    {
        var result = Parse(args);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)), nameof(args));
        return (result.GetValue(Port), result.GetValue(Content), result.GetValue(Data), result.GetValue(Player));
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
    /// (0 after the help, <see cref="UsageExitCode"/> after the reason on <paramref name="error"/>).
    /// </summary>
    public static int? Check(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("--help shows the options");
            return UsageExitCode;
        }
        if (result.Action != null) return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return null;
    }

    // "@file" is an ordinary value here, not a file of more arguments.
    private static ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
}
