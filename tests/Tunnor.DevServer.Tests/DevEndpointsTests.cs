using System.Net;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Faults;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The development endpoints under "/dev/" ("--dev-endpoints"): a player's record, ledger and payments, a team's help
/// requests, the clock and its moves, an account made for a test; off (404) without the option. And the development
/// faults of the command line: the spoiled answers and the broken rules.
/// </summary>
public class DevEndpointsTests
{
    private static readonly string[] On = { "--dev-endpoints" };

    private static async Task<(HttpStatusCode Status, JsonObject? Body)> Send(ServerFixture f, HttpMethod method, string path, HttpContent? content = null)
    {
        using var req = new HttpRequestMessage(method, new Uri(f.Host.BaseAddress, path)) { Content = content };
        using var res = await f.Http.SendAsync(req);
        string text = await res.Content.ReadAsStringAsync();
        return (res.StatusCode, text.Length > 0 ? JsonNode.Parse(text) as JsonObject : null);
    }

    private static FormUrlEncodedContent Form(string name, string value) => new(new[] { new KeyValuePair<string, string>(name, value) });

    [Theory]
    [InlineData("GET", "dev/players/1000001")]
    [InlineData("GET", "dev/players/1000001/ledger")]
    [InlineData("GET", "dev/clock")]
    [InlineData("POST", "dev/clock")]
    [InlineData("POST", "dev/accounts/9100080")]
    [InlineData("POST", "dev/faults/restart")]
    public async Task Without_their_option_the_development_endpoints_answer_404(string method, string path)
    {
        await using var f = new ServerFixture();
        var (id, _, _) = await f.GuestLogin();
        Assert.Equal("1000001", id);
        var (status, _) = await Send(f, new HttpMethod(method), path, method == "POST" ? Form("forward", "60") : null);
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Equal(0, f.Host.Context.ClockOffsetSeconds);
    }

    [Fact]
    public async Task A_players_record_and_ledger_are_read_as_the_server_keeps_them_and_the_read_changes_nothing()
    {
        await using var f = new ServerFixture(args: On);
        var (id, _, _) = await f.GuestLogin();
        var state = f.Host.Context.State;
        lock (state.Sync)
        {
            var player = state.Find(id)!;
            ProfileItems.Add(player.Profile, "materials", 1, 200);
            state.Save(player, "test grant");
        }
        string storedBefore;
        lock (state.Sync) storedBefore = state.Find(id)!.Profile.ToJsonString();

        var (status, record) = await Send(f, HttpMethod.Get, "dev/players/" + id);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1, (int)record!["profile"]!["region"]!);
        Assert.Equal(0, (int)record["team"]!);
        Assert.Empty(record["ledger_problems"]!.AsArray());
        long now = f.Host.Context.Now().ToUnixTimeMilliseconds();
        Assert.InRange((long)record["now_ms"]!, now - 5000, now);
        // the record is settled to the server's time on a copy: what the server keeps is as it was
        lock (state.Sync) Assert.Equal(storedBefore, state.Find(id)!.Profile.ToJsonString());

        var (_, ledger) = await Send(f, HttpMethod.Get, "dev/players/" + id + "/ledger");
        var last = ledger!["entries"]!.AsArray().Last()!;
        Assert.Equal(("test grant", "materials/1", 200L), ((string)last["source"]!, (string)last["key"]!, (long)last["delta"]!));

