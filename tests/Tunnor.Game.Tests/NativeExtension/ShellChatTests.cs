/*
 * Tests the chat service on both sides of its boundary to the client script. Calls going out are
 * recorded by `Script`, and replies coming in are simulated by calling the service's callback
 * methods with dictionaries like those `Msg` builds. A script must be attached before outgoing
 * calls can be seen. The rest covers how missing fields are read, how the sign-in state is kept,
 * and that nothing passes in either direction after `dispose`.
 */
using Tunnor.Game.NativeExtension.Services.Chat;
using Tunnor.Game.Shell.NativeExtension.Services.Chat;
using Tunnor.Platform.Sdk.Chat;
using ConfigValues = Tunnor.Game.Client.Settings.Config;
using ServiceMessage = Tunnor.Game.NativeExtension.Services.Chat.ChatMessageData;

namespace Tunnor.Game.Tests.NativeExtension;

[Collection(ServiceTestCollection.Name)]
public class ShellChatTests : ServiceTest
{
    private sealed class Script : IChatClientScript
    {
        public readonly List<(string op, object?[] args)> Calls = new();
        /// <summary>
        /// Answers true for HasUnseenMessages and false for everything else, so a true result
        /// proves that the question went through the script.
        /// </summary>
        public object? Invoke(string operation, params object?[] args) { Calls.Add((operation, args)); return operation == "HasUnseenMessages"; }
    }

    /// <summary>
    /// The "d" entry is present but null, and the nanoseconds are always 5, so that both can be
    /// checked after conversion.
    /// </summary>
    private static Dictionary<string, object?> Msg(string text, long seconds) =>
        new() { ["m"] = text, ["uid"] = "u1", ["k"] = "k-" + text, ["RoomId"] = "team_1_general", ["d"] = null, ["Seconds"] = seconds, ["Nanoseconds"] = 5 };

    [Fact]
    public void Initial_batch_answers_one_join_and_later_batches_reach_the_new_messages_function()
    {
        var chat = new ShellChat();
        var script = new Script();
        chat.attachScript(script);
        var initial = new List<ServiceMessage[]>();
        var added = new List<ServiceMessage[]>();
        chat.join("team_1_general", initial.Add, added.Add, _ => { });
        var join = Assert.Single(script.Calls);
        Assert.Equal("Join", join.op);
        Assert.Equal("team_1_general", join.args[0]);

        var reply = new object?[] { Msg("a", 1), Msg("b", 2), Msg("c", 3) };
        chat.onInitialMessagesReceived(reply);
        // The same reply is sent twice on purpose: the first one uses up the pending join, and the
        // second must not reach the initial function again.
        chat.onInitialMessagesReceived(reply);
        var batch = Assert.Single(initial);
        Assert.Equal(new[] { "a", "b", "c" }, batch.Select(m => m.text));
        Assert.All(batch, m => Assert.Equal("text", m.type));
        Assert.Equal((2L, 5), (batch[1].key.seconds, batch[1].key.nanoseconds));
        // A null "d" turns into the word "null" and not a null reference, so code testing
        // `deletedBy` has to compare text.
        Assert.Equal("null", batch[0].deletedBy);

        chat.onNewMessagesReceived(new object?[] { Msg("d", 4) });
        chat.onNewMessagesReceived(new object?[] { Msg("e", 5) });
        // An empty batch is not passed on, so the count stays at the two batches before it.
        chat.onNewMessagesReceived(Array.Empty<object?>());
        Assert.Equal(2, added.Count);
    }

