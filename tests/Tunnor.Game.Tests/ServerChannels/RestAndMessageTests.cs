using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Backend.Http.Message;
using Tunnor.Game.Client.Core.Net.Connection;

namespace Tunnor.Game.Tests.ServerChannels;

[Collection(EngineHostCollection.Name)]
public class RestAndMessageTests : ServerChannelTest
{
    private readonly ServerApi api = new();
    private readonly List<string> outcomes = new();

    private void ok(JsonObject reply) => outcomes.Add("ok:" + reply["status"]);
    /// <summary>
    /// Joins the error text and the reply with a bar so that one string shows both; a missing reply
    /// is written as null.
    /// </summary>
    private void failed(string text, JsonObject? reply) => outcomes.Add("failed:" + text + "|" + (reply == null ? "null" : reply.ToJsonString()));

    [Fact]
    public void Calls_carry_the_session_headers_and_the_client_version()
    {
        login();
        api.getPriceLevel(ok);
        api.searchForTeam("a & b/c", ok);
        // Both calls are under way together, so only the number of outcomes is awaited and no
        // order is assumed.
        pump(() => outcomes.Count == 2);
        Assert.All(outcomes, o => Assert.Equal("ok:success", o));

        var price = server.Requests.ForPath("/miner/server-api/price-level/").Single();
        Assert.Equal("/miner/server-api/price-level/" + Session.uid, price.Path);
        Assert.Equal("?client_version=1.5.539", price.Query);
        Assert.Equal(Session.verification_key, price.Header("X-VER-KEY"));
        Assert.Equal("mobile", price.Header("QX-PLATFORM"));
        // The price call names the player in its path and sends no player header; the team search
        // below does the reverse.
        Assert.Null(price.Header("X-PLAYER-ID"));

        var search = server.Requests.ForPath("/miner/server-api/teams/search").Single();
        // The search text is escaped, so its ampersand cannot split the query: "a & b/c" becomes
        // a%20%26%20b%2Fc, and client_version is appended after it.
        Assert.Equal("?search=a%20%26%20b%2Fc&client_version=1.5.539", search.Query);
        Assert.Equal(Session.uid, search.Header("X-PLAYER-ID"));
    }

    [Fact]
    public void Bodies_are_json_or_form_fields()
    {
        login();
        api.revealFindThePairCard(new JsonObject { ["card"] = 3 }, ok, failed);
        api.logInChinaPlayer(ok, failed, "张三", "110101200001011237");
        pump(() => outcomes.Count == 2);
        var flip = server.Requests.ForPath("/miner/server-api/find-the-pair/").Single();
        Assert.Equal("{\"card\":3}", flip.Body);
        var isbn = server.Requests.ForPath("/miner/server-api/agree-china-isbn/").Single();
        Assert.Equal(new[] { "name", "id_number" }, isbn.Form.Select(f => f.Key));
        Assert.Equal("张三", isbn.Field("name"));
        // The form map never reaches the breadcrumbs.
        Assert.DoesNotContain(collector.infos, i => i != null && i.Contains("110101200001011237"));
    }

    [Fact]
    public void Status_handling_ends_every_call_in_success_or_failure()
    {
        login();
        api.logInChinaPlayer(ok, failed, "name", "not-an-id");     // status "error", fail on error
        pump(() => outcomes.Count == 1);
        // A reply that parses but reports an error is handed to the failure callback along with
        // the text, unlike the malformed one below, which arrives as null.
        Assert.StartsWith("failed:Response has error result. data:{\"status\":\"error\"", outcomes[0]);
        Assert.Contains("|{\"status\":\"error\",\"message\":\"invalid name or id number\"}", outcomes[0]);

        outcomes.Clear();
        server.Faults.GarbleNext(1, "/miner/server-api/");
        api.getPriceLevel(ok).onFailed(failed);
        pump(() => outcomes.Count == 1);
        Assert.StartsWith("failed:Response is malformed! data:", outcomes[0]);
        Assert.EndsWith("|null", outcomes[0]);

        outcomes.Clear();
        // An answer that is valid JSON but has no status must also end in failure, so a plain file
        // served from the content folder stands in for it.
        File.WriteAllText(Path.Combine(content, "nostatus.json"), "{}");
        var call = new ServerApiCall(server.CdnAddress + "nostatus.json", false, Session.verification_key, null, "nostatus").onComplete(ok).onFailed(failed);
        call.process();
        pump(() => outcomes.Count == 1);
        Assert.StartsWith("failed:Response has no status field. data:{}", outcomes[0]);
        // A finished call disposes itself; the test never does so.
        Assert.True(call.isDisposed());
    }

    [Fact]
    public void Transport_failures_are_retried_four_times()
    {
        login();
        // Four failures use up the four retries, and the fifth attempt succeeds, which gives 5
        // logged requests.
        server.Faults.FailNext(4, "/miner/server-api/");
        api.getPriceLevel(ok).onFailed(failed);
        pump(() => outcomes.Count == 1);
        Assert.Equal("ok:success", outcomes[0]);
        Assert.Equal(5, server.Requests.ForPath("/miner/server-api/price-level/").Count);

        outcomes.Clear();
        // Five drops cover the first attempt and all four retries, so the call fails. The request
        // log is not cleared in between, hence 5 + 5 = 10.
        server.Faults.DropNext(5, "/miner/server-api/");
        api.getPriceLevel(ok).onFailed(failed);
        pump(() => outcomes.Count == 1);
        Assert.StartsWith("failed:", outcomes[0]);
        Assert.Equal(10, server.Requests.ForPath("/miner/server-api/price-level/").Count);
    }

