/*
 * Checks who may call the dev server's REST API and which content files its CDN hands out or lists
 * as changed. The API tests log in as a guest first, since later calls must match the id and key
 * from that login. The identity number checks call ChinaIdNumber directly without a server, and
 * the change list is read from the server's Cdn object without HTTP.
 */
using System.Net;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Api;

namespace Tunnor.DevServer.Tests;

public class ApiAndCdnTests
{
    [Fact]
    public async Task Rest_calls_need_the_session_key_their_own_id_and_the_player_header_for_teams()
    {
        await using var f = new ServerFixture();
        var (id, key, _) = await f.GuestLogin();

        Assert.Equal("success", (string?)(await f.Api("price-level/" + id + "?client_version=1.5.539", key)).Body!["status"]);
        Assert.Equal("invalid session", (string?)(await f.Api("price-level/" + id, null)).Body!["message"]);
        Assert.Equal("player mismatch", (string?)(await f.Api("price-level/999", key)).Body!["message"]);
        // This path holds no player id, so the id has to come from the player header; a good key
        // without it is still a mismatch.
        Assert.Equal("player mismatch", (string?)(await f.Api("teams/my", key)).Body!["message"]);
        Assert.Equal("success", (string?)(await f.Api("teams/my", key, id)).Body!["status"]);

        // Escaping keeps the ampersand inside the name; sent raw, it would end the parameter
        // early.
        var unique = await f.Api("teams/is-team-name-unique?name=" + Uri.EscapeDataString("a & b") + "&client_version=1", key, id);
        Assert.Equal("a & b", (string?)unique.Body!["records"]![0]!["name"]);

        // a JSON body reaches the board's rules (no find-the-pair week runs in this content)
        var flip = await f.Api("find-the-pair/" + id + "/flip-card", key, post: ServerFixture.JsonBody("""{"card":3}"""));
        Assert.Equal(("error", "no find the pair week runs"), ((string?)flip.Body!["status"], (string?)flip.Body!["message"]));
        var badBody = await f.Api("find-the-pair/" + id + "/flip-card", key, post: ServerFixture.JsonBody("{oops"));
        Assert.Equal("error", (string?)badBody.Body!["status"]);

        // This test called teams/my twice, first without the player header; Last() picks the
        // accepted call.
        var rec = f.Host.Requests.ForPath("/miner/server-api/teams/my").Last();
        Assert.Equal(key, rec.Header("X-VER-KEY"));
        Assert.Equal("mobile", rec.Header("QX-PLATFORM"));
    }

    [Theory]
    [InlineData("teams/my")]
    [InlineData("teams/detail?team_id=1")]
    [InlineData("teams/search?search=a")]
    [InlineData("teams/recommended")]
    [InlineData("teams/is-team-name-unique?name=Owls")]
    [InlineData("teams/is-member-name-unique?name=Mira")]
    [InlineData("teams/my-applications")]
    [InlineData("teams/my-invitations")]
    [InlineData("teams/invitations?team_id=1")]
    [InlineData("teams/team-leaderboard?country=global")]
    [InlineData("teams/member-leaderboard?country=global")]
    [InlineData("teams/get-firebase-token")]
    [InlineData("teams/chat-info?team_id=1")]
    public async Task A_team_call_answers_only_with_the_sessions_own_id_in_the_player_header(string path)
    {
        await using var f = new ServerFixture();
        var (id, key, _) = await f.GuestLogin();
        // The key is valid and only the id 999 is foreign, hence a mismatch and not an invalid
        // session.
        Assert.Equal(("error", "player mismatch"), ((string?)(await f.Api(path, key, "999")).Body!["status"], (string?)(await f.Api(path, key, "999")).Body!["message"]));
        Assert.Equal("success", (string?)(await f.Api(path, key, id)).Body!["status"]);
    }

