using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

public class ScriptTests
{
    private static string Batch(int id, params string[] actions) =>
        "<xml>" + string.Concat(actions.Select(a => "\n<task>\n<action>" + a + "</action>\n<time>1000</time>\n</task>\n")) +
        "<tasks_id>" + id + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";

    [Fact]
    public async Task Guest_login_opens_a_session_that_the_generator_requires()
    {
        await using var f = new ServerFixture();
        var (id, key, salt) = await f.GuestLogin();
        Assert.NotEmpty(salt);

        var bad = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", "wrong"), ("player_id", id));
        Assert.Equal("ERROR", (string?)bad["result"]);
        Assert.Equal("3", (string?)bad["error_code"]);
        Assert.Matches("^[0-9a-f]{8}$", (string)bad["error_key"]!);

        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal("OK", (string?)gen["result"]);
        Assert.Equal(3, (int)gen["loc_id"]!);
        Assert.Equal(f.Host.CdnAddress.ToString(), (string?)gen["cdn_root"]);
        Assert.True((long)gen["time"]! > 1_600_000_000);
        var changes = JsonNode.Parse((string)gen["file_changes"]!)!;
        Assert.Equal("0", (string?)changes["from_version"]);

        // The same device token logs into the same account again, with a new session key.
        var (id2, key2, _) = await f.GuestLogin();
        Assert.Equal(id, id2);
        Assert.NotEqual(key, key2);
    }

    [Fact]
    public async Task The_guest_credential_is_a_server_issued_secret_bound_to_the_device()
    {
        await using var f = new ServerFixture();
        Task<JsonObject> Guest(string device, string token) =>
            f.PostForm("mobile_index.php", ("action", "mobile_guest"), ("device_id", device), ("token_id", token), ("client_version", "1.5.539"));
        // A lost first answer: the registration is answered again, with a new secret, until a secret is used.
        var lost = await Guest("pub-9", "pub-9");
        var first = await Guest("pub-9", "pub-9");
        Assert.Equal((string?)lost["player_id"], (string?)first["player_id"]);
        string secret = (string)first["guest_token"]!;
        Assert.Matches("^[0-9a-f]{32}$", secret);
        var back = await Guest("pub-9", secret);
        Assert.Equal((string?)first["player_id"], (string?)back["player_id"]);
        Assert.Null(back["guest_token"]);
        // The publisher player id alone no longer reaches the account, nor the secret from another device.
        Assert.Equal("3", (string?)(await Guest("pub-9", "pub-9"))["error_code"]);
        var elsewhere = await Guest("other-device", secret);
        Assert.NotEqual((string?)first["player_id"], (string?)elsewhere["player_id"]);
    }

