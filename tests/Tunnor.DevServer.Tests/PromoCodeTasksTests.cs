using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.DevServer.Scripts;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>A promo code is claimed only once, and only after the server prepared it for the player.</summary>
public class PromoCodeTasksTests
{
    private static XmlElement ClaimTask(string code)
    {
        var doc = new XmlDocument();
        doc.LoadXml("<task><action>OrvixPromoCode:Claim</action><promo_code>" + code + "</promo_code></task>");
        return doc.DocumentElement!;
    }

    [Fact]
    public void A_code_is_claimed_once_after_its_preparation_and_refused_otherwise()
    {
        var root = Path.Combine(Path.GetTempPath(), "tunnor-devserver-promo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "server"));
        File.WriteAllText(Path.Combine(root, "server", "player.json"), "{}");
        try
        {
            var server = new DevServerContext(root, new DevServerSettings());
            var claim = server.TaskHandlers[PromoCodeTasks.CLAIM];
            var player = new DevPlayer { PlayerId = "7", Profile = new JsonObject() };
            string Claim(string code)
            {
                var answer = new JsonObject { ["result"] = "OK" };
                claim(player, ClaimTask(code), answer);
                return (string)answer["result"]!;
            }

            Assert.Equal("ERROR", Claim("SPRING"));                                   // never prepared
            Assert.Equal("success", (string)PromoCodeTasks.Prepare(player, "SPRING")["status"]!);
            Assert.Equal("OK", Claim("SPRING"));
            Assert.Equal("ERROR", Claim("SPRING"));                                   // claimed already
            var again = PromoCodeTasks.Prepare(player, "SPRING");
            Assert.Equal(("error", 12), ((string)again["status"]!, (int)again["error_code"]!));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
    [Fact]
    public void The_claim_pays_the_gems_and_coins_of_the_proof_once()
    {
        var root = Path.Combine(Path.GetTempPath(), "tunnor-devserver-promo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "server"));
        File.WriteAllText(Path.Combine(root, "server", "player.json"), "{}");
        try
        {
            var server = new DevServerContext(root, new DevServerSettings());
            var claim = server.TaskHandlers[PromoCodeTasks.CLAIM];
            var player = new DevPlayer { PlayerId = "7", Profile = new JsonObject() };
            string Claim(string code)
            {
                var answer = new JsonObject { ["result"] = "OK" };
                claim(player, ClaimTask(code), answer);
                return (string)answer["result"]!;
            }
            int Held(int id) => (player.Profile["materials"]?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["def_id"]! == id).Sum(e => (int)e!["amount"]!);

            PromoCodeTasks.Prepare(player, "SUMMER", "gems:50,chest:1,coins:10");
            PromoCodeTasks.Prepare(player, "OTHER", "gold:7");
            Assert.Equal("OK", Claim("SUMMER"));
            Assert.Equal("ERROR", Claim("SUMMER"));
            Assert.Equal((50, 10), (Held(2), Held(1)));
            Assert.Equal("OK", Claim("OTHER"));
            Assert.Equal((50, 17), (Held(2), Held(1)));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

/// <summary>A promo-code proof pays only the account it was made for, once, while fresh; a single-use code pays one account.</summary>
public class PromoCodeProofTests
{
    private static Tunnor.Common.Signing.OrvixProof Proof(string code, string publisherId, bool singleUse = true, DateTimeOffset? issued = null, string? nonce = null) =>
        ServerFixture.Signer.Sign(Tunnor.Common.Signing.OrvixProofKind.PROMO_CODE, new KeyValuePair<string, object?>[]
        {
            new("promo_code", code), new("player_id", publisherId), new("issued_at", (issued ?? DateTimeOffset.UtcNow).ToUnixTimeMilliseconds()),
            new("nonce", nonce ?? Guid.NewGuid().ToString("N")), new("single_use", singleUse), new("rewards", "gems:40"),
        });

    private static async Task<JsonObject> Prepare(ServerFixture f, (string Id, string Key, string Salt) who, Tunnor.Common.Signing.OrvixProof proof)
    {
        var (_, body) = await f.Api("orvix/prepare-promo-code", who.Key, who.Id,
            new FormUrlEncodedContent(new Dictionary<string, string> { ["kid"] = proof.KeyId, ["payload"] = proof.Payload, ["signature"] = proof.Signature }));
        return body!;
    }

    private static int Gems(ServerFixture f, string id) =>
        (f.Host.Context.State.Find(id)!.Profile["materials"]?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["def_id"]! == 2).Sum(e => (int)e!["amount"]!);

    [Theory]
    [InlineData("another account", "fail")]
    [InlineData("replayed", "fail")]
    [InlineData("stale", "fail")]
    [InlineData("undated", "fail")]
    [InlineData("own and fresh", "success")]
    public async Task A_promo_code_proof_prepares_the_code_only_for_its_own_account_once_and_while_fresh(string kind, string expected)
    {
        await using var f = new ServerFixture();
        var a = await ServerCalls.PublisherLogin(f, "orvix-a");
        var b = await ServerCalls.PublisherLogin(f, "orvix-b");
        var proof = kind switch
        {
            "another account" => Proof("SPRING", "orvix-a"),
            "stale" => Proof("SPRING", "orvix-b", issued: DateTimeOffset.UtcNow.AddMinutes(-6)),
            "undated" => ServerFixture.Signer.Sign(Tunnor.Common.Signing.OrvixProofKind.PROMO_CODE, new KeyValuePair<string, object?>[]
                { new("promo_code", "SPRING"), new("player_id", "orvix-b"), new("rewards", "gems:40") }),
            _ => Proof("SPRING", "orvix-b"),
        };
        if (kind == "replayed") Assert.Equal("success", (string?)(await Prepare(f, b, proof))["status"]);
        if (kind == "replayed")
        {
            Assert.Equal("OK", ServerCalls.Results(await ServerCalls.Sync(f, b, ServerCalls.Task("OrvixPromoCode:Claim", "<promo_code>SPRING</promo_code>\n"), 1)).Single());
            Assert.Equal(40, Gems(f, b.Id));
        }
        var answer = await Prepare(f, b, proof);
        Assert.Equal(expected == "success" ? "success" : "error", (string?)answer["status"]);
        var claim = await ServerCalls.Sync(f, b, ServerCalls.Task("OrvixPromoCode:Claim", "<promo_code>SPRING</promo_code>\n"), kind == "replayed" ? 2 : 1);
        Assert.Equal(expected == "success" ? "OK" : "ERROR", ServerCalls.Results(claim).Single());
        Assert.Equal(kind == "replayed" || expected == "success" ? 40 : 0, Gems(f, b.Id));
        Assert.Equal(0, Gems(f, a.Id));
    }

    [Fact]
    public async Task A_single_use_code_pays_the_first_account_only_and_a_shared_code_pays_each_account_once()
    {
        await using var f = new ServerFixture();
        var a = await ServerCalls.PublisherLogin(f, "orvix-a");
        var b = await ServerCalls.PublisherLogin(f, "orvix-b");
        const string ClaimOnce = "<promo_code>ONCE</promo_code>\n", ClaimShared = "<promo_code>SHARED</promo_code>\n";

        // Both prepare the single-use code before either claims it: the first claim uses it up.
        Assert.Equal("success", (string?)(await Prepare(f, a, Proof("ONCE", "orvix-a")))["status"]);
        Assert.Equal("success", (string?)(await Prepare(f, b, Proof("ONCE", "orvix-b")))["status"]);
        Assert.Equal(new[] { "OK" }, ServerCalls.Results(await ServerCalls.Sync(f, a, ServerCalls.Task("OrvixPromoCode:Claim", ClaimOnce), 1)));
        Assert.Equal(new[] { "ERROR" }, ServerCalls.Results(await ServerCalls.Sync(f, b, ServerCalls.Task("OrvixPromoCode:Claim", ClaimOnce), 1)));
        var late = await Prepare(f, b, Proof("ONCE", "orvix-b"));
        Assert.Equal(("error", 12), ((string?)late["status"], (int?)late["error_code"]));
        Assert.Equal((40, 0), (Gems(f, a.Id), Gems(f, b.Id)));

        Assert.Equal("success", (string?)(await Prepare(f, a, Proof("SHARED", "orvix-a", singleUse: false)))["status"]);
        Assert.Equal("success", (string?)(await Prepare(f, b, Proof("SHARED", "orvix-b", singleUse: false)))["status"]);
        Assert.Equal(new[] { "OK" }, ServerCalls.Results(await ServerCalls.Sync(f, a, ServerCalls.Task("OrvixPromoCode:Claim", ClaimShared), 2)));
        Assert.Equal(new[] { "OK" }, ServerCalls.Results(await ServerCalls.Sync(f, b, ServerCalls.Task("OrvixPromoCode:Claim", ClaimShared), 2)));
        Assert.Equal((80, 40), (Gems(f, a.Id), Gems(f, b.Id)));
    }

    [Fact]
    public async Task The_codes_prepared_and_claimed_stay_with_the_server_out_of_the_state_the_game_reads()
    {
        await using var f = new ServerFixture();
        var a = await ServerCalls.PublisherLogin(f, "orvix-a");
        Assert.Equal("success", (string?)(await Prepare(f, a, Proof("ONCE", "orvix-a")))["status"]);
        Assert.Equal("success", (string?)(await Prepare(f, a, Proof("SHARED", "orvix-a", singleUse: false)))["status"]);
        Assert.Equal(new[] { "OK" }, ServerCalls.Results(await ServerCalls.Sync(f, a, ServerCalls.Task("OrvixPromoCode:Claim", "<promo_code>ONCE</promo_code>\n"), 1)));
        var state = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", a.Key), ("player_id", a.Id), ("cdn_version", "0"));
        Assert.Equal("OK", (string?)state["result"]);
        Assert.DoesNotContain(state, e => e.Key.StartsWith("promo_codes", StringComparison.Ordinal));
        Assert.DoesNotContain("SHARED", state.ToJsonString(), StringComparison.Ordinal);
        Assert.DoesNotContain("gems:40", state.ToJsonString(), StringComparison.Ordinal);
        // the server still holds the prepared code: its claim pays once
        Assert.Equal(new[] { "OK" }, ServerCalls.Results(await ServerCalls.Sync(f, a, ServerCalls.Task("OrvixPromoCode:Claim", "<promo_code>SHARED</promo_code>\n"), 2)));
        Assert.Equal(80, Gems(f, a.Id));
    }

    [Fact]
    public async Task A_login_proof_whose_publisher_id_is_outlandishly_long_makes_no_account()
    {
        await using var f = new ServerFixture();
        int before = f.Host.Context.State.AllPlayers().Count;
        var proof = ServerFixture.LoginProof(new string('7', 100_000));
        var r = await f.PostForm("mobile_index.php", ("action", "mobile_orvix"), ("client_version", "1.5.539"),
            ("kid", proof.KeyId), ("payload", proof.Payload), ("signature", proof.Signature));
        Assert.Equal("3", (string?)r["error_code"]);
        Assert.Equal(before, f.Host.Context.State.AllPlayers().Count);
    }
}
