/*
 * Feeds the chat reader replies queued in a stub web host and checks what it delivers and how long
 * it waits before asking again. A room is read by way of sign-in, join and a first read, for which
 * signInAndJoin queues the replies. The reader's pauses run on no clock: the delegate given in the
 * constructor only records the action and its length, so a test ends a pause by calling run
 * itself. Requests are answered while stub.pump or a host frame turns the loop.
 */
using System.Net;
using Tunnor.Game.NativeExtension.Services.Chat;
using Tunnor.Game.Tests.Payments;

namespace Tunnor.Game.Tests.Teams;

/// <summary>The stand-in chat reader against crafted replies: an unreadable reply is a failed read, and a failed read is retried after a growing pause.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class StandInChatReplyTests : IDisposable
{
    private const string SignedIn = """{"status":"success","session":"s1","uid":"7"}""";
    private const string Good = """{"status":"success","messages":[{"seq":3,"m":"hi","uid":"2","Seconds":5}]}""";
    private readonly StubPaymentWeb stub = new();
    /// <summary>
    /// Holds the pauses the reader asked for, oldest first, so pauses[^1] is the one whose action
    /// starts the next read.
    /// </summary>
    private readonly List<(Action run, int ms)> pauses = new();
    private readonly StandInChatExtension chat;
    /// <summary>
    /// Stays null until a good first read is delivered, so null is what the tests take for nothing
    /// delivered.
    /// </summary>
    private ChatMessageData[]? initial;

    public StandInChatReplyTests()
    {
        chat = new StandInChatExtension(stub.web, "http://127.0.0.1:9/", (run, ms) => pauses.Add((run, ms)));
    }

    public void Dispose()
    {
        chat.dispose();
        stub.Dispose();
    }

    /// <summary>Signs in and joins the room, whose first read gets <paramref name="firstRead"/>.</summary>
    private void signInAndJoin(string firstRead, HttpStatusCode status = HttpStatusCode.OK)
    {
        stub.reply(SignedIn);
        stub.reply(firstRead, status);
        chat.login("token");
        // The join waits for the sign-in to end, so the sign-in reply is used up before the room's
        // read takes the next one.
        stub.pump(() => chat.isSigned());
        chat.join("team_1_general", list => initial = list, null, null);
    }

    /// <summary>
    /// The bodies break at different depths: no JSON, a wrong root, a lone surrogate in a value or
    /// a name, a repeated key, wrong types in status, list or message, an error whose message is an
    /// object, a failed HTTP status and an empty body.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Spoiled => new()
    {
        { "not json", HttpStatusCode.OK },
        { "[]", HttpStatusCode.OK },
        { """{"status":"success","messages":[{"seq":1,"m":"\ud800","uid":"1"}]}""", HttpStatusCode.OK },
        { """{"\udc00":"success","messages":[]}""", HttpStatusCode.OK },
        { """{"status":"success","status":"success","messages":[]}""", HttpStatusCode.OK },
        { """{"status":1,"messages":[]}""", HttpStatusCode.OK },
        { """{"status":"success","messages":{"seq":1}}""", HttpStatusCode.OK },
        { """{"status":"success","messages":[{"seq":"1","m":"a","uid":"1"}]}""", HttpStatusCode.OK },
        { """{"status":"success","messages":[{"seq":1.5,"m":"a","uid":"1"}]}""", HttpStatusCode.OK },
        { """{"status":"success","messages":[{"seq":1,"m":5,"uid":"1"}]}""", HttpStatusCode.OK },
        { """{"status":"success","messages":[{"seq":1,"m":"a","uid":[1]}]}""", HttpStatusCode.OK },
        { """{"status":"success","messages":[{"seq":1,"m":"a","uid":"1","Seconds":"5"}]}""", HttpStatusCode.OK },
        { """{"status":"success","messages":[7]}""", HttpStatusCode.OK },
        { """{"status":"error","message":{"why":1}}""", HttpStatusCode.OK },
        { "Service Unavailable", HttpStatusCode.ServiceUnavailable },
        { "", HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void An_unreadable_reply_delivers_nothing_and_the_room_is_read_again_after_a_pause(string body, HttpStatusCode status)
    {
        signInAndJoin(body, status);
        stub.pump(() => pauses.Count == 1);
        Assert.Null(initial);
        Assert.Equal(StandInChatExtension.RETRY_FIRST_MS, pauses[0].ms);
        // nothing is read again before the pause ends
        int asked = stub.requests.Count;
        for (int i = 0; i < 20; i++) stub.host.Frame();
        Assert.Equal(asked, stub.requests.Count);
        stub.reply(Good);
        // Ending the pause by hand sends the second read, which finds the good reply already
        // queued.
        pauses[0].run();
        stub.pump(() => initial != null);
        Assert.Equal(new[] { ((string?)"2", (string?)"hi") }, initial!.Select(m => (m.uid, m.text)));
    }

    [Fact]
    public void The_pause_doubles_after_each_failed_read_up_to_its_cap_and_starts_again_after_a_good_read()
    {
        signInAndJoin("garbled");
        var seen = new List<int>();
        for (int failure = 1; failure <= 7; failure++)
        {
            // The first failure comes from the reply signInAndJoin queued; each later one needs a
            // new bad reply and the end of the latest pause.
            if (failure > 1)
            {
                stub.reply("garbled");
                pauses[^1].run();
            }
            stub.pump(() => pauses.Count == failure);
            seen.Add(pauses[^1].ms);
        }
        // Plain doubling would give 32000 at the sixth failure, so the first 30000 shows the cap
        // and the second shows that it holds.
        Assert.Equal(new[] { 1000, 2000, 4000, 8000, 16000, 30000, 30000 }, seen);
        stub.reply(Good);
        pauses[^1].run();
        stub.pump(() => initial != null);
        // the next read (nothing queued: the stub answers a reply of another form) fails again; it waits as a long
        // poll, which the frame loop does not wait for, so it is given frames until it answers
        stub.pump(() => pauses.Count == 8, maxFrames: 1_000_000);
        // A reader that kept its count over the good read would ask for 30000 here.
        Assert.Equal(1000, pauses[^1].ms);
    }

    [Fact]
    public void A_pause_that_ends_after_the_room_was_left_reads_nothing()
    {
        signInAndJoin("garbled");
        stub.pump(() => pauses.Count == 1);
        int asked = stub.requests.Count;
        chat.leave("team_1_general");
        // The recorded action can still fire after the leave, so the reader itself has to notice
        // that the room is gone.
        pauses[0].run();
        stub.host.Frame();
        Assert.Equal(asked, stub.requests.Count);
    }
}