    [Fact]
    public async Task A_repeated_registration_is_answered_only_to_its_device_and_the_secret_used_retires_the_others()
    {
        await using var f = new ServerFixture();
        Task<JsonObject> Guest(string device, string token) =>
            f.PostForm("mobile_index.php", ("action", "mobile_guest"), ("device_id", device), ("token_id", token), ("client_version", "1.5.539"));
        var first = await Guest("phone-1", "pub-7");
        string account = (string)first["player_id"]!, secret1 = (string)first["guest_token"]!;
        // someone else who knows the publisher id gets nothing for this account
        var stranger = await Guest("phone-2", "pub-7");
        Assert.Equal("3", (string?)stranger["error_code"]);
        Assert.Null(stranger["guest_token"]);
        var again = await Guest("phone-1", "pub-7");
        string secret2 = (string)again["guest_token"]!;
        Assert.Equal(account, (string?)again["player_id"]);
        Assert.NotEqual(secret1, secret2);
        // the second secret is used: the first one no longer reaches the account
        Assert.Equal(account, (string?)(await Guest("phone-1", secret2))["player_id"]);
        Assert.NotEqual(account, (string?)(await Guest("phone-1", secret1))["player_id"]);
        Assert.Equal(account, (string?)(await Guest("phone-1", secret2))["player_id"]);
        Assert.Null((await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", (string)(await Guest("phone-1", secret2))["verification_key"]!), ("player_id", account), ("cdn_version", "0")))["server_guest_keys"]);
    }

    [Theory]
    [InlineData("mobile_guest", "", "104")]
    [InlineData("something", "tok-12345", "104")]
    public async Task Bad_logins_are_refused(string action, string token, string code)
    {
        await using var f = new ServerFixture();
        var r = await f.PostForm("mobile_index.php", ("action", action), ("token_id", token), ("client_version", "1.5.539"));
        Assert.Equal(code, (string?)r["error_code"]);
    }

    [Fact]
    public async Task Old_clients_get_the_new_version_error()
    {
        await using var f = new ServerFixture(s => s.MinClientVersion = "1.6.0");
        var r = await f.PostForm("mobile_index.php", ("action", "mobile_guest"), ("token_id", "tok-12345"), ("client_version", "1.5.539"));
        Assert.Equal("5", (string?)r["error_code"]);
    }

    [Fact]
    public async Task Publisher_login_needs_a_valid_signature()
    {
        await using var f = new ServerFixture();
        var proof = ServerFixture.LoginProof("orvix-77");
        var good = await f.PostForm("mobile_index.php", ("action", "mobile_orvix"), ("client_version", "1.5.539"),
            ("kid", proof.KeyId), ("payload", proof.Payload), ("signature", proof.Signature));
        Assert.Equal("OK", (string?)good["result"]);

        var forged = await f.PostForm("mobile_index.php", ("action", "mobile_orvix"), ("client_version", "1.5.539"),
            ("kid", proof.KeyId), ("payload", proof.Payload.Replace("orvix-77", "orvix-78")), ("signature", proof.Signature));
        Assert.Equal("3", (string?)forged["error_code"]);
        var receipt = ServerFixture.Signer.Sign("receipt", new KeyValuePair<string, object?>[] { new("player_id", "orvix-77") });
        var wrongKind = await f.PostForm("mobile_index.php", ("action", "mobile_orvix"), ("client_version", "1.5.539"),
            ("kid", receipt.KeyId), ("payload", receipt.Payload), ("signature", receipt.Signature));
        Assert.Equal("3", (string?)wrongKind["error_code"]);
    }

    [Theory]
    [InlineData("replayed")]
    [InlineData("1970")]
    [InlineData("stale")]
    [InlineData("ahead")]
    [InlineData("undated")]
    public async Task A_login_proof_is_good_once_and_only_while_fresh(string kind)
    {
        await using var f = new ServerFixture();
        var now = DateTimeOffset.UtcNow;
        var proof = kind switch
        {
            "1970" => ServerFixture.LoginProof("orvix-5", DateTimeOffset.UnixEpoch),
            "stale" => ServerFixture.LoginProof("orvix-5", now.AddSeconds(-LoginProofGuard.MaxAgeSeconds - 30)),
            "ahead" => ServerFixture.LoginProof("orvix-5", now.AddSeconds(LoginProofGuard.MaxSkewSeconds + 30)),
            "undated" => ServerFixture.Signer.Sign("login", new KeyValuePair<string, object?>[] { new("player_id", "orvix-5"), new("vendor", "orvix") }),
            _ => ServerFixture.LoginProof("orvix-5"),
        };
        Task<JsonObject> Post() => f.PostForm("mobile_index.php", ("action", "mobile_orvix"), ("client_version", "1.5.539"),
            ("kid", proof.KeyId), ("payload", proof.Payload), ("signature", proof.Signature));
        if (kind == "replayed") Assert.Equal("OK", (string?)(await Post())["result"]);
        Assert.Equal("3", (string?)(await Post())["error_code"]);
    }

    private static Task<JsonObject> OrvixLogin(ServerFixture f, string publisherId, params (string, string)[] more)
    {
        var proof = ServerFixture.LoginProof(publisherId);
        var fields = new List<(string, string)> { ("action", "mobile_orvix"), ("client_version", "1.5.539"), ("kid", proof.KeyId), ("payload", proof.Payload), ("signature", proof.Signature) };
        fields.AddRange(more);
        return f.PostForm("mobile_index.php", fields.ToArray());
    }

    [Fact]
    public async Task A_publisher_login_takes_over_its_guest_account_and_honours_only_a_preferred_id_it_proves()
    {
        await using var f = new ServerFixture();
        // A guest of publisher id pub-1 plays first; the verified login of pub-1 takes that account over.
        var (guestId, _, _) = await f.GuestLogin("pub-1-player");
        var first = await OrvixLogin(f, "pub-1-player", ("device_id", "pub-1-player"), ("token_id", "pub-1-player"));
        Assert.Equal(guestId, (string?)first["player_id"]);
        f.ForgetGuest("pub-1-player");
        // The bare publisher id no longer opens the verified account.
        var (again, _, _) = await f.GuestLogin("pub-1-player");
        Assert.NotEqual(guestId, again);

        // Now both accounts exist: a conflict, then the preferred id decides, but only between the two.
        var conflict = await OrvixLogin(f, "pub-1-player");
        Assert.Equal("8", (string?)conflict["error_code"]);
        Assert.Equal(again, (string?)conflict["guest_player_id"]);
        var foreign = await OrvixLogin(f, "pub-1-player", ("prefered_player_id", "1000099"));
        Assert.Equal("104", (string?)foreign["error_code"]);
        var chosen = await OrvixLogin(f, "pub-1-player", ("prefered_player_id", again));
        Assert.Equal(again, (string?)chosen["player_id"]);
        var next = await OrvixLogin(f, "pub-1-player");
        Assert.Equal(again, (string?)next["player_id"]);
    }

    [Theory]
    [InlineData(false, "pass1234pass1234", "pass1234pass1234", "ERROR")]
    [InlineData(true, "", "", "ERROR")]
    [InlineData(true, "pass1234pass1234", "wrong", "ERROR")]
    [InlineData(true, "pass1234pass1234", "pass1234pass1234", "OK")]
    public async Task Developer_login_only_in_development_mode_with_the_password(bool devMode, string configured, string sent, string result)
    {
        await using var f = new ServerFixture(s => { s.DevelopmentMode = devMode; s.DevPass = configured; });
        var r = await f.PostForm("login.php", ("local", "1"), ("dev_id", "1"), ("dev_pass", sent), ("player_id", "42"));
        Assert.Equal(result, (string?)r["result"]);
        if (result == "OK") Assert.Equal("42", (string?)r["player_id"]);
    }

    [Fact]
    public async Task Synchronize_checks_batches_and_answers_every_task()
    {
        await using var f = new ServerFixture();
        var (id, key, salt) = await f.GuestLogin();
        var batch = Batch(1, "ping", "track_analytics");
        (string, string)[] Fields(string xml, string checksum, string resend) => new[]
        {
            ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"),
            ("resend_count", resend), ("tasks_id", "1"), ("client_time", "1003"), ("xml", xml), ("checksum", checksum),
        };

        var wrongSalt = await f.PostForm("synchronize.php", Fields(batch, PlayerScripts.Checksum("x" + salt, batch, ServerFixture.Constant), "0"));
        Assert.Equal("7", (string?)wrongSalt["error_code"]);
        var tampered = await f.PostForm("synchronize.php", Fields(batch.Replace("track", "trick"), PlayerScripts.Checksum(salt, batch, ServerFixture.Constant), "0"));
        Assert.Equal("7", (string?)tampered["error_code"]);

        var sum = PlayerScripts.Checksum(salt, batch, ServerFixture.Constant);
        var ok = await f.PostForm("synchronize.php", Fields(batch, sum, "0"));
        Assert.Equal("OK", (string?)ok["result"]);
        Assert.Equal(1, (int)ok["tasks_id"]!);
        Assert.Equal(2, (int)ok["tasks_count"]!);
        Assert.Equal("track_analytics", (string?)ok["task_1"]!["action"]);
        Assert.Equal("OK", (string?)ok["task_1"]!["result"]);

        // A re-post of the same batch gets the same answers and runs nothing twice.
        var again = await f.PostForm("synchronize.php", Fields(batch, sum, "1"));
        Assert.Equal(2, (int)again["tasks_count"]!);
        Assert.Equal(2, f.Host.Context.State.Find(id)!.AcceptedTasks.Count);
    }

    [Fact]
    public async Task Posts_of_one_batch_arriving_together_and_late_older_batches_run_nothing_twice()
    {
        await using var f = new ServerFixture();
        var (id, key, salt) = await f.GuestLogin();
        (string, string)[] Fields(int tasksId, string resend)
        {
            var xml = Batch(tasksId, "ping", "track_analytics");
            return new[]
            {
                ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", resend),
                ("tasks_id", tasksId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("client_time", "1003"),
                ("xml", xml), ("checksum", PlayerScripts.Checksum(salt, xml, ServerFixture.Constant)),
            };
        }
        var posts = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => f.PostForm("synchronize.php", Fields(1, i.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
        Assert.All(posts, p => Assert.Equal(2, (int)p["tasks_count"]!));
        Assert.Equal("OK", (string?)(await f.PostForm("synchronize.php", Fields(2, "0")))["result"]);
        var late = await f.PostForm("synchronize.php", Fields(1, "3"));
        Assert.Equal(0, (int)late["tasks_count"]!);
        Assert.Equal(4, f.Host.Context.State.Find(id)!.AcceptedTasks.Count);
    }

    [Fact]
    public async Task A_batch_id_beyond_the_next_one_is_refused_and_does_not_stop_the_session()
    {
        await using var f = new ServerFixture();
        var (id, key, salt) = await f.GuestLogin();
        Task<JsonObject> Post(int tasksId)
        {
            var xml = Batch(tasksId, "ping", "track_analytics");
            return f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id),
                ("tasks_id", tasksId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("xml", xml),
                ("checksum", PlayerScripts.Checksum(salt, xml, ServerFixture.Constant)));
        }
        Assert.Equal("104", (string?)(await Post(int.MaxValue))["error_code"]);
        Assert.Equal("104", (string?)(await Post(0))["error_code"]);   // batches count from 1
        var first = await Post(1);
        Assert.Equal(("OK", 2), ((string?)first["result"], (int)first["tasks_count"]!));
        Assert.Equal("104", (string?)(await Post(3))["error_code"]);
        Assert.Equal(2, (int)(await Post(2))["tasks_count"]!);
        Assert.Equal(4, f.Host.Context.State.Find(id)!.AcceptedTasks.Count);
    }

    [Theory]
    [InlineData("<xml><task>", "104")]
    [InlineData("<!DOCTYPE xml [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><xml>&e;<tasks_id>1</tasks_id></xml>", "104")]
    [InlineData("<xml>\n<tasks_id>2</tasks_id>\n</xml>", "104")]
    public async Task Malformed_batches_are_refused(string xml, string code)
    {
        await using var f = new ServerFixture();
        var (id, key, salt) = await f.GuestLogin();
        var r = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("tasks_id", "1"),
            ("xml", xml), ("checksum", PlayerScripts.Checksum(salt, xml, ServerFixture.Constant)));
        Assert.Equal(code, (string?)r["error_code"]);
    }

    [Fact]
    public async Task Task_handlers_fill_their_answers()
    {
        await using var f = new ServerFixture();
        f.Host.Context.TaskHandlers["buy"] = (p, task, answer) => { answer["result"] = "ERROR"; answer["desc"] = "no coins"; };
        var (id, key, salt) = await f.GuestLogin();
        var batch = Batch(1, "buy");
        var r = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("tasks_id", "1"),
            ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
        Assert.Equal("ERROR", (string?)r["task_0"]!["result"]);
        Assert.Empty(f.Host.Context.State.Find(id)!.AcceptedTasks);
    }

    [Fact]
    public async Task Message_handler_answers_the_payment_ping()
    {
        await using var f = new ServerFixture();
        var (id, key, _) = await f.GuestLogin();
        var none = await f.PostForm("AJAXhandler.php?rnd=0.3", ("ver_key", key), ("player_id", id), ("action", "payment_ping_tablet"));
        Assert.Null(none["confirmed"]);
        f.Host.Context.State.Find(id)!.ConfirmedPurchases.AddRange(new[] { "r1", "r2" });
        var yes = await f.PostForm("AJAXhandler.php?rnd=0.3", ("ver_key", key), ("player_id", id), ("action", "payment_ping_tablet"));
        Assert.Equal("r1,r2", (string?)yes["confirmed"]);
        Assert.NotNull(yes["confirmed_data"]!["r2"]);
        var stranger = await f.PostForm("AJAXhandler.php", ("ver_key", "bad"), ("player_id", id), ("action", "payment_ping_tablet"));
        Assert.Equal("invalid session", (string?)stranger["error"]);
    }
}