    [Theory]
    [InlineData("110101200001011237", true)]   // born 2000-01-01, check digit 7
    [InlineData("110101200001011238", false)]  // wrong check digit
    [InlineData("aaaaaaaaaaaaaaaaa1", false)]  // not digits
    [InlineData("110101201012251230", false)]  // under 18
    [InlineData("11010120001301123X", false)]  // no such month
    public void Identity_numbers_are_checked_on_the_server(string id, bool adult)
    {
        // A valid check digit is computed for the adult case so that the table stays readable.
        if (adult) id = id[..17] + CheckDigit(id[..17]);
        // The fixed day keeps ages from shifting with the clock: someone born on 2000-01-01 is 26
        // here, someone born on 2010-12-25 is 15.
        Assert.Equal(adult, ChinaIdNumber.IsAdult(id, new DateTime(2026, 12, 18)));
    }

    /// <summary>
    /// Multiplies each digit by its position's weight and uses the sum modulo 11 as an index into
    /// the table. For 11010120000101123 the sum is 65, 65 % 11 is 10, and index 10 holds 2.
    /// Remainder 2 gives the letter X, which is why the result is a char.
    /// </summary>
    private static char CheckDigit(string first17)
    {
        int[] w = { 7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2 };
        int sum = 0;
        for (int i = 0; i < 17; i++) sum += (first17[i] - '0') * w[i];
        return "10X98765432"[sum % 11];
    }

    [Fact]
    public async Task Cdn_serves_content_by_resource_key_and_nothing_outside_it()
    {
        await using var f = new ServerFixture();
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "mobile", "gfx"));
        File.WriteAllBytes(Path.Combine(f.ContentRoot, "mobile", "gfx", "a.png"), new byte[] { 1, 2, 3 });

        var ok = await f.Http.GetAsync(new Uri(f.Host.CdnAddress, "mobile/gfx/a.png?ver=5"));
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Equal(new byte[] { 1, 2, 3 }, await ok.Content.ReadAsByteArrayAsync());

        Assert.Equal(HttpStatusCode.NotFound, (await f.Http.GetAsync(new Uri(f.Host.CdnAddress, "mobile/none.png"))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await f.Http.GetAsync(new Uri(f.Host.CdnAddress, "server/player.json"))).StatusCode);
        // These two addresses climb out of the folder with escaped dots or escaped slashes;
        // whichever refusal comes back will do, as long as it is not a 200.
        Assert.NotEqual(HttpStatusCode.OK, (await f.Http.GetAsync(f.Host.CdnAddress + "mobile/%2E%2E/%2E%2E/server/settings.json")).StatusCode);
        Assert.NotEqual(HttpStatusCode.OK, (await f.Http.GetAsync(f.Host.CdnAddress + "mobile%2F..%2F..%2Fserver%2Fsettings.json")).StatusCode);
    }

    [Fact]
    public async Task Change_list_names_files_published_since_the_clients_version()
    {
        await using var f = new ServerFixture();
        var cdn = f.Host.Context.Cdn;
        f.Host.Context.Now = () => new DateTimeOffset(2021, 3, 5, 10, 20, 30, TimeSpan.Zero);
        // Publish returns the new version, here 2 and then 3. The path refused after them uses up
        // no version: to_version below is still 3.
        Assert.Equal(2, cdn.Publish("joral/items.joral", new byte[] { 9 }));
        Assert.Equal(3, cdn.Publish("mobile/gfx/b.png"));
        Assert.Throws<ArgumentException>(() => cdn.Publish("../outside.txt"));

        var since2 = cdn.ChangeListFor("2");
        Assert.Equal("2", (string?)since2["from_version"]);
        Assert.Equal("3", (string?)since2["to_version"]);
        var files = since2["file_changes"]!.AsArray();
        Assert.Single(files);
        Assert.Equal("mobile/gfx/b.png", (string?)files[0]!["file_path"]);
        Assert.Equal("2021-03-05 10:20:30", (string?)files[0]!["file_modified"]);

        Assert.Equal(2, cdn.ChangeListFor("1")["file_changes"]!.AsArray().Count);
        // Zero, empty, not a number, and beyond the current 3: all are answered as from version 0
        // with no files, so from_version has to be read along with the empty list.
        foreach (var unknown in new[] { "0", "", "abc", "99" })
        {
            var all = cdn.ChangeListFor(unknown);
            Assert.Equal("0", (string?)all["from_version"]);
            Assert.Empty(all["file_changes"]!.AsArray());
        }
    }
}
