using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// "enter_mine" opens only a mine a button of the game leads to: the map's lock rule, the platform, the test flag and
/// the location's story, with the bottom menu's last mine, a running kitchen's mines and a running contract's locations
/// reached without the lock rule.
/// </summary>
public class MineEntryTests
{
    private const long Now = 1_000_000;

    private static string Enter(int location) => "\n<task>\n<action>enter_mine</action>\n<loc_id>" + location + "</loc_id>\n<time>1000</time>\n</task>\n";

    /// <summary>
    /// Locations 1 to 15 (11 aside) and 16 (no row), one floor each: 1 open, 2 desktop only, 3 a test location, 4 region 3,
    /// 5 level 6, 6 quest 11 finished, 7 quest 20 at step 3, 8 visibility quest 1, 9 a start at <see cref="Now"/> + 100,
    /// 10 story 1, 12 region 3 named by a region of contract 1 (story 7), 13 quest 10 finished, 14 quest 20 at step 2,
    /// 15 region 3 in story 6 (its kitchen), 17 in story 8 (a kitchen locked now), 18 quest 10 active or finished,
    /// 19 visibility quest 20 at step 3.
    /// </summary>
    private static ServerFixture Fixture(string player)
    {
        var f = new ServerFixture(playerJson: player);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now);
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(Path.Combine(joral, "locations"));
        File.WriteAllText(Path.Combine(joral, "locations", "locations_0.joral"),
            "id|progress|region_id|platform|test|req_level|req_quest_f|req_quest_a|req_quest_step|vis_quest|vis_quest_step|req_start_time|event_id|reset_cd\n"
            + "1|10|1||0|0|0|0|0|0|0|0|0|0\n2|10|1|desktop_only|0|0|0|0|0|0|0|0|0|0\n3|10|1||1|0|0|0|0|0|0|0|0|0\n"
            + "4|10|3||0|0|0|0|0|0|0|0|0|0\n5|10|1||0|6|0|0|0|0|0|0|0|0\n6|10|1||0|0|11|0|0|0|0|0|0|0\n7|10|1||0|0|0|20|3|0|0|0|0|0\n"
            + "8|10|1||0|0|0|0|0|1|0|0|0|0\n9|10|1||0|0|0|0|0|0|0|1000100|0|0\n10|10|1||0|0|0|0|0|0|0|0|1|0\n"
            + "12|10|3||0|0|0|0|0|0|0|0|0|0\n13|10|1||0|0|10|0|0|0|0|0|0|0\n14|10|1||0|0|0|20|2|0|0|0|0|0\n15|10|3||0|0|0|0|0|0|0|0|6|0\n"
            + "17|10|1||0|0|0|0|0|0|0|0|8|0\n18|10|1||0|0|0|10|0|0|0|0|0|0\n19|10|1||0|0|0|0|0|20|3|0|0|0\n");
        File.WriteAllText(Path.Combine(joral, "events.joral"), "id|cooking_event_id\n1|0\n6|1\n7|0\n8|2\n");
        // the stories end 10 s after Now: cooking event 1 locks its last 9 s, event 2 its last 10 s
        File.WriteAllText(Path.Combine(joral, "cooking_events.joral"), "id|event_end_lock_seconds\n1|9\n2|10\n");
        File.WriteAllText(Path.Combine(joral, "global_contracts.joral"), "id|event_id|regions\n1|7|3\n");
        File.WriteAllText(Path.Combine(joral, "global_contracts_regions.joral"), "id|region_id|location_id\n3|1|12\n");
        var mines = Path.Combine(f.ContentRoot, "server", "mines");
        Directory.CreateDirectory(mines);
        for (int mine = 1; mine <= 19; mine++)
            File.WriteAllText(Path.Combine(mines, "mine_" + mine + "_floor_1.json"),
                """{"level_id":1,"columns":1,"rows":1,"key":1,"cur_column":0,"cur_row":0,"tiles":"0,2,0,0,1","npcs":[],"entrances":[],"exits":[],"drags":[],"teleports":[],"beacons":[]}""");
        return f;
    }

    /// <summary>A player of region 2, level 5, quests 10 and 12 finished, quest 20 at step 2 and 21 at step 1, last in mine 1, in stories <paramref name="stories"/> running now.</summary>
    private static string Player(string access = "player", int lastMine = 1, params int[] stories) =>
        "{\"camp_set\":1,\"loc_id\":" + lastMine + ",\"region\":2,\"config_id\":1,\"level\":5,\"access\":\"" + access + "\",\"quests_f\":\"10,12\","
        + "\"quests_a\":[{\"def_id\":20,\"step\":2},{\"def_id\":21,\"step\":1}],\"events\":["
        + string.Join(",", stories.Select(s => "{\"event\":{\"def_id\":" + s + ",\"cooking_event_id\":" + (s switch { 6 => 1, 8 => 2, _ => 0 })
            + ",\"started\":" + (Now - 10) + ",\"finished\":" + (Now + 10) + "}}")) + "]}";

    [Theory]
    [InlineData(1, "OK")]
    [InlineData(2, "ERROR")]      // the desktop platform
    [InlineData(3, "ERROR")]      // a test location
    [InlineData(4, "ERROR")]      // a region above the player's
    [InlineData(5, "ERROR")]      // a level short
    [InlineData(6, "ERROR")]      // the quest to finish is not
    [InlineData(13, "OK")]        // the quest to finish is
    [InlineData(7, "ERROR")]      // the active quest is before its step
    [InlineData(14, "OK")]        // the active quest is at its step
    [InlineData(8, "ERROR")]      // the visibility quest neither finished nor active
    [InlineData(18, "OK")]        // the quest to be active is finished
    [InlineData(19, "ERROR")]     // the visibility quest before its step
    [InlineData(9, "ERROR")]      // its start is ahead
    [InlineData(10, "ERROR")]     // its story does not run
    [InlineData(12, "ERROR")]     // locked, and no contract of it runs
    [InlineData(16, "OK")]        // a mine of no location row: its floors alone
    public async Task A_mine_no_button_leads_to_is_refused_and_the_player_stays_out(int location, string result)
    {
        await using var f = Fixture(Player());
        var (id, key, salt) = await f.GuestLogin();
        var reply = await f.Sync(id, key, salt, 1, Enter(location));
        Assert.Equal(result, (string?)reply["task_0"]!["result"]);
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(result == "OK" ? location : 1, (int)gen["loc_id"]!);
    }

    [Theory]
    // the player's access, last mine, running stories → the location and what its entry answers
    [InlineData("tester", 1, new int[0], 3, "OK")]           // a tester's console enters a test location,
    [InlineData("tester", 1, new int[0], 2, "OK")]           // one of the desktop platform,
    [InlineData("tester", 1, new int[0], 4, "OK")]           // a locked one
    [InlineData("tester", 1, new int[0], 10, "OK")]          // and one of a story that does not run
    [InlineData("player", 4, new int[0], 4, "OK")]           // the bottom menu's way back to the last mine, locked since
    [InlineData("player", 1, new[] { 1 }, 10, "OK")]         // the location's story runs
    [InlineData("player", 1, new[] { 6 }, 15, "OK")]         // the running kitchen's mine, locked on the map
    [InlineData("player", 1, new[] { 1 }, 15, "ERROR")]      // the kitchen's story does not run
    [InlineData("player", 1, new[] { 8 }, 17, "ERROR")]      // the kitchen's progress is locked
    [InlineData("player", 1, new[] { 7 }, 12, "OK")]         // the running contract's location, locked on the map
    [InlineData("player", 1, new[] { 7 }, 4, "ERROR")]       // locked and of no contract region
    public async Task The_games_other_ways_into_a_mine_stay_open(string access, int lastMine, int[] stories, int location, string result)
    {
        await using var f = Fixture(Player(access, lastMine, stories));
        var (id, key, salt) = await f.GuestLogin();
        var reply = await f.Sync(id, key, salt, 1, Enter(location));
        Assert.Equal(result, (string?)reply["task_0"]!["result"]);
    }
}
