/*
 * Checks which packs the server lists for a player and how the "view_pack" task answers. Each test
 * starts its own server, writes the pack table under its content root, logs guests in and edits
 * their profiles in the server's state directly. The list is then read through "active-packs" and
 * squeezed by Offer into a short string to compare, while tasks go through Sync.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The packs the stand-in server offers each player, and "view_pack".</summary>
public class PackOfferTests
{
    /// <summary>
    /// Pack 1 has bundle_id 0, packs 2 and 3 share bundle 7. Pack 3 may be bought once, pack 2
    /// three times, which is what leaves pack 2 alone on offer below.
    /// </summary>
    private const string Packs = "id|duration|max_buy_count|bundle_id\n1|86400|1|0\n2|172800|3|7\n3|3600|1|7\n";

    /// <summary>
    /// Each task is a complete block, so several can be joined in one sync; the reply answers them
    /// by position as task_0, task_1 and so on.
    /// </summary>
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    /// <summary>
    /// Gives the def_ids in reply order, with "v" added when viewed is above zero: "1v" is pack 1
    /// already seen. A null reply or one without records gives "".
    /// </summary>
    private static string Offer(JsonObject? reply) =>
        string.Join(" ", (reply?["records"] as JsonArray ?? new JsonArray()).Select(r => (int)r!["def_id"]! + (((long?)r["viewed"] ?? 0) > 0 ? "v" : "")));

    [Fact]
    public async Task The_starter_pack_until_bought_then_the_miner_bundle_each_player_their_own()
    {
        await using var f = new ServerFixture();
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "packs.joral"), Packs);
        var (first, firstKey, firstSalt) = await f.GuestLogin("device-a");
        var (second, secondKey, _) = await f.GuestLogin("device-b");
        // A comma list of bought pack ids: pack 1 once and pack 3 once, its whole limit.
        f.Host.Context.State.Find(second)!.Profile["packs_b"] = "1,3";

        Assert.Equal("1", Offer((await f.Api("active-packs/" + first, firstKey)).Body));
        Assert.Equal("2", Offer((await f.Api("active-packs/" + second, secondKey)).Body));   // pack 3 of the bundle is bought up

        // seeing a pack not on offer is refused; seeing the starter pack keeps the time
        var reply = await Sync(f, first, firstKey, firstSalt, 1, Task("view_pack", "<pack_id>2</pack_id>\n") + Task("view_pack", "<pack_id>1</pack_id>\n"));
        Assert.Equal("ERROR", (string?)reply["task_0"]!["result"]);
        Assert.Equal("OK", (string?)reply["task_1"]!["result"]);
        Assert.Equal("1v", Offer((await f.Api("active-packs/" + first, firstKey)).Body));

        // With pack 1 bought and nothing of bundle 7, both bundle packs appear.
        f.Host.Context.State.Find(first)!.Profile["packs_b"] = "1";
        Assert.Equal("2 3", Offer((await f.Api("active-packs/" + first, firstKey)).Body));
        Assert.Equal("player mismatch", (string?)(await f.Api("active-packs/" + first, secondKey)).Body!["message"]);
    }

    [Fact]
    public async Task A_player_in_the_tutorial_is_offered_no_pack_until_its_end_quest_is_finished()
    {
        await using var f = new ServerFixture();
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "packs.joral"), Packs);
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "tutorials.joral"), "id|end_quest\n1|3\n");
        var (id, key, salt) = await f.GuestLogin("device-a");
        var profile = f.Host.Context.State.Find(id)!.Profile;
        profile["tutorial_def_id"] = 1;
        // The tutorial's end_quest is 3, so a list of 1 and 2 leaves the tutorial unfinished.
        profile["quests_f"] = "1,2";
        Assert.Equal("", Offer((await f.Api("active-packs/" + id, key)).Body));
        var reply = await Sync(f, id, key, salt, 1, Task("view_pack", "<pack_id>1</pack_id>\n"));
        Assert.Equal("ERROR", (string?)reply["task_0"]!["result"]);

        profile["quests_f"] = "1,2,3";
        Assert.Equal("1", Offer((await f.Api("active-packs/" + id, key)).Body));
    }
}
