using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The offer wall on the stand-in server: an offer the sample player completed on the provider's wall is prepared when
/// the wall closes, announced once to the game and paid once when claimed.
/// </summary>
public class OfferWallRewardTests
{
    private static int Gems(JsonObject profile) =>
        profile["materials"]?["item"]?.AsArray().Where(e => (int)e!["def_id"]! == 2).Sum(e => (int)e!["amount"]!) ?? 0;

    private static async Task WallEvent(ServerFixture f, string id, string key, string action)
    {
        var (status, _) = await f.Api("dwh/resend-event/" + id + "/offer_wall", key,
            post: ServerFixture.JsonBody("{\"action\":\"" + action + "\",\"placement\":\"gems_popup\",\"error_code\":0,\"ad_provider\":\"iron_source\"}"));
        Assert.Equal(200, status);
    }

    private static string Commands(JsonObject reply) =>
        string.Join(" ", (reply["client_commands"] as JsonArray ?? new JsonArray()).Select(c => (string?)c!["name"] + ":" + (string?)c["data"]!["id"] + ":" + (int)c["data"]!["amount"]!));

    private static string Claim(string id) => ServerCalls.Task("OfferWall:Claim", "<id>" + id + "</id>\n");

    [Fact]
    public async Task Each_completed_offer_is_prepared_when_the_wall_closes_announced_once_and_paid_once()
    {
        await using var f = new ServerFixture(playerJson: """
            {"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":22,
             "materials":{"item":[{"def_id":2,"amount":10}]},
             "server_offer_wall_offers":[{"id":"w1","amount":40},{"id":"w2","amount":15}]}
            """);
        var who = await f.GuestLogin();
        // the wall opening is no completion
        await WallEvent(f, who.Id, who.Key, "show");
        Assert.Equal("", Commands(await ServerCalls.Sync(f, who, "", 1)));

        await WallEvent(f, who.Id, who.Key, "close");
        Assert.Equal("OfferWall:WasPrepared:w1:40", Commands(await ServerCalls.Sync(f, who, "", 2)));
        // announced once only; a claim of an offer not yet prepared and a second claim are refused
        var reply = await ServerCalls.Sync(f, who, Claim("w1") + Claim("w1") + Claim("w2"), 3);
        Assert.Equal("", Commands(reply));
        Assert.Equal(new[] { "OK", "ERROR", "ERROR" }, ServerCalls.Results(reply));

        await WallEvent(f, who.Id, who.Key, "close");
        Assert.Equal("OfferWall:WasPrepared:w2:15", Commands(await ServerCalls.Sync(f, who, Claim("w2"), 4)));
        // no completed offer left: a closed wall prepares nothing
        await WallEvent(f, who.Id, who.Key, "close");
        Assert.Equal("", Commands(await ServerCalls.Sync(f, who, "", 5)));

        var profile = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", who.Key), ("player_id", who.Id), ("cdn_version", "0"));
        Assert.Equal(10 + 40 + 15, Gems(profile));
        // what the server keeps of the wall is not sent
        Assert.Null(profile["server_offer_wall_offers"]);
        Assert.Null(profile["offerwall_prepared"]);
    }

    [Fact]
    public async Task An_offer_already_waiting_or_worth_no_gems_is_not_announced()
    {
        await using var f = new ServerFixture(playerJson: """
            {"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":22,
             "server_offer_wall_offers":[{"id":"w1","amount":40},{"id":"w1","amount":40},{"id":"w3","amount":0}]}
            """);
        var who = await f.GuestLogin();
        await WallEvent(f, who.Id, who.Key, "close");
        Assert.Equal("OfferWall:WasPrepared:w1:40", Commands(await ServerCalls.Sync(f, who, "", 1)));
        // the same offer again while it waits, then one of no gems: neither is prepared nor announced
        await WallEvent(f, who.Id, who.Key, "close");
        await WallEvent(f, who.Id, who.Key, "close");
        Assert.Equal("", Commands(await ServerCalls.Sync(f, who, "", 2)));
        Assert.Equal(new[] { "OK", "ERROR" }, ServerCalls.Results(await ServerCalls.Sync(f, who, Claim("w1") + Claim("w1"), 3)));
    }
}
