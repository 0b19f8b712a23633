namespace Tunnor.Desktop.Tests;

public class LocalServerTests
{
    [Fact]
    public async Task Without_an_address_the_stand_in_server_runs_on_loopback()
    {
        using var server = LocalServer.Start(Array.Empty<string>());
        // The address is known before the server runs; it starts when first asked for.
        Assert.False(server.StandIn!.Started);
        Assert.Equal(server.StandIn.BaseAddress + "miner/", server.GatewayUrl);
        Assert.NotNull(server.Host);
        Assert.StartsWith("http://127.0.0.1:", server.GatewayUrl);
        Assert.EndsWith("/miner/", server.GatewayUrl);
        Assert.Equal(server.GatewayUrl, Tunnor.Game.Client.Settings.Config.GATEWAY_URL);
        Assert.Equal(server.Host!.Context.Settings.ChecksumConstant, Tunnor.Game.Client.Settings.Config.SYNC_CHECKSUM_CONSTANT);
        Assert.Matches("^[A-Za-z0-9]{20}$", Tunnor.Game.Client.Settings.Config.SYNC_CHECKSUM_CONSTANT);
        using var http = new HttpClient();
        Assert.Equal("ok", await http.GetStringAsync(new Uri(server.Host!.BaseAddress, "health")));
    }