    /// <summary>
    /// An empty answer is not retried: only one is injected, so a second attempt would have ended
    /// in ok:success. A late answer is simply waited for.
    /// </summary>
    [Theory]
    [InlineData("empty", "failed:Response is malformed! data:|null")]
    [InlineData("delay", "ok:success")]
    public void Empty_and_late_answers_end_the_call(string fault, string expected)
    {
        login();
        if (fault == "empty") server.Faults.EmptyNext(1, "/miner/server-api/");
        if (fault == "delay") server.Faults.DelayNext(TimeSpan.FromMilliseconds(300), 1, "/miner/server-api/");
        api.getPriceLevel(ok).onFailed(failed);
        pump(() => outcomes.Count == 1);
        Assert.Equal(expected, outcomes[0]);
    }

    [Fact]
    public void A_call_before_login_is_sent_without_the_key_and_refused()
    {
        // An identity without fields leaves the session without a key, so the call is built with a
        // warning and sent without the X-VER-KEY header. Single() below also shows that the
        // refusal is not retried.
        Session.initIdentity(new JsonObject());
        Session.uid = "0";
        api.getPriceLevel(ok).onFailed(failed);
        pump(() => outcomes.Count == 1);
        Assert.Contains("invalid session", outcomes[0]);
        Assert.Null(server.Requests.ForPath("/miner/server-api/").Single().Header("X-VER-KEY"));
        Assert.Contains(collector.warnings, w => w.name == "ServerApiCall.new");
    }

    [Fact]
    public void The_payment_ping_posts_the_session_and_hands_over_the_raw_answer()
    {
        login();
        // The purchase is put straight into the server's player state so that the ping has
        // something to confirm.
        server.Context.State.Find(Session.uid)!.ConfirmedPurchases.Add("ref-1");
        var responder = HttpConnectionService.instance.sendMessage(new PaymentPingMessage());
        var events = new List<string>();
        responder.onStatus.add(code => events.Add("status:" + code));
        responder.onData.add(text => events.Add("data:" + text));
        pump(() => events.Count == 2);
        Assert.Equal("status:200", events[0]);
        // The range cuts off the "data:" tag added by the listener above, leaving the raw answer
        // to parse.
        Assert.Equal("ref-1", (string?)JsonNode.Parse(events[1]["data:".Length..])!["confirmed"]);

        var req = server.Requests.ForPath("/miner/AJAXhandler.php").Single();
        // The random number may be printed with an exponent when it is very small, such as
        // 1.5E-05, so the pattern allows E and a minus sign.
        Assert.Matches(@"^\?rnd=[0-9.E-]+$", req.Query);
        Assert.Equal(new[] { "ver_key", "player_id", "client_version", "action" }, req.Form.Select(f => f.Key));
        Assert.Equal("payment_ping_tablet", req.Field("action"));
        Assert.Equal("text/html", req.Header("Accept"));
    }

    private sealed class CustomMessage : IMessage
    {
        public string action => "first";
        /// <summary>
        /// The action entry collides on purpose with the message's own action, and it comes after
        /// extra to show that list order does not move it.
        /// </summary>
        public IReadOnlyList<KeyValuePair<string, string?>>? @params => new KeyValuePair<string, string?>[] { new("extra", "1"), new("action", "second") };
    }

    [Fact]
    public void Message_parameters_replace_earlier_fields_in_their_place()
    {
        login();
        var responder = HttpConnectionService.instance.sendMessage(new CustomMessage());
        bool done = false;
        responder.onData.add(_ => done = true);
        pump(() => done);
        var req = server.Requests.ForPath("/miner/AJAXhandler.php").Single();
        // action keeps its fourth place but takes the value "second", and extra goes to the end.
        // The session fields are compared by name only, since their values depend on the login.
        Assert.Equal(new[] { "ver_key=", "player_id=", "client_version=", "action=second", "extra=1" },
            req.Form.Select(f => f.Key + "=" + (f.Key is "action" or "extra" ? f.Value : "")));
    }

    [Fact]
    public void A_failed_message_reports_its_status_then_the_error_and_a_stopped_responder_hears_nothing()
    {
        login();
        // One failure is enough to end a message in an error; unlike the REST calls above, it is
        // not retried.
        server.Faults.FailNext(1, "/miner/AJAXhandler.php");
        var responder = HttpConnectionService.instance.sendMessage(new PaymentPingMessage());
        var events = new List<string>();
        responder.onStatus.add(code => events.Add("status:" + code));
        responder.onError.add(text => events.Add("error"));
        pump(() => events.Count == 2);
        Assert.Equal(new[] { "status:503", "error" }, events);

        var stopped = HttpConnectionService.instance.sendMessage(new PaymentPingMessage());
        bool heard = false;
        stopped.onData.add(_ => heard = true);
        stopped.stop();
        // Thirty frames give the answer time to arrive, so silence here means that stop() took
        // effect.
        settle(30);
        Assert.False(heard);
        Assert.Single(server.Requests.ForPath("/miner/AJAXhandler.php"), r => r.Path == "/miner/AJAXhandler.php" && r == server.Requests.ForPath("/miner/AJAXhandler.php").Last());
    }

    [Fact]
    public void A_log_record_is_one_raw_post()
    {
        var request = new ServerHttpRequest(server.BaseAddress + "applogs/ta-dev/", host.Web);
        string? data = null;
        request.onData = text => data = text;
        // The body has to be set before request() sends it; the server then sees it unchanged,
        // without form encoding.
        request.setPostData("{\"name\":\"x\"}");
        request.request(true);
        pump(() => data != null);
        var req = server.Requests.ForPath("/applogs/").Single();
        Assert.Equal("{\"name\":\"x\"}", req.Body);
        Assert.Equal("x", (string?)server.Context.LogRecords.Single()!["name"]);
        Assert.Equal("[ServerError message:'m' code:'12']", new ServerError("m", "12").ToString());
    }
}
