using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>Which cities the stand-in server lets a player enter: the ones the game's travel buttons can lead to.</summary>
public class CityEntryTests
{
    private static void Write(ServerFixture f, string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(f.ContentRoot, path))!);
        File.WriteAllText(Path.Combine(f.ContentRoot, path), text);
    }

    /// <summary>
    /// City 1 asks for no quest; city 2 for quest 13 at step 2; city 3 (of region 7) for quest 20; city 7 (of region 3)
    /// for quest 40, and the game sends city 7 for city 3, the first city of region 3; city 4 (of region 5) for quest 1. Quest 50's step 1
    /// has an objective in city 4, which location 4 replaces by 2; its step 2 one on a floor; quest 60's step 1 one in city 2.
    /// Only city 2 has NPCs of the server's city file.
    /// </summary>
    [Theory]
    [InlineData("", 1, "OK")]
    [InlineData("{\"def_id\":13,\"step\":2}", 2, "OK")]
    [InlineData("{\"def_id\":13,\"step\":3}", 2, "OK")]      // a later step
    [InlineData("{\"def_id\":13,\"step\":1}", 2, "ERROR")]   // an earlier step
    [InlineData("", 2, "ERROR")]
    [InlineData("", 2, "OK", "2,13")]                          // its quest is finished
    [InlineData("{\"def_id\":20,\"step\":1}", 7, "OK")]      // sent for city 3, whose quest is active
    [InlineData("{\"def_id\":20,\"step\":1}", 3, "OK")]
    [InlineData("", 7, "ERROR")]
    [InlineData("{\"def_id\":50,\"step\":1}", 2, "OK")]      // the quest's travel button leads there
    [InlineData("{\"def_id\":50,\"step\":2}", 2, "ERROR")]   // not at this step
    [InlineData("{\"def_id\":50,\"step\":1}", 7, "ERROR")]   // the button leads elsewhere
    [InlineData("{\"def_id\":60,\"step\":1}", 2, "OK")]
    [InlineData("{\"def_id\":13,\"step\":3}", 7, "ERROR")]   // a step the quest table lacks leads nowhere
    [InlineData("", 4, "ERROR")]                              // quest 1 is neither active nor finished
    [InlineData("{\"def_id\":13,\"step\":2}", 0, "ERROR")]   // no city
    [InlineData("{\"def_id\":13,\"step\":2}", 99, "ERROR")]  // a city the table does not know
    public async Task A_city_is_entered_only_when_a_travel_button_of_the_game_can_lead_there(string active, int city, string result, string finished = "2")
    {
        await using var f = new ServerFixture(playerJson: "{\"camp_set\":1,\"region\":1,\"config_id\":1,\"quests_f\":\"" + finished + "\",\"quests_a\":[" + active + "]}");
        Write(f, "joral/cities.joral", "id|req_quest_a|req_quest_step|region_id\n1|0|0|1\n2|13|2|2\n3|20|0|7\n4|1|0|5\n7|40|0|3\n");
        Write(f, "joral/quests.joral", "id|steps\n13|131\n20|201\n50|501,502\n60|601\n");
        Write(f, "joral/quests_steps.joral", "id|order_id|objectives\n131|1|\n201|1|\n501|1|5001\n502|2|5002\n601|1|6001\n");
        Write(f, "joral/quests_steps_objectives.joral", "id|type|location_type|location_id\n5001|talk|city|4\n5002|dig|floor|2\n6001|talk|city|2\n");
        Write(f, "joral/location_replaces.joral", "id|location_id|replace_id|active\n1|4|2|1\n");
        // a city the server has no file for stands empty
        if (city == 2) Write(f, "server/cities.json", """{"2":{"npcs":[{"def_id":11,"slot":1}],"decors":[]}}""");
        var who = await f.GuestLogin();
        var reply = await ServerCalls.Sync(f, who, ServerCalls.Task("enter_city", "<city_id>" + city + "</city_id>\n"), 1);
        Assert.Equal(result, (string?)reply["task_0"]!["result"]);
        // a refused city answers no town
        Assert.Equal(result == "OK" && city == 2 ? 1 : 0, (reply["task_0"]!["npcs"] as JsonArray)?.Count ?? 0);
    }
}
