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
        string session = rooms.SignIn(tokens, token, Now + 599, out string player)!;
        Assert.Equal("1000001", player);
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
        Assert.Equal(new[] { "b" }, rooms.After("team_1_general", first.Seq).Select(m => m.Uid));
        Assert.Empty(rooms.After("team_3_general", 0));
        var cut = rooms.Post("team_3_general", "c", new string('x', 499) + "\U0001F600", Now)!;
        Assert.Equal(new string('x', 499), cut.Text); // an emoji across the limit goes whole, never half
    }

    [Fact]
    public void A_room_restarts_with_its_kept_lines_and_keeps_each_new_one()
    {
        var saved = new List<(string, long)>();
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
        var wait = rooms.NextPost(TimeSpan.FromMinutes(5));
        Assert.False(wait.IsCompleted);
        rooms.Post("team_1_general", "a", "hi", Now);
        await wait.WaitAsync(TimeSpan.FromSeconds(10)); // a reader left waiting for its five minutes fails here
    }
}
