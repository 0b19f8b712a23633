/*
 * Drives the payment endpoint over HTTP the way a purchase runs: Create opens a transaction,
 * Receipt signs a store receipt naming it, Verify hands that receipt in, and Ping asks what was
 * confirmed. Each test starts a server and writes the sale tables before its first purchase, then
 * compares replies with the player's profile held in the server's state. Amounts are yuan in
 * messages but fen in receipts, 100 fen to the yuan. The tests cover accepted purchases, refused
 * receipts, refused creates and buying limits.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tunnor.Common.Signing;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in payment server: "create" records a transaction, "verify" credits only a receipt that matches it.</summary>
public sealed class PaymentServerTests
{
    // gem product 1: 6 yuan, 60 gems; pack 1: 30 yuan, 100 gems and 5 of usable 1
    private static void tables(string contentRoot)
    {
        // Takes the content root because it can only run once a fixture exists. A test that needs
        // other packs calls this first and then overwrites single files.
        string dir = Path.Combine(contentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "products.joral"), "id|google_inapp_id|google_inapp_id_cn|picture|bonus_usable|price|gems\n1||cn.g1|1|0|6|60\n");
        File.WriteAllText(Path.Combine(dir, "packs.joral"), "id|items|google_inapp_id_cn\n1|1,2|cn.p1\n");
        File.WriteAllText(Path.Combine(dir, "packs_items.joral"), "id|object_id|type|amount|portal|platform\n1|2|material|100|0|all\n2|1|usable|5|0|mobile\n");
        File.WriteAllText(Path.Combine(dir, "eventpasss.joral"), "id|google_inapp_id_cn\n1|cn.e1\n");
        // The prices by store id: 6 yuan for cn.g1, 30 for cn.p1 and 45 for cn.e1. The pack and
        // event pass tables carry no price of their own, so a create has to use these amounts.
        File.WriteAllText(Path.Combine(dir, "china_inapp_ids.joral"), "id|name_loc|desc_loc|price|inapp_id\n1|a|b|6|cn.g1\n2|a|b|30|cn.p1\n3|a|b|45|cn.e1\n");
    }

    /// <summary>
    /// Parses the body whatever the HTTP status, since a refusal is read from "status" and "error"
    /// in the JSON.
    /// </summary>
    private static async Task<JsonObject> Post(ServerFixture f, JsonObject body)
    {
        using var res = await f.Http.PostAsync(new Uri(f.Host.BaseAddress, "payment/"), new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));
        return (JsonObject)JsonNode.Parse(await res.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// The amount is in yuan and goes out twice, as a number and as a string of millionths: 6 gives
    /// "6000000". The references used are a bare id for a gem product, "P" and id for a pack, "E"
    /// and id for an event pass.
    /// </summary>
    private static JsonObject Create(string player, string key, string reference, string store, double amount) => new()
    {
        ["player_id"] = player, ["verification_key"] = key, ["reference_id"] = reference, ["currency"] = "CNY", ["price_amount_micros"] = ((long)(amount * 1e6)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["message_type"] = "create", ["store_id"] = store, ["amount"] = amount, ["payment_system"] = "ORVX",
    };

    /// <summary>
    /// The game's player and transaction travel in extra_info, a JSON text inside the JSON payload.
    /// The payload's own player_id is a fixed "publisher-1", and receipts are accepted with it, so
    /// it is not what ties a receipt to the player.
    /// </summary>
    private static OrvixProof Receipt(OrvixSigner signer, string order, string store, int fen, string player, string transaction) =>
        signer.Sign(OrvixProofKind.RECEIPT, new KeyValuePair<string, object?>[]
        {
            new("order_id", order), new("custom_id", store), new("extra_info", new JsonObject { ["playerId"] = player, ["transactionId"] = transaction }.ToJsonString()),
            new("amount_fen", fen), new("name", "n"), new("player_id", "publisher-1"), new("create_time", 1L),
        });

    /// <summary>
    /// Names no transaction outside the proof; that comes from the receipt's extra_info. The price
    /// in micros is "0" even in purchases that succeed, so acceptance does not hang on it.
    /// </summary>
    private static JsonObject Verify(string player, string store, double amount, OrvixProof proof) => new()
    {
        ["player_id"] = player, ["currency"] = "CNY", ["price_amount_micros"] = "0",
        ["data"] = new JsonObject { ["KID"] = proof.KeyId, ["Signature"] = proof.Signature, ["Payload"] = proof.Payload },
        ["message_type"] = "verify", ["store_id"] = store, ["amount"] = amount, ["payment_system"] = "ORVX",
    };

    /// <summary>
    /// Sums the amounts of all entries with this def_id under the given profile key; a missing key
    /// or list counts as 0.
    /// </summary>
    private static int Held(JsonObject profile, string key, int id) =>
        ((profile[key] as JsonObject)?["item"] as JsonArray)?.OfType<JsonObject>().Where(e => (int?)e["def_id"] == id).Sum(e => (int?)e["amount"] ?? 0) ?? 0;

    /// <summary>
    /// The key goes in as ver_key here, unlike the verification_key of a create.
    /// </summary>
    private static async Task<JsonObject> Ping(ServerFixture f, string id, string key) =>
        await f.PostForm("AJAXhandler.php?rnd=0.1", ("ver_key", key), ("player_id", id), ("action", "payment_ping_tablet"));

    [Fact]
    public async Task An_accepted_receipt_credits_once_is_pinged_once_and_survives_a_restart()
    {
        // Handed to both fixtures below, so the second server starts on what the first one stored.
        string data = Path.Combine(Path.GetTempPath(), "tunnor-payments-" + Guid.NewGuid().ToString("N"));
        try
        {
            string id, key;
            OrvixProof proof;
            // The block ends before the next fixture is made, so the first server is disposed
            // before the second opens the same folder.
            await using (var f = new ServerFixture(dataFolder: data))
            {
                tables(f.ContentRoot);
                (id, key, _) = await f.GuestLogin();
                var created = await Post(f, Create(id, key, "P1", "cn.p1", 30));
                Assert.True((bool?)created["status"]);
                string transaction = (string)created["data"]!["korvanta_transaction_id"]!;
                // 3000 fen is the 30 yuan of the create; the two must agree for the receipt to be
                // accepted.
                proof = Receipt(ServerFixture.Signer, "ORVX-1", "cn.p1", 3000, id, transaction);
                Assert.True((bool?)(await Post(f, Verify(id, "cn.p1", 30, proof)))["status"]);
                var profile = f.Host.Context.State.Find(id)!.Profile;
                // Pack 1 holds items 1 and 2, giving 100 of material 2 and 5 of usable 1, and its
                // id is noted in packs_b.
                Assert.Equal((100, 5, "1"), (Held(profile, "materials", 2), Held(profile, "usables", 1), (string?)profile["packs_b"]));
            }
            await using (var f = new ServerFixture(dataFolder: data))
            {
                tables(f.ContentRoot);
                (id, key, _) = await f.GuestLogin();
                // The second login finds the same player: the 100 gems are there before anything
                // is bought on this server.
                var profile = f.Host.Context.State.Find(id)!.Profile;
                Assert.Equal(100, Held(profile, "materials", 2));
                // the same receipt again, after the restart: refused, nothing more
                var again = await Post(f, Verify(id, "cn.p1", 30, proof));
                Assert.False((bool?)again["status"]);
                Assert.Equal(100, Held(profile, "materials", 2));
                var ping = await Ping(f, id, key);
                Assert.Equal("P1", (string?)ping["confirmed"]);
                Assert.Equal(("30", "CNY"), ((string?)ping["confirmed_data"]!["P1"]!["price"], (string?)ping["confirmed_data"]!["P1"]!["currency"]));
                // The first ping used up the confirmation, so a second one has nothing to tell.
                Assert.Null((await Ping(f, id, key))["confirmed"]);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>A bought pack's hero skin joins the player's skins, once however often the pack is bought; an item for another platform is not credited.</summary>
    [Fact]
    public async Task A_packs_hero_skin_joins_the_players_skins_once()
    {
        await using var f = new ServerFixture();
        tables(f.ContentRoot);
        string dir = Path.Combine(f.ContentRoot, "joral");
        File.WriteAllText(Path.Combine(dir, "packs.joral"), "id|items|google_inapp_id_cn\n1|1,3,4|cn.p1\n");
        // Item 3 is skin 2 for mobile and is credited; item 4 is skin 5 for desktop and must stay
        // out of tunnor_skins.
        File.WriteAllText(Path.Combine(dir, "packs_items.joral"),
            "id|object_id|type|amount|portal|platform\n1|2|material|100|0|all\n3|2|tunnor_skin|1|0|mobile\n4|5|tunnor_skin|1|0|desktop\n");
        var (id, key, _) = await f.GuestLogin();
        for (int order = 1; order <= 2; order++)
        {
            var created = await Post(f, Create(id, key, "P1", "cn.p1", 30));
            string transaction = (string)created["data"]!["korvanta_transaction_id"]!;
            // Each round needs its own order id, as a used order would be refused and the second
            // purchase would not count.
            var proof = Receipt(ServerFixture.Signer, "ORVX-" + order, "cn.p1", 3000, id, transaction);
            Assert.True((bool?)(await Post(f, Verify(id, "cn.p1", 30, proof)))["status"]);
        }
        var profile = f.Host.Context.State.Find(id)!.Profile;
        // Two purchases add up in gems (2 x 100) and in packs_b ("1,1"), while the skin list still
        // reads "2" and not "2,2".
        Assert.Equal(("2", 200, "1,1"), ((string?)profile["tunnor_skins"], Held(profile, "materials", 2), (string?)profile["packs_b"]));
    }

    /// <summary>
    /// Pairs a kind of forgery with the exact message expected. The first text also selects the
    /// receipt in the test's switch, so a new kind needs an arm there, or it falls to the matching
    /// receipt and is accepted.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "replayed order", "order already used" },
        { "another key", "receipt not signed by the store" },
        { "changed payload", "receipt not signed by the store" },
        { "another transaction", "unknown or finished transaction" },
        { "another player", "receipt of another player" },
        { "another product", "receipt of another product" },
        { "changed amount", "receipt of another amount" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_receipt_that_does_not_match_its_transaction_is_refused_and_nothing_is_credited(string forgery, string reason)
    {
        await using var f = new ServerFixture();
        tables(f.ContentRoot);
        var (id, key, _) = await f.GuestLogin();
        var (other, _, _) = await f.GuestLogin("device-token-2");
        // Two transactions for the same product: the first is paid properly, the second stays
        // open, so most forgeries aim at a transaction that could still be credited and are
        // refused for their one wrong detail.
        string first = (string)(await Post(f, Create(id, key, "1", "cn.g1", 6)))["data"]!["korvanta_transaction_id"]!;
        string second = (string)(await Post(f, Create(id, key, "1", "cn.g1", 6)))["data"]!["korvanta_transaction_id"]!;
        Assert.True((bool?)(await Post(f, Verify(id, "cn.g1", 6, Receipt(ServerFixture.Signer, "ORVX-1", "cn.g1", 600, id, first))))["status"]);
        var profile = f.Host.Context.State.Find(id)!.Profile;
        int gems = Held(profile, "materials", 2);
        Assert.Equal(60, gems);

        // A fresh key pair, so a signature made with it does not check against the store's key,
        // even though every field of the receipt is right.
        using var foreign = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var proof = forgery switch
        {
            "replayed order" => Receipt(ServerFixture.Signer, "ORVX-1", "cn.g1", 600, id, second),
            "another key" => Receipt(new OrvixSigner("k1", foreign), "ORVX-2", "cn.g1", 600, id, second),
            "another transaction" => Receipt(ServerFixture.Signer, "ORVX-2", "cn.g1", 600, id, "T99999999"),
            "another player" => Receipt(ServerFixture.Signer, "ORVX-2", "cn.g1", 600, other, second),
            "another product" => Receipt(ServerFixture.Signer, "ORVX-2", "cn.p1", 600, id, second),
            "changed amount" => Receipt(ServerFixture.Signer, "ORVX-2", "cn.g1", 1, id, second),
            _ => Receipt(ServerFixture.Signer, "ORVX-2", "cn.g1", 600, id, second),
        };
        // Altered after signing, so the old signature no longer covers the payload. The
        // replacement depends on the payload being written without spaces; if it did not match,
        // the receipt would stay valid.
        if (forgery == "changed payload") proof = proof with { Payload = proof.Payload.Replace("\"amount_fen\":600", "\"amount_fen\":60000", StringComparison.Ordinal) };
        // For another player or product the request is changed along with the receipt. The two
        // then agree with each other, and only the recorded transaction, opened by the first
        // player for cn.g1, contradicts them.
        var body = Verify(forgery == "another player" ? other : id, forgery == "another product" ? "cn.p1" : "cn.g1", 6, proof);
        var reply = await Post(f, body);
        Assert.False((bool?)reply["status"]);
        Assert.Equal(reason, (string?)reply["error"]!["message"]);
        // Still the 60 gems of the one good purchase, and the other player has none either.
        Assert.Equal(gems, Held(profile, "materials", 2));
        Assert.Equal(0, Held(f.Host.Context.State.Find(other)!.Profile, "materials", 2));
        // only the one accepted purchase is ever confirmed
        Assert.Equal("1", (string?)(await Ping(f, id, key))["confirmed"]);
    }

    /// <summary>
    /// One wrong thing per row: 7 is no product, cn.p1 belongs to the pack, 0.06 is not the 6 yuan
    /// price. E1 is named and priced correctly but this player has no eventpass_id; with
    /// eventpass_id "1" the same purchase goes through in the buying limit test.
    /// </summary>
    [Theory]
    [InlineData("7", "cn.g1", 6.0, "nothing on sale under 7")]
    [InlineData("1", "cn.p1", 6.0, "store id does not match the product")]
    [InlineData("1", "cn.g1", 0.06, "price does not match the product")]
    [InlineData("E1", "cn.e1", 45.0, "not on sale to this player")]
    public async Task A_create_for_nothing_on_sale_is_refused(string reference, string store, double amount, string reason)
    {
        await using var f = new ServerFixture();
        tables(f.ContentRoot);
        var (id, key, _) = await f.GuestLogin();
        var reply = await Post(f, Create(id, key, reference, store, amount));
        Assert.Equal((false, reason), ((bool?)reply["status"], (string?)reply["error"]!["message"]));
        // A refused create leaves no transaction behind that a later receipt could name.
        Assert.Empty(f.Host.Context.Payments.All);
    }

    [Fact]
    public async Task An_unreadable_message_is_refused()
    {
        await using var f = new ServerFixture();
        using var res = await f.Http.PostAsync(new Uri(f.Host.BaseAddress, "payment/"), new StringContent("not json", Encoding.UTF8, "application/json"));
        var reply = (JsonObject)JsonNode.Parse(await res.Content.ReadAsStringAsync())!;
        Assert.False((bool?)reply["status"]);
        // ToJsonString gives 1 without quotes only for a JSON number, so this also fixes the type
        // of the code.
        Assert.Equal("1", reply["error"]!["code"]!.ToJsonString());
    }

    [Theory]
    [InlineData("no key")]
    [InlineData("another player's key")]
    [InlineData("a stale key")]
    public async Task A_create_outside_the_players_own_session_is_refused(string kind)
    {
        await using var f = new ServerFixture();
        tables(f.ContentRoot);
        var (id, key, _) = await f.GuestLogin();
        var (_, otherKey, _) = await f.GuestLogin("device-token-2");
        string sent = kind switch { "no key" => "", "another player's key" => otherKey, _ => key };
        // The key to send was copied one line earlier, so it keeps the old value while this login
        // makes a new one. Swapping the two lines would send a valid key.
        if (kind == "a stale key") (_, key, _) = await f.GuestLogin();      // a new login replaces the session's key
        var reply = await Post(f, Create(id, sent, "1", "cn.g1", 6));
        Assert.Equal((false, "no session of this player"), ((bool?)reply["status"], (string?)reply["error"]!["message"]));
        Assert.Empty(f.Host.Context.Payments.All);
    }

    [Fact]
    public async Task A_pack_is_sold_up_to_its_buy_limit_and_an_event_pass_premium_once()
    {
        // The player is in event pass 1, which is what puts E1 on sale.
        await using var f = new ServerFixture(playerJson: """{"camp_set":1,"loc_id":3,"region":1,"config_id":1,"eventpass_id":"1"}""");
        tables(f.ContentRoot);
        // Replaces the pack table with one where pack 1 may be bought twice.
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "packs.joral"), "id|items|google_inapp_id_cn|max_buy_count\n1|1,2|cn.p1|2\n");
        var (id, key, _) = await f.GuestLogin();
        int order = 0;
        // Runs a whole purchase and tells whether it was credited; a refusal at the create or at
        // the verify gives false alike. The shared counter gives every receipt a new order id, so
        // no refusal comes from a used order. Yuan become fen here: 45 gives 4500.
        async Task<bool> Buy(string reference, string store, double yuan)
        {
            var created = await Post(f, Create(id, key, reference, store, yuan));
            if ((bool?)created["status"] != true) return false;
            string transaction = (string)created["data"]!["korvanta_transaction_id"]!;
            var proof = Receipt(ServerFixture.Signer, "ORVX-" + ++order, store, (int)(yuan * 100), id, transaction);
            return (bool?)(await Post(f, Verify(id, store, yuan, proof)))["status"] == true;
        }
        // The elements run one after another from left to right, so the third purchase meets a
        // packs_b of "1,1", already at the limit of 2.
        Assert.Equal(new[] { true, true, false }, new[] { await Buy("P1", "cn.p1", 30), await Buy("P1", "cn.p1", 30), await Buy("P1", "cn.p1", 30) });
        Assert.Equal(new[] { true, false }, new[] { await Buy("E1", "cn.e1", 45), await Buy("E1", "cn.e1", 45) });
        var profile = f.Host.Context.State.Find(id)!.Profile;
        // Two packs give 2 x 100 gems and 2 x 5 usables; the event pass leaves no mark in packs_b.
        Assert.Equal((200, 10, "1,1"), (Held(profile, "materials", 2), Held(profile, "usables", 1), (string?)profile["packs_b"]));

        // two purchases begun before either is paid: the one past the limit is not credited
        await using var g = new ServerFixture(playerJson: """{"camp_set":1,"loc_id":3,"region":1,"config_id":1,"packs_b":"1,1"}""");
        tables(g.ContentRoot);
        // The limit is 3 and packs_b starts with two purchases, so exactly one more fits.
        File.WriteAllText(Path.Combine(g.ContentRoot, "joral", "packs.joral"), "id|items|google_inapp_id_cn|max_buy_count\n1|1,2|cn.p1|3\n");
        var (gid, gkey, _) = await g.GuestLogin();
        string t1 = (string)(await Post(g, Create(gid, gkey, "P1", "cn.p1", 30)))["data"]!["korvanta_transaction_id"]!;
        // Also accepted, as an open transaction does not count towards the limit; only what is in
        // packs_b does.
        string t2 = (string)(await Post(g, Create(gid, gkey, "P1", "cn.p1", 30)))["data"]!["korvanta_transaction_id"]!;
        Assert.True((bool?)(await Post(g, Verify(gid, "cn.p1", 30, Receipt(ServerFixture.Signer, "ORVX-A", "cn.p1", 3000, gid, t1))))["status"]);
        // The receipt itself is in order. It fails because crediting t1 filled the last place, so
        // the limit is checked again at verify, with a message different from the one a create
        // gets.
        var late = await Post(g, Verify(gid, "cn.p1", 30, Receipt(ServerFixture.Signer, "ORVX-B", "cn.p1", 3000, gid, t2)));
        Assert.Equal((false, "no longer on sale to this player"), ((bool?)late["status"], (string?)late["error"]!["message"]));
        Assert.Equal("1,1,1", (string?)g.Host.Context.State.Find(gid)!.Profile["packs_b"]);
    }
}
