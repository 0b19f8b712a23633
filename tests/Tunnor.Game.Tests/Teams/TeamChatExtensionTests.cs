/*
 * Checks the adapter between the team code and a chat service, using a service that writes down
 * the calls it gets. The room is set through roomId before join, and the order of the recorded
 * calls shows what was passed on. Deliveries and sign-in changes are raised by hand through the
 * recorded callback and the service's own signal.
 */
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.NativeExtension.Services.Chat;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Teams;

/// <summary>The chat adapter: room checks, join and leave once, deliveries, sign-in changes and disposal.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class TeamChatExtensionTests : FoundationTest
{
    private sealed class RecordingChat : DummyChatExtension
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Keeps the callback of the latest join and is not cleared by leave, so a test can deliver
        /// a message after the adapter has let go.
        /// </summary>
        public Action<ChatMessageData[]>? newMessages;
        public override void join(string roomId, Action<ChatMessageData[]>? initial, Action<ChatMessageData[]>? added, Action<ChatMessageData[]>? updated)
        {
            calls.Add("join " + roomId);
            newMessages = added;
        }
        public override void leave(string roomId) => calls.Add("leave " + roomId);
        public override void sendMessage(string roomId, string message) => calls.Add("send " + roomId + " " + message);
        public override void stopListenForNewMessages(string roomId) => calls.Add("stop " + roomId);
    }

    private readonly RecordingChat service = new();
    private readonly TeamChatExtension adapter;

    public TeamChatExtensionTests() => adapter = new TeamChatExtension(service);

    [Fact]
    public void Without_a_room_nothing_is_sent()
    {
        adapter.sendMessage("hi");
        adapter.join();
        Assert.Empty(service.calls);
        Assert.Contains(collector.warnings, w => w.name == "TeamChat.sendMessage" && w.info == "No Room Id");
    }

    [Fact]
    public void Join_and_leave_reach_the_service_once()
    {
        // This leave comes before any join and must leave no trace in the calls.
        adapter.leave();
        adapter.roomId = "team_3_general";
        adapter.join();
        // The second join and the second leave are swallowed by the adapter, which is why each
        // appears once in the list below.
        adapter.join();
        adapter.sendMessage("hi");
        adapter.leave();
        adapter.leave();
        Assert.Equal(new[] { "join team_3_general", "send team_3_general hi", "leave team_3_general" }, service.calls);
    }

    [Fact]
    public void Deliveries_pass_on_until_disposed()
    {
        adapter.roomId = "team_3_general";
        adapter.join();
        var got = new List<int>();
        adapter.newMessagesCallback.add(list => got.Add(list.Length));
        // An empty delivery is passed on like any other, hence the 0 in got.
        service.newMessages!(Array.Empty<ChatMessageData>());
        service.newMessages!(new[] { new ChatMessageData { k = "a" } });
        adapter.dispose(false);
        // The service may still hold the callback after disposal, so the adapter answers a late
        // delivery with a warning and does not pass it on.
        service.newMessages!(new[] { new ChatMessageData { k = "b" } });
        Assert.Equal(new[] { 0, 1 }, got);
        Assert.Contains(collector.warnings, w => w.name == "TeamChat.onNewMessagesReceived" && w.info == "Was disposed");
        // Disposing leaves the joined room first and then stops the listening; both calls need the
        // room's id, which is empty afterwards.
        Assert.Equal(new[] { "join team_3_general", "leave team_3_general", "stop team_3_general" }, service.calls);
        Assert.Equal("", adapter.roomId);
    }

    [Theory]
    [InlineData("authenticated", true)]
    [InlineData("signed_out", false)]
    public void A_sign_in_change_takes_the_user_id_whatever_the_state(string state, bool signedIn)
    {
        string? fired = null;
        adapter.onAuthorizationStateChanged.add(s => fired = s);
        // The uid is taken on "signed_out" as well, so a filled uid does not mean that the user is
        // signed in; isAuthenticated tells that.
        service.onAuthorizationStateChanged.Dispatch(state, "chat_25");
        Assert.Equal((signedIn, "chat_25", state), (adapter.isAuthenticated, adapter.uid, fired));
    }

    [Fact]
    public void A_reset_keeps_the_service_listening()
    {
        adapter.roomId = "team_3_general";
        // With true no stop is sent, unlike dispose(false) above.
        adapter.dispose(true);
        Assert.DoesNotContain(service.calls, c => c.StartsWith("stop", StringComparison.Ordinal));
    }

    [Fact]
    public void Login_only_marks_the_token_with_the_do_nothing_service()
    {
        // RecordingChat leaves login to its base, which reports no state change, so the token is
        // marked while isAuthenticated and uid keep their starting values.
        adapter.login("t");
        Assert.Equal((true, false, ""), (adapter.isTokenSet(), adapter.isAuthenticated, adapter.uid));
    }
}
