/*
 * Drives the chat endpoints with real HTTP requests and compares the answers with the rooms held
 * in memory. memberSignedIn prepares the content tables, founds a team and exchanges a chat token
 * for a session. Send and Read then carry that session in a header, and the tests look at the JSON
 * answer or directly at ChatRooms.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.Api;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Teams;

namespace Tunnor.DevServer.Tests;

/// <summary>The chat service over HTTP: a member's flood is cut at the minute's limit, a read is one bounded page, a side room is closed.</summary>
public class TeamChatServiceBoundsTests
{
    private static async Task<(ServerFixture F, string Session, int Team)> memberSignedIn()
    {
        var f = new ServerFixture();
        var repo = DevServerHost.FindContentRoot();
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        // The fixture has its own content folder, so the team tables are copied from the
        // repository before the first call that needs them.
        foreach (var table in new[] { "configs", "g_teams" })
            File.Copy(Path.Combine(repo, "joral", table + ".joral"), Path.Combine(f.ContentRoot, "joral", table + ".joral"));
        File.Copy(Path.Combine(repo, "server", "teams.json"), Path.Combine(f.ContentRoot, "server", "teams.json"));
        var (a, _, _) = await f.GuestLogin();
        lock (f.Host.Context.State.Sync)
        {
            var p = f.Host.Context.State.Find(a)!;
            p.Profile["level"] = 20;
            ProfileItems.Add(p.Profile, "materials", 1, 1000);
        }
        Assert.Equal("OK", (string)f.Host.Teams.CreateMember(a, "Host" + a[^3..])["result"]!);
        int team = (int)f.Host.Teams.CreateTeam(a, "Chat Owls", true)["team_id"]!;
        // The token is issued directly by the host at the server's own time, so its ten minutes
        // are counted on the same clock that sign-in uses.
        var signIn = await f.PostForm(ChatPath("sign-in"), ("token", f.Host.Teams.ChatTokens.Issue(a, f.Host.Context.UnixTime)));
        return (f, (string)signIn["session"]!, team);
    }

    private static string ChatPath(string action) => "chat/" + action;

    private static async Task<JsonObject> Send(ServerFixture f, string session, string room, string text)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, f.Game(ChatPath("send")))
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["room"] = room, ["text"] = text }),
        };
        // The sender is known only by this session; the form holds just the room and the text.
        req.Headers.Add("X-CHAT-SESSION", session);
        using var res = await f.Http.SendAsync(req);
        return (JsonObject)JsonNode.Parse(await res.Content.ReadAsStringAsync())!;
    }

    private static async Task<JsonObject> Read(ServerFixture f, string session, string room, long after)
    {
        // The room is escaped because it is part of the query, where a space or an ampersand would
        // change the request.
        using var req = new HttpRequestMessage(HttpMethod.Get, f.Game(ChatPath("messages?room=" + Uri.EscapeDataString(room) + "&after=" + after)));
        req.Headers.Add("X-CHAT-SESSION", session);
        using var res = await f.Http.SendAsync(req);
        return (JsonObject)JsonNode.Parse(await res.Content.ReadAsStringAsync())!;
    }

    [Fact]
    public async Task A_members_flood_is_refused_past_the_minutes_limit_and_the_room_keeps_only_what_was_taken()
    {
        var (f, session, team) = await memberSignedIn();
        await using var _ = f;
        string room = "team_" + team + "_general";
        // Counted first, so that lines already in the room do not disturb the result.
        int before = f.Host.Teams.ChatRooms.After(room, 0).Count;
        var answers = new List<string>();
        // An accepted text has no "message" in its answer, so the null becomes "ok"; a refusal
        // carries its reason there.
        for (int i = 0; i < 25; i++) answers.Add((string)(await Send(f, session, room, new string('x', 500)))["message"]! ?? "ok");
        // Skipping the first 20 of 25 leaves five answers, each of which must be the refusal. The
        // count below proves that the twenty before them were taken.
        Assert.Equal(Enumerable.Repeat("too many texts", 5), answers.Skip(20));
        Assert.Equal(before + 20, f.Host.Teams.ChatRooms.After(room, 0).Count);
    }

    [Fact]
    public async Task A_read_answers_one_bounded_page_and_a_side_room_is_closed()
    {
        var (f, session, team) = await memberSignedIn();
        await using var _ = f;
        string room = "team_" + team + "_general";
        // Posting straight into the room goes past the limit of twenty a minute, which AdmitPost
        // keeps and Post does not.
        for (int i = 0; i < 150; i++) f.Host.Teams.ChatRooms.Post(room, "2000009", "line " + i, f.Host.Context.UnixTime);
        var page = await Read(f, session, room, 0);
        Assert.Equal(TeamChatRooms.MAX_READ, page["messages"]!.AsArray().Count);
        // For team 4 this gives "team_04_general", which names no team, so reading and sending are
        // both refused even for a member.
        var side = await Read(f, session, "team_0" + team + "_general", 0);
        Assert.Equal(("error", "room closed"), ((string?)side["status"], (string?)side["message"]));
        Assert.Equal("room closed", (string?)(await Send(f, session, "team_0" + team + "_general", "hi"))["message"]);
    }
}
