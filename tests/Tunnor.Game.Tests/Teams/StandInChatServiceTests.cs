/*
 * Runs the chat service against a development server and checks who gets a room's messages. A test
 * makes its players with player, signs them in with signIn and enters the room with join, which
 * waits for the initial list. Texts sent later arrive in each member's added list while pump turns
 * the host. The content files are copied in the constructor, so they are in place before a test
 * makes its first player.
 */
using Tunnor.Game.NativeExtension.Services.Chat;
using Tunnor.Game.Tests.ServerChannels;

namespace Tunnor.Game.Tests.Teams;

/// <summary>The stand-in chat service against the stand-in server, with two members of a seeded team and an outsider.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class StandInChatServiceTests : ServerChannelTest
{
    private const int Team = 1;
    /// <summary>
    /// The room's name carries the team's number, so it has to change together with Team.
    /// </summary>
    private const string Room = "team_1_general";
    private const string Ann = "2000001", Bob = "2000002", Out = "2000003";
    /// <summary>
    /// Collects each service signIn makes, so that Dispose can end them all, also when a test fails
    /// halfway.
    /// </summary>
    private readonly List<StandInChatExtension> services = new();

    public StandInChatServiceTests()
    {
        var repo = Tunnor.DevServer.DevServerHost.FindContentRoot();
        Directory.CreateDirectory(Path.Combine(content, "joral"));
        foreach (var table in new[] { "configs", "g_teams" })
            File.Copy(Path.Combine(repo, "joral", table + ".joral"), Path.Combine(content, "joral", table + ".joral"));
        // File.Copy makes no folders, so content must already have its server folder here; only
        // joral is created above.
        File.Copy(Path.Combine(repo, "server", "teams.json"), Path.Combine(content, "server", "teams.json"));
    }

    private sealed class Member
    {
        public readonly StandInChatExtension chat;
        public readonly List<string> states = new();
        public ChatMessageData[]? initial;
        public readonly List<ChatMessageData> added = new();

        public Member(StandInChatExtension chat)
        {
            this.chat = chat;
            // The listener is added before signIn calls login, so the first state cannot be
            // missed. A null state is kept as an empty text and still counts as an answer.
            chat.onAuthorizationStateChanged.Add((state, _) => states.Add(state ?? ""));
        }
        /// <summary>
        /// Puts the history before the later deliveries, in order of arrival; a member without an
        /// initial list counts as having no history.
        /// </summary>
        public IEnumerable<(string?, string?)> seen => (initial ?? Array.Empty<ChatMessageData>()).Concat(added).Select(m => (m.uid, m.text));
    }

    /// <summary>
    /// With joinTeam false the player is created but put in no team, which is what makes an
    /// outsider. The asserts stop a test whose setup was refused.
    /// </summary>
    private void player(string id, bool joinTeam)
    {
        server.Teams.AddRealPlayer(id, 20);
        Assert.Equal("OK", (string?)server.Teams.CreateMember(id, "P" + id)["result"]);
        if (joinTeam) Assert.Equal("OK", (string?)server.Teams.Join(id, Team)["result"]);
    }

    /// <summary>
    /// Waits for any first state, not for success: a refused token ends in "unauthenticated", and
    /// the caller checks which one came.
    /// </summary>
    private Member signIn(string id, string? token = null)
    {
        var chat = new StandInChatExtension(host.Web, server.GameAddress.ToString());
        services.Add(chat);
        var m = new Member(chat);
        chat.login(token ?? server.Teams.ChatTokens.Issue(id, server.Context.UnixTime));
        pump(() => m.states.Count > 0);
        return m;
    }

    /// <summary>
    /// Fits only players the room admits, since it pumps until the initial list comes. The
    /// outsider's test calls chat.join directly because that list stays null there.
    /// </summary>
    private void join(Member m)
    {
        m.chat.join(Room, list => m.initial = list, list => m.added.AddRange(list), null);
        pump(() => m.initial != null);
    }

    [Fact]
    public void A_sent_text_reaches_every_member_the_sender_included()
    {
        player(Ann, true);
        player(Bob, true);
        var ann = signIn(Ann);
        Assert.Equal(new[] { "authenticated" }, ann.states);
        Assert.Equal(Ann, ann.chat.getUID());
        join(ann);
        // A room without history still delivers a list, empty and not null, which is what ends the
        // wait in join.
        Assert.Empty(ann.initial!);
        var bob = signIn(Bob);
        join(bob);

        ann.chat.sendMessage(Room, "need coal");
        // The next text is sent only after both have this one, which fixes the order that expected
        // relies on.
        pump(() => ann.added.Count == 1 && bob.added.Count == 1);
        bob.chat.sendMessage(Room, "on my way");
        pump(() => ann.added.Count == 2 && bob.added.Count == 2);
        var expected = new[] { ((string?)Ann, (string?)"need coal"), (Bob, "on my way") };
        Assert.Equal(expected, ann.seen);
        Assert.Equal(expected, bob.seen);
        Assert.Equal(ann.added.Select(m => m.k), bob.added.Select(m => m.k)); // one key per message for both
        Assert.Equal(2, ann.added.Select(m => m.k).Distinct().Count());

        // a mate's text, and a member joining later gets the room's history first
        Assert.True(server.Teams.Say(server.Teams.Team(Team)!.LeaderId, Team, "welcome"));
        pump(() => ann.added.Count == 3);
        var late = signIn(Bob);
        join(late);
        Assert.Equal(new[] { "need coal", "on my way", "welcome" }, late.initial!.Select(m => m.text));
    }

    [Fact]
    public void The_room_is_closed_to_outsiders_and_a_foreign_token_signs_in_nobody()
    {
        player(Ann, true);
        player(Out, false);
        var ann = signIn(Ann);
        join(ann);
        var outsider = signIn(Out);
        Assert.Equal("authenticated", outsider.states.Single());
        outsider.chat.join(Room, list => outsider.initial = list, list => outsider.added.AddRange(list), null);
        // This goes out before Ann's text, so if the room took it, ann.seen would hold two
        // entries.
        outsider.chat.sendMessage(Room, "let me in");
        ann.chat.sendMessage(Room, "members only");
        pump(() => ann.added.Count == 1);
        settle();
        Assert.Null(outsider.initial);
        Assert.Equal(new[] { ((string?)Ann, (string?)"members only") }, ann.seen);
        Assert.False(server.Teams.Say(Out, Team, "let me in"));

        var forged = signIn(Ann, "not-a-token");
        Assert.Equal(new[] { "unauthenticated" }, forged.states);
        Assert.False(forged.chat.isSigned());
    }

    [Fact]
    public void Leaving_stops_the_deliveries()
    {
        player(Ann, true);
        player(Bob, true);
        var ann = signIn(Ann);
        join(ann);
        var bob = signIn(Bob);
        join(bob);
        bob.chat.leave(Room);
        ann.chat.sendMessage(Room, "anyone?");
        pump(() => ann.added.Count == 1);
        // The pump ends as soon as Ann has her text; settling gives a delivery to Bob the chance
        // to show up before the check.
        settle();
        Assert.Empty(bob.added);
    }

    public override void Dispose()
    {
        // The services are ended before the base class cleans up what they were talking to.
        foreach (var s in services) s.dispose();
        base.Dispose();
    }
}