    [Theory]
    [InlineData("https://game.example/miner", "https://game.example/miner/")]
    [InlineData("http://10.0.0.2:8080/miner/", "http://10.0.0.2:8080/miner/")]
    public void A_given_address_is_used_as_it_is(string arg, string expected)
    {
        using var server = LocalServer.Start(new[] { "--server", arg });
        Assert.Null(server.Host);
        Assert.Equal(expected, server.GatewayUrl);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/miner/", "http://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/miner/", "http://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1:5080/miner/", "http://127.0.0.1:5080/miner/", "http://127.0.0.1:5080/")]
    [InlineData("https://game.example/tunnor/?x=1", "https://game.example/tunnor/miner/", "https://game.example/tunnor/")]
    public void A_given_server_is_played_under_its_game_folder_with_the_shared_checksum_constant(string arg, string gateway, string logs)
    {
        Tunnor.Game.Client.Settings.Config.SYNC_CHECKSUM_CONSTANT = "";
        using var server = LocalServer.Start(new[] { "--server", arg });
        Assert.Null(server.Host);
        Assert.Equal(gateway, server.GatewayUrl);
        Assert.Equal((gateway, logs), (Tunnor.Game.Client.Settings.Config.GATEWAY_URL, Tunnor.Game.Client.Settings.Config.LOGSTASH_HOST_LIVE));
        // the constant both sides share, as the content's server settings hold it
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Tunnor.DevServer.DevServerHost.FindContentRoot(), "server", "settings.json")))!;
        Assert.Equal((string?)file["checksum_constant"], Tunnor.Game.Client.Settings.Config.SYNC_CHECKSUM_CONSTANT);
        Assert.Matches("^[A-Za-z0-9]{20}$", Tunnor.Game.Client.Settings.Config.SYNC_CHECKSUM_CONSTANT);
    }

    [Theory]
    [InlineData(new string[0], "/run/data/dev-sdk/orvix-signing-key.pem")]
    [InlineData(new[] { "--server", "http://127.0.0.1:5080/" }, "/run/data/dev-sdk/orvix-signing-key.pem")]
    [InlineData(new[] { "--publisher-key", "/keys/shared.pem" }, "/keys/shared.pem")]
    public void The_publisher_key_is_kept_in_the_games_data_folder_unless_a_file_is_named(string[] args, string keyFile)
    {
        var settings = LocalServer.ReadStandInSettings();
        LocalServer.KeepPublisherKey(settings, args, "/run/data");
        Assert.Equal(keyFile, settings.PublisherSigning.PrivateKeyFile);
        Assert.Equal(keyFile + ".pub", settings.PublisherSigning.EffectivePublicKeyFile);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("miner/")]
    public void Other_addresses_are_refused(string arg) =>
        Assert.Contains("http or https address: " + arg, Assert.Throws<ArgumentException>(() => LocalServer.ServerArgument(new[] { "--server", arg })).Message);

    // each option's value wherever it stands; an option last, with no value after it, gives none
    [Theory]
    [InlineData(new[] { "--player", "shopper", "--server-data", "/d", "--server-clock-offset", "60", "--publisher-key", "/k.pem" }, "shopper", "/d", "60", "/k.pem")]
    [InlineData(new[] { "--server-clock-offset", "60", "--server-data", "/d", "--publisher-key", "/k.pem", "--player", "shopper" }, "shopper", "/d", "60", "/k.pem")]
    [InlineData(new[] { "--server-data", "/d", "--player", "shopper" }, "shopper", "/d", null, null)]
    [InlineData(new[] { "--language", "English", "--width", "800" }, null, null, null, null)]
    [InlineData(new[] { "--language", "--player" }, null, null, null, null)]
    [InlineData(new[] { "--language", "--server-data" }, null, null, null, null)]
    [InlineData(new[] { "--language", "--server-clock-offset" }, null, null, null, null)]
    [InlineData(new[] { "--language", "--publisher-key" }, null, null, null, null)]
    public void The_launchs_options_for_the_stand_in_server_are_read_wherever_they_stand(string[] args, string? player, string? data, string? offset, string? key)
    {
        Assert.Equal((player, data, offset, key),
            (LocalServer.PlayerArgument(args), LocalServer.DataArgument(args), LocalServer.ClockOffsetArgument(args), LocalServer.PublisherKeyArgument(args)));
        Assert.Null(LocalServer.ServerArgument(args.Append("--server").ToArray()));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/miner/", "http://127.0.0.1:5080/")]
    [InlineData("https://game.example/tunnor/miner/", "https://game.example/tunnor/")]
    [InlineData("https://game.example/tunnor/", "https://game.example/tunnor/")]
    public void The_servers_own_address_is_the_game_address_without_its_game_folder(string game, string root) =>
        Assert.Equal(root, LocalServer.ServerRootOf(game));

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--player", "tutorial" }, true)]
    [InlineData(new[] { "--server", "https://game.example/miner" }, false)]
    [InlineData(new[] { "--server", "miner/" }, false)]
    public void The_in_process_servers_settings_are_the_contents_only_without_a_given_server(string[] args, bool inProcess)
    {
        var settings = LocalServer.InProcessSettings(args);
        if (!inProcess)
        {
            Assert.Null(settings);
            return;
        }
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Tunnor.DevServer.DevServerHost.FindContentRoot(), "server", "settings.json")))!;
        Assert.Equal((string?)file["checksum_constant"], settings!.ChecksumConstant);
        using var server = LocalServer.Start(args, settings);
        // the server verifies by the same signing settings the game's publisher SDK keeps its key by
        Assert.Same(settings.PublisherSigning, server.Host!.Context.Settings.PublisherSigning);
        Assert.Equal(settings.ChecksumConstant, server.Host.Context.Settings.ChecksumConstant);
    }

    [Theory]
    [InlineData("--server-clock-offset", "345600", 345_600L)]
    [InlineData("--server-clock-offset", "-7200", -7_200L)]
    [InlineData("--server-clock-offset=-20", null, -20L)]
    public void The_clock_offset_reaches_the_in_process_server(string option, string? value, long offset)
    {
        var given = value == null ? new[] { "--player", "crafting", option } : new[] { "--player", "crafting", option, value };
        Assert.Null(DesktopCommandLine.Check(given, TextWriter.Null, TextWriter.Null, out var args));
        using var server = LocalServer.Start(args);
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        long moved = server.Host!.Context.UnixTime;
        long after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(moved, before + offset, after + offset);
    }
    /// <summary>Logs in as a new guest through the game's address of <paramref name="server"/> the way the client does, and gives back the player the server keeps for it.</summary>
    private static async Task<(System.Text.Json.Nodes.JsonObject Profile, string? Token)> GuestLogin(LocalServer server, string device, string? token = null)
    {
        using var http = new HttpClient();
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            [Tunnor.Common.Scripts.LoginForm.ACTION] = Tunnor.Common.Scripts.LoginForm.GUEST,
            [Tunnor.Common.Scripts.LoginForm.DEVICE_ID] = device,
            [Tunnor.Common.Scripts.LoginForm.TOKEN_ID] = token ?? device,
            [Tunnor.Common.Scripts.ScriptForm.CLIENT_VERSION] = Tunnor.Game.Client.Settings.Config.VERSION_NUMBER,
        });
        var answer = await http.PostAsync(server.GatewayUrl + "mobile_index.php?json", form);
        var reply = System.Text.Json.Nodes.JsonNode.Parse(await answer.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal("OK", (string?)reply["result"]);
        var kept = server.Host!.Context.State.Find((string?)reply["player_id"]);
        Assert.NotNull(kept);
        return (kept!.Profile, (string?)reply["guest_token"]);
    }

    // the sample players' own files: the shopper stands at level 22 with 5000 of item 1, the finished player at 35, the
    // default one (the tutorial's) at level 1
    [Theory]
    [InlineData(new[] { "--player", "shopper" }, 22)]
    [InlineData(new[] { "--language", "English", "--player", "finished" }, 35)]
    [InlineData(new[] { "--language", "English" }, 1)]
    public async Task The_sample_player_named_at_the_launch_is_the_one_a_new_login_plays(string[] given, int level)
    {
        Assert.Null(DesktopCommandLine.Check(given, TextWriter.Null, TextWriter.Null, out var args));
        using var server = LocalServer.Start(args);
        var (profile, _) = await GuestLogin(server, "launch-" + level);
        Assert.Equal(level, (int)profile["level"]!);
        int first = profile["materials"]!["item"]!.AsArray().Where(i => (int)i!["def_id"]! == 1).Select(i => (int)i!["amount"]!).SingleOrDefault();
        Assert.Equal(level == 22, first == 5000);
    }

    [Fact]
    public async Task The_server_data_folder_named_at_the_launch_keeps_the_player_for_the_next_launch()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-local-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Null(DesktopCommandLine.Check(new[] { "--language", "English", "--server-data", dir, "--player", "shopper" }, TextWriter.Null, TextWriter.Null, out var args));
            string id;
            string? token;
            using (var server = LocalServer.Start(args))
            {
                (var profile, token) = await GuestLogin(server, "kept-device");
                id = server.Host!.Context.State.AllPlayers().Single().PlayerId;
                Assert.Equal(22, (int)profile["level"]!);
            }
            Assert.NotEmpty(Directory.GetFileSystemEntries(dir));
            // started again on the folder with the default sample player: the same device is the player kept before
            Assert.Null(DesktopCommandLine.Check(new[] { "--language", "English", "--server-data", dir }, TextWriter.Null, TextWriter.Null, out var again));
            using (var server = LocalServer.Start(again))
            {
                var (profile, _) = await GuestLogin(server, "kept-device", token);
                Assert.Equal(22, (int)profile["level"]!);
                Assert.Equal(id, server.Host!.Context.State.AllPlayers().Single().PlayerId);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
