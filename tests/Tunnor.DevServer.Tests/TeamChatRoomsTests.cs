/*
 * Exercises the chat's in-memory rooms and sessions without a server. A token from TeamChatTokens
 * is exchanged for a session through SignIn, while Post, After and NextPost work on the texts of a
 * room named by the caller. Time is passed in as seconds, so the tests step to the exact second at
 * which a limit starts or ends without waiting.
 */
using Tunnor.DevServer.Teams;

namespace Tunnor.DevServer.Tests;

public sealed class TeamChatRoomsTests
{
    private const long Now = 1_800_000_000;

    [Fact]
    public void A_session_needs_a_valid_token_and_ends_after_its_hour()
    {
        var tokens = new TeamChatTokens();
        var rooms = new TeamChatRooms();
        string token = tokens.Issue("1000001", Now);
        Assert.Null(rooms.SignIn(tokens, "other", Now, out _));
        Assert.Null(rooms.SignIn(tokens, token, Now + 600, out _)); // the token lasted 10 minutes
        // The clock is only an argument, so the test can go back one second from the refused 600
        // to the last valid 599. The earlier refusal has not used up the token.
        string session = rooms.SignIn(tokens, token, Now + 599, out string player)!;
        Assert.Equal("1000001", player);
        // The hour runs from the sign-in at Now + 599, not from the token's issue: 3599 seconds
        // later the session still holds, at 3600 it has ended.
        Assert.Equal("1000001", rooms.PlayerOf(session, Now + 599 + 3599));
        Assert.Null(rooms.PlayerOf(session, Now + 599 + 3600));
        Assert.Null(rooms.PlayerOf("", Now));
    }

    [Fact]
    public void Texts_are_kept_per_room_in_order_empty_ones_refused_and_long_ones_cut()
    {
        var rooms = new TeamChatRooms();
        Assert.Null(rooms.Post("team_1_general", "a", "  ", Now));
        Assert.Null(rooms.Post("team_1_general", "a", null, Now));
        var first = rooms.Post("team_1_general", "a", "one", Now)!;
        rooms.Post("team_2_general", "b", "elsewhere", Now);
        rooms.Post("team_1_general", "b", new string('x', 501), Now + 1);
        var all = rooms.After("team_1_general", 0);
        Assert.Equal(new[] { ("a", "one", Now), ("b", new string('x', 500), Now + 1) }, all.Select(m => (m.Uid, m.Text, m.Seconds)));
        // After excludes the number it is given, so a reader passes the last Seq it has seen and
        // gets only later texts.
        Assert.Equal(new[] { "b" }, rooms.After("team_1_general", first.Seq).Select(m => m.Uid));
        Assert.Empty(rooms.After("team_3_general", 0));
        // The emoji takes two UTF-16 units, 499 + 2 = 501, so a plain cut at 500 would leave half
        // a surrogate pair.
        var cut = rooms.Post("team_3_general", "c", new string('x', 499) + "\U0001F600", Now)!;
        Assert.Equal(new string('x', 499), cut.Text); // an emoji across the limit goes whole, never half
    }

    [Fact]
    public void A_room_restarts_with_its_kept_lines_and_keeps_each_new_one()
    {
        var saved = new List<(string, long)>();
        // The kept line comes back with its number 4, and the callback receives each newly posted
        // line. Numbering goes on from there at 5, and the restored line is not saved a second
        // time.
        var rooms = new TeamChatRooms(new[] { ("team_1_general", 4L, "a", "kept", Now) }, (room, m) => saved.Add((room, m.Seq)));
        Assert.Equal(new[] { "kept" }, rooms.After("team_1_general", 0).Select(m => m.Text));
        var next = rooms.Post("team_1_general", "b", "new", Now + 1)!;
        Assert.Equal(5, next.Seq);
        Assert.Equal(new[] { ("team_1_general", 5L) }, saved);
    }

    [Fact]
    public async Task A_waiting_reader_wakes_on_a_post()
    {
        var rooms = new TeamChatRooms();
        // The wait has to be taken before the post, since it is the next post that completes it.
        var wait = rooms.NextPost(TimeSpan.FromMinutes(5));
        Assert.False(wait.IsCompleted);
        rooms.Post("team_1_general", "a", "hi", Now);
        await wait.WaitAsync(TimeSpan.FromSeconds(10)); // a reader left waiting for its five minutes fails here
    }

    [Fact]
    public void A_room_keeps_its_newest_texts_and_a_read_answers_a_bounded_page_from_where_the_last_ended()
    {
        var rooms = new TeamChatRooms();
        for (int i = 1; i <= 250; i++) rooms.Post("team_1_general", "a", "line " + i, Now);
        var first = rooms.After("team_1_general", 0);
        Assert.Equal(100, first.Count);
        Assert.Equal(("line 51", "line 150"), (first[0].Text, first[^1].Text));     // lines 1 to 50 are gone
        var next = rooms.After("team_1_general", first[^1].Seq);
        Assert.Equal(("line 151", "line 250", 100), (next[0].Text, next[^1].Text, next.Count));
        Assert.Empty(rooms.After("team_1_general", next[^1].Seq));
    }

    [Fact]
    public void A_player_sends_twenty_texts_a_minute_and_a_refused_one_does_not_count()
    {
        var rooms = new TeamChatRooms();
        for (int i = 0; i < 20; i++) Assert.True(rooms.AdmitPost("a", Now + i));
        Assert.False(rooms.AdmitPost("a", Now + 30));
        Assert.True(rooms.AdmitPost("b", Now + 30));          // another player has a count of its own
        Assert.False(rooms.AdmitPost("a", Now + 59));          // the first text was sent 59 s ago
        // Only the text sent at Now has left the window, which leaves 19 and room for one. That
        // one makes twenty again, so the next call in the same second is refused.
        Assert.True(rooms.AdmitPost("a", Now + 60));           // now a minute ago
        Assert.False(rooms.AdmitPost("a", Now + 60));
    }

    [Fact]
    public void Ended_sessions_are_dropped_and_a_player_holds_at_most_four()
    {
        var tokens = new TeamChatTokens();
        var rooms = new TeamChatRooms();
        var sessions = Enumerable.Range(0, 6).Select(i => rooms.SignIn(tokens, tokens.Issue("1000001", Now), Now + i, out _)!).ToList();
        // Six sign-ins one second apart: the fifth and sixth each push out the oldest session, so
        // the first two are gone.
        Assert.Equal(new[] { false, false, true, true, true, true }, sessions.Select(s => rooms.PlayerOf(s, Now + 10) != null));
        rooms.SignIn(tokens, tokens.Issue("1000002", Now), Now + 1, out _);
        // Four sessions of the first player and one of the second.
        Assert.Equal(5, rooms.SessionCount);
        // an hour later every earlier session has ended: signing in again leaves only the new one
        rooms.SignIn(tokens, tokens.Issue("1000003", Now + 4000), Now + 4000, out _);
        Assert.Equal(1, rooms.SessionCount);
    }
}
