using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;

namespace Tunnor.DevServer;

/// <summary>
/// The stand-in server's command line: "--port N" (0, the default, takes any free port), "--content DIR",
/// "--data DIR", "--player NAME". "--help" prints them; an unknown option or a port that is not a whole
/// number from 0 to 65535 is refused with the reason.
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

    private static readonly RootCommand Root = command();

    private static RootCommand command()
    {
        return new RootCommand("The stand-in game server, on 127.0.0.1 only: the game under miner/, the CDN under cdn/, the log collector under applogs/.")
        {
            Port, Content, Data, Player,
        };
    }

    /// <summary>The options of <paramref name="args"/>; an <see cref="ArgumentException"/> says what is wrong with them.</summary>
    public static (int Port, string? Content, string? Data, string? Player) Read(IReadOnlyList<string> args)
    {
        var result = Parse(args);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)), nameof(args));
        return (result.GetValue(Port), result.GetValue(Content), result.GetValue(Data), result.GetValue(Player));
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