        var (_, payments) = await Send(f, HttpMethod.Get, "dev/players/" + id + "/payments");
        Assert.Equal((0, 0), ((int)payments!["transactions"]!, (int)payments["credited"]!));
        Assert.Equal(HttpStatusCode.NotFound, (await Send(f, HttpMethod.Get, "dev/players/4242")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Send(f, HttpMethod.Get, "dev/teams/77/requests")).Status);
    }

    [Fact]
    public async Task The_clock_moves_forward_by_whole_seconds_follows_a_time_given_and_never_goes_back()
    {
        await using var f = new ServerFixture(args: On);
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var (_, moved) = await Send(f, HttpMethod.Post, "dev/clock", Form("forward", "86400"));
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange((long)moved!["now_ms"]!, before + 86_400_000, after + 86_400_000);
        Assert.Equal(86400, f.Host.Context.ClockOffsetSeconds);

        // a driver on its own clock: the server runs by the time it gives, a day ahead by the move above
        var (_, followed) = await Send(f, HttpMethod.Post, "dev/clock", Form("follow", "1700000000000"));
        Assert.Equal((1_700_000_000_000L, 1_700_086_400_000L), ((long)followed!["base_ms"]!, (long)followed["now_ms"]!));
        Assert.Equal(1_700_086_400L, f.Host.Context.UnixTime);
        var (_, earlier) = await Send(f, HttpMethod.Post, "dev/clock", Form("follow", "1699999999000"));
        Assert.Equal(1_700_000_000_000L, (long)earlier!["base_ms"]!);

        foreach (var (name, value) in new[] { ("forward", "-60"), ("forward", "1.5"), ("forward", "3153600000"), ("follow", "soon"), ("other", "1") })
        {
            var (status, refused) = await Send(f, HttpMethod.Post, "dev/clock", Form(name, value));
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal("ERROR", (string?)refused!["result"]);
        }
        Assert.Equal(1_700_086_400_000L, f.Host.Context.Now().ToUnixTimeMilliseconds());
    }

    [Fact]
    public async Task An_account_is_made_once_with_its_fields_and_items_and_bound_to_its_login()
    {
        await using var f = new ServerFixture(args: On);
        const string body = """{"login":"orvix:mate","profile":{"level":35},"add":[{"list":"materials","id":1,"amount":5000},{"list":"tokens","id":3,"amount":50}]}""";
        var (status, made) = await Send(f, HttpMethod.Post, "dev/accounts/9100080", ServerFixture.JsonBody(body));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True((bool)made!["made"]!);
        var (_, again) = await Send(f, HttpMethod.Post, "dev/accounts/9100080", ServerFixture.JsonBody(body.Replace("35", "2")));
        Assert.False((bool)again!["made"]!);
        var state = f.Host.Context.State;
        lock (state.Sync)
        {
            var player = state.FindByCredential("orvix:mate")!;
            Assert.Equal("9100080", player.PlayerId);
            var values = ValueLedger.Values(player.Profile);
            Assert.Equal((35L, 5000L, 50L), (values["level"], values["materials/1"], values["tokens/3"]));
        }
    }

    [Theory]
    [InlineData("9100080", """{"profile":{}}""")]
    [InlineData("9100080", """{"login":"orvix:a"}""")]
    [InlineData("9100080", """{"login":"orvix:a","profile":{},"add":[{"list":"gems","id":2,"amount":5}]}""")]
    [InlineData("9100080", """{"login":"orvix:a","profile":{},"add":[{"list":"materials","id":2,"amount":-5}]}""")]
    [InlineData("mate", """{"login":"orvix:a","profile":{}}""")]
    [InlineData("9100080", "not json")]
    public async Task An_account_without_a_numeric_id_a_login_a_record_or_with_items_it_cannot_hold_is_refused(string id, string body)
    {
        await using var f = new ServerFixture(args: On);
        var (status, refused) = await Send(f, HttpMethod.Post, "dev/accounts/" + id, ServerFixture.JsonBody(body));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("ERROR", (string?)refused!["result"]);
        Assert.Null(f.Host.Context.State.Find(id));
    }

    [Theory]
    [InlineData("--spoil-answers", "1")]
    [InlineData("--spoil-answers", "-0.1")]
    [InlineData("--spoil-answers", "half")]
    [InlineData("--spoil-seed", "1.5")]
    [InlineData("--break-rule", "double-credit")]
    public void A_development_fault_it_cannot_apply_is_refused_before_the_start(string option, string value)
    {
        var errors = new StringWriter();
        Assert.Equal(DevServerCommandLine.UsageExitCode, DevServerCommandLine.Check(new[] { option, value }, TextWriter.Null, errors));
        Assert.Contains(option, errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"" + value + "\"", errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Posts to "synchronize.php" and reads what comes back, a spoiled answer included.</summary>
    private static async Task PostSynchronize(ServerFixture f, int resendCount)
    {
        try
        {
            using var res = await f.Http.PostAsync(f.Game("synchronize.php"), Form("resend_count", resendCount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            await res.Content.ReadAsStringAsync();
        }
        catch (HttpRequestException)
        {
            // a dropped answer
        }
    }

    [Fact]
    public async Task The_option_spoils_a_share_of_the_synchronize_answers_from_its_seed_and_spares_a_batchs_last_post()
    {
        await using var spoiled = new ServerFixture(args: new[] { "--spoil-answers", "0.5", "--spoil-seed", "7" });
        for (int i = 0; i < 10; i++) await PostSynchronize(spoiled, SpoiledAnswers.SPARED_RESEND);
        Assert.Equal(0, spoiled.Host.Faults.Applied);
        for (int i = 0; i < 30; i++) await PostSynchronize(spoiled, 0);
        Assert.InRange(spoiled.Host.Faults.Applied, 5, 25);

        // the same seed spoils the same answers
        await using var again = new ServerFixture(args: new[] { "--spoil-answers=0.5", "--spoil-seed=7" });
        for (int i = 0; i < 30; i++) await PostSynchronize(again, 0);
        Assert.Equal(spoiled.Host.Faults.Applied, again.Host.Faults.Applied);

        // drawn again from the seed (a new game's process), the next answers are spoiled as the first ones were
        await using var restarted = new ServerFixture(args: new[] { "--spoil-answers", "0.5", "--spoil-seed", "7", "--dev-endpoints" });
        for (int i = 0; i < 30; i++) await PostSynchronize(restarted, 0);
        Assert.Equal(HttpStatusCode.OK, (await Send(restarted, HttpMethod.Post, "dev/faults/restart")).Status);
        for (int i = 0; i < 30; i++) await PostSynchronize(restarted, 0);
        Assert.Equal(2 * spoiled.Host.Faults.Applied, restarted.Host.Faults.Applied);
        // nothing queued before the restart is left for the next game
        restarted.Host.Faults.FailNext(3);
        Assert.Equal(HttpStatusCode.OK, (await Send(restarted, HttpMethod.Post, "dev/faults/restart")).Status);
        Assert.Equal(0, restarted.Host.Faults.Pending);

        await using var clean = new ServerFixture();
        for (int i = 0; i < 30; i++) await PostSynchronize(clean, 0);
        Assert.Equal(0, clean.Host.Faults.Applied);
    }
}
