using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>The sample players new accounts start as.</summary>
public sealed class SamplePlayerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tunnor-players-" + Guid.NewGuid().ToString("N"));

    public SamplePlayerTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "players"));
        File.WriteAllText(Path.Combine(_dir, "player.json"), """{"tutorial_def_id":1,"quests_f":"","access":"player"}""");
        File.WriteAllText(Path.Combine(_dir, "players", "finished.json"), """{"quests_f":"1,2,3"}""");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(null, "")]
    [InlineData("tutorial", "")]
    [InlineData("finished", "1,2,3")]
    public void A_named_sample_player_replaces_the_fields_it_names(string? name, string finished)
    {
        using var state = new DevServerState(_dir, null, name);
        var profile = state.AccountFor("token").Profile;
        Assert.Equal(finished, profile["quests_f"]!.GetValue<string>());
        Assert.Equal(1, profile["tutorial_def_id"]!.GetValue<int>());
    }

    [Fact]
    public void An_unknown_sample_player_is_refused_with_the_known_names()
    {
        var e = Assert.Throws<ArgumentException>(() => new DevServerState(_dir, null, "nobody"));
        Assert.Contains("finished", e.Message);
        Assert.Contains("tutorial", e.Message);
    }

    [Fact]
    public void The_shipped_sample_players_are_in_the_tutorial_and_past_it()
    {
        var dir = Path.Combine(FindRepo(), "content", "server");
        Assert.Equal(new[] { "tutorial", "contractor", "crafting", "download_consent", "finished", "news", "pass", "pass_chest", "promo_inquiry", "shopper", "survey", "tester" }, DevServerState.SamplePlayerNames(dir));
        using var tutorial = new DevServerState(dir);
        Assert.Equal(1, tutorial.AccountFor("a").Profile["tutorial_def_id"]!.GetValue<int>());
        using var tester = new DevServerState(dir, null, "tester");
        var p = tester.AccountFor("b").Profile;
        Assert.Equal("tester", p["access"]!.GetValue<string>());
        Assert.Contains("3", p["quests_f"]!.GetValue<string>().Split(','));
        // the event pass player stands in the spring story's mine at pass level 3
        using var pass = new DevServerState(dir, null, "pass");
        var pp = pass.AccountFor("c").Profile;
        Assert.Equal(("1", 380, 8), (pp["eventpass_id"]!.GetValue<string>(), pp["eventpass_xp"]!.GetValue<int>(), pp["loc_id"]!.GetValue<int>()));
        // the news player has three unread messages and the other game's reward open
        using var news = new DevServerState(dir, null, "news");
        var np = news.AccountFor("d").Profile;
        Assert.Equal(("550,551,552", 1), (string.Join(",", np["direct_messages_unread"]!.AsArray().Select(n => n!.GetValue<int>())), np["harborline_promo_reward_gems"]!.GetValue<int>()));
        // the survey player has finished the desktop's rating quest (the "dev" "android" row: rating on, quest 40), never
        // rated, and has a mystery box to confirm, whose reward popup then opens the survey
        var row = File.ReadAllLines(Path.Combine(FindRepo(), "content", "joral", "config_mobiles.joral")).Select(l => l.Split('|'))
            .First(c => c[1] == "dev" && c[2] == "android");
        Assert.Equal(("1", "40"), (row[7], row[8]));
        using var survey = new DevServerState(dir, null, "survey");
        var sp = survey.AccountFor("e").Profile;
        Assert.Contains("40", sp["quests_f"]!.GetValue<string>().Split(','));
        Assert.Equal((0, 0), (sp["rated"]!.GetValue<int>(), sp["rated_date"]!.GetValue<int>()));
        Assert.Single(MysteryBox.MysteryBoxTasks.Unconfirmed(sp));
    }

    [Fact]
    public void Every_shipped_sample_player_names_the_ids_its_tables_give()
    {
        string content = Path.Combine(FindRepo(), "content");
        var stories = Tunnor.DevServer.Tables.JoralTable.Of(content, "events");
        var crafting = Tunnor.DevServer.Tables.JoralTable.Of(content, "crafting_events");
        var locations = new Tunnor.DevServer.Tables.LocationTables(content).Rows;
        static int number(System.Text.Json.Nodes.JsonNode? n) => ProfileRewards.Int(n);
        var faults = new List<string>();
        foreach (var name in DevServerState.SamplePlayerNames(Path.Combine(content, "server")))
        {
            using var state = new DevServerState(Path.Combine(content, "server"), null, name);
            var profile = state.AccountFor(name).Profile;
            var passes = new List<int>();
            foreach (var record in (profile["events"] as System.Text.Json.Nodes.JsonArray ?? []).OfType<System.Text.Json.Nodes.JsonObject>())
            {
                var story = record["event"] as System.Text.Json.Nodes.JsonObject ?? record;
                int id = number(story["def_id"]);
                if (!stories.Has(id)) { faults.Add($"{name}: story {id} is not in the stories table"); continue; }
                // the story's record carries its events as the stories table names them
                foreach (var column in new[] { "eventpass_id", "crafting_event_id", "cooking_event_id", "tutorial_event_id" })
                    if (story.ContainsKey(column) && number(story[column]) != stories.Int(id, column))
                        faults.Add($"{name}: story {id} has {column} {number(story[column])}, the table {stories.Int(id, column)}");
                passes.Add(stories.Int(id, "eventpass_id"));
            }
            if (number(profile["eventpass_id"]) is var pass and not 0 && !passes.Contains(pass)) faults.Add($"{name}: pass {pass} of no story it has");
            if (number(profile["crafting_event_id"]) is var craft and not 0 && !crafting.Has(craft)) faults.Add($"{name}: crafting event {craft} is not in its table");
            if (profile.ContainsKey("loc_id") && !locations.Has(number(profile["loc_id"]))) faults.Add($"{name}: location {number(profile["loc_id"])} is not in the locations table");
        }
        Assert.Empty(faults);
    }

    private static string FindRepo()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Tunnor.slnx"))) d = d.Parent;
        return d!.FullName;
    }
}
