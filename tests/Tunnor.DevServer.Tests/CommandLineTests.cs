using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tunnor.DevServer.Tests;

/// <summary>The server program's command line: its help, refused options and values, and the line it prints when it listens.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--port", "5999x" }, "5999x")]
    [InlineData(new[] { "--port", "65536" }, "65536")]
    [InlineData(new[] { "--port", "-1" }, "-1")]
    [InlineData(new[] { "--prot", "5080" }, "--prot")]
    [InlineData(new[] { "--port" }, "--port")]
    public void An_unknown_option_or_a_bad_value_is_refused_with_its_reason(string[] args, string named)
    {
        var error = Assert.Throws<ArgumentException>(() => DevServerCommandLine.Read(args));
        Assert.Contains(named, error.Message);
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(2, DevServerCommandLine.Check(args, output, errors));
        Assert.Contains(named, errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData(new string[0], 0, null, null, null)]
    [InlineData(new[] { "--port", "5080", "--player", "finished" }, 5080, null, null, "finished")]
    [InlineData(new[] { "--port=65535", "--content", "/c", "--data", "/d" }, 65535, "/c", "/d", null)]
    [InlineData(new[] { "--data", "@players" }, 0, null, "@players", null)]
    public void The_options_are_read(string[] args, int port, string? content, string? data, string? player)
    {
        Assert.Null(DevServerCommandLine.Check(args, TextWriter.Null, TextWriter.Null));
        Assert.Equal((port, content, data, player), DevServerCommandLine.Read(args));
    }

    [Theory]
    [InlineData("player", "nobody")]
    [InlineData("player", "finshed")]
    [InlineData("missing content", "no-such-folder")]
    [InlineData("not a content folder", "")]
    [InlineData("port in use", "")]
    public void What_the_server_needs_to_start_is_refused_in_one_line_before_it_starts(string what, string value)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-server-args-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            string[] args;
            string named;
            switch (what)
            {
                case "player": args = new[] { "--player", value }; named = value; break;
                case "missing content": args = new[] { "--content", Path.Combine(dir, value) }; named = value; break;
                case "not a content folder": args = new[] { "--content", dir }; named = dir; break;
                default:
                    taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                    taken.Listen();
                    string port = ((IPEndPoint)taken.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    args = new[] { "--port", port };
                    named = port;
                    break;
            }
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(2, DevServerCommandLine.CheckStart(args, output, errors));
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains(named, lines[0]);
            Assert.Equal("", output.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("finished")]
    [InlineData("pass_chest")]
    public void A_sample_player_of_the_content_and_a_free_port_are_taken(string player)
    {
        int port = FreePort();
        var args = new[] { "--player", player, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--content", DevServerHost.FindContentRoot() };
        Assert.Null(DevServerCommandLine.CheckStart(args, TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void A_server_started_with_an_unknown_option_does_not_start()
    {
        var error = Assert.Throws<ArgumentException>(() => DevServerHost.Start(new[] { "--port", "0", "--verbose" }));
        Assert.Contains("--verbose", error.Message);
    }

    [Fact]
    public async Task The_program_prints_its_help_and_refuses_a_bad_port()
    {
        var (help, helpOut, helpErr) = await Run("--help");
        Assert.Equal(0, help);
        foreach (var option in new[] { "--port", "--content", "--data", "--player", "--publisher-key" }) Assert.Contains(option, helpOut);
        // every sample player is named, the default and each file of the content's players folder
        var players = Directory.GetFiles(Path.Combine(DevServerHost.FindContentRoot(), "server", "players"), "*.json").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.True(players.Count >= 11, "sample players: " + string.Join(", ", players));
        foreach (var player in players.Append("tutorial")) Assert.Matches(@"\b" + player + @"\b", helpOut.Replace("\n", " "));
        Assert.Matches(@"tutorial\s+\(the\s+default\)", helpOut);
        Assert.Equal("", helpErr);

        var (unknown, unknownOut, unknownErr) = await Run("--player", "nobody");
        Assert.Equal(2, unknown);
        Assert.Single(unknownErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("nobody", unknownErr);
        Assert.Equal("", unknownOut);

        var (bad, badOut, badErr) = await Run("--port", "5999x");
        Assert.Equal(2, bad);
        Assert.Contains("--port", badErr);
        Assert.Contains("5999x", badErr);
        Assert.DoesNotContain("listening", badOut);
    }

    [Fact]
    public async Task Without_a_key_file_the_server_verifies_with_the_key_of_the_desktops_own_data_folder()
    {
        // a user folder that does not exist yet: the place is named all the same, and the help creates nothing
        string config = Path.Combine(Path.GetTempPath(), "tunnor-config-" + Guid.NewGuid().ToString("N"));
        var psi = Program("--help");
        psi.Environment["XDG_CONFIG_HOME"] = config;
        using var p = Process.Start(psi)!;
        string help = await p.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        Assert.Contains(config + "/Tunnor/dev-sdk/orvix-signing-key.pem", help.Replace("\n", "").Replace(" ", ""));
        Assert.False(Directory.Exists(config));
    }

    [Fact]
    public async Task The_program_says_where_it_listens_and_answers_there()
    {
        int port = FreePort();
        var psi = Program("--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        try
        {
            var line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal($"listening on http://127.0.0.1:{port}/", line);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            Assert.Equal("ok", await http.GetStringAsync($"http://127.0.0.1:{port}/health"));
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task<(int Code, string Output, string Error)> Run(params string[] args)
    {
        using var p = Process.Start(Program(args))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the server program did not end within 60 s");
        }
        return (p.ExitCode, await output, await error);
    }

    private static ProcessStartInfo Program(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(DevServerHost).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