    [Fact]
    public void Missing_keys_give_null_text_and_zero_numbers()
    {
        var m = new ServiceMessage(new Dictionary<string, object?> { ["m"] = "hi" });
        // Keys absent from the dictionary are read like null ones: text "null" for `deletedBy` and
        // 0 for the seconds.
        Assert.Equal(("hi", "null", 0L), (m.text, m.deletedBy, m.key.seconds));
        var stubRecord = new ServiceMessage(new Tunnor.Platform.Sdk.Chat.ChatMessageData { m = "x", uid = "u" });
        Assert.Equal(("x", "u", "null", 0L), (stubRecord.text, stubRecord.uid, stubRecord.deletedBy, stubRecord.key.seconds));
        var empty = new ServiceMessage();
        // The parameterless constructor sets no type, unlike messages built from a record, which
        // come out as "text".
        Assert.Null(empty.type);

        var user = new ChatUserInfo(new Dictionary<string, object?> { ["n"] = "Tunnor" });
        // User data differs from messages here: a missing uid stays a real null.
        Assert.Equal(("Tunnor", 0, (string?)null), (user.name, user.avatarId, user.uid));
    }

    [Theory]
    [InlineData("authenticated", true)]
    [InlineData("signed_out", false)]
    public void Authorisation_reply_sets_signed_and_id(string state, bool signed)
    {
        var chat = new ShellChat();
        var seen = new List<(string?, string?)>();
        chat.onAuthorizationStateChanged.Add((s, u) => seen.Add((s, u)));
        chat.onAuthorizationStateChangedCallback(state, "u7");
        Assert.Equal(signed, chat.isSigned());
        // The id is stored whatever the state, so a signed-out user still has one; `isSigned` is
        // the value to check.
        Assert.Equal("u7", chat.getUID());
        Assert.Equal(new[] { ((string?)state, (string?)"u7") }, seen);
    }

    [Fact]
    public void Forwarding_follows_the_boundary_and_stops_after_dispose()
    {
        // Set before the service is built, because the environment follows from the build type.
        ConfigValues.BUILD_TYPE = ConfigValues.BUILD_TYPE_DEV;
        var chat = new ShellChat();
        Assert.Equal("dev", chat.environment);
        var script = new Script();
        chat.attachScript(script);
        // An empty token is not forwarded, so the list below holds one SignIn for two login calls.
        chat.login("");
        chat.login("token-1");
        chat.getOlderMessages("r", new ChatMessageKey(10, 20), _ => { });
        chat.createRoomIfNotExists("r", 10);
        chat.update();
        Assert.True(chat.hasUnseenMessages());
        // Removes the HasUnseenMessages entry that the line above has just recorded.
        script.Calls.RemoveAt(script.Calls.Count - 1);
        Assert.Equal(new[] { "SignIn", "GetOlderMessages", "CreateChatRoomIfNotExists", "Update" }, script.Calls.Select(c => c.op));
        // The message key is passed on as two separate numbers, 10 and 20. The first argument is
        // left out of the comparison.
        Assert.Equal(new object?[] { "r", 10L, 20, 0 }, script.Calls[1].args.Skip(1));

        int users = 0;
        chat.onUserInfoReceived.Add(_ => users++);
        chat.dispose();
        Assert.Equal("Dispose", script.Calls.Last().op);
        // Counted after the Dispose entry, so any later call that still got through would raise
        // it.
        int before = script.Calls.Count;
        chat.login("token-2");
        chat.sendMessage("r", "hello");
        chat.update();
        // Incoming data is cut off as well: the handler is still subscribed but must not be
        // called.
        chat.userInfoReceived(new Dictionary<string, object?> { ["n"] = "x" });
        Assert.Equal(before, script.Calls.Count);
        Assert.Equal(0, users);
    }

    [Fact]
    public void Live_build_uses_the_production_environment()
    {
        ConfigValues.BUILD_TYPE = ConfigValues.BUILD_TYPE_LIVE;
        Assert.Equal("prod", new ShellChat().environment);
        Assert.False(ChatManager.Init("prod").IsSigned);
        // `Init` hands back one shared manager, even when it is asked for a different environment.
        Assert.Same(ChatManager.Init("dev"), ChatManager.Init("prod"));
    }
}
