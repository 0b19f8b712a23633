using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// Where the server lets a building stand. Sample building 1 is 2 columns by 2 rows. The camp: lines 1 and 2 with
/// 4 slots of debris each (20 cleared), line 3 listed without a debris count; building 7 (def 1) on line 2 at slot 5
/// covers slots 5 and 6. Line 1 counts its slots from the other end: server slot s of a 2-wide building covers 22 − s, 23 − s.
/// </summary>
public class CampPlacementRulesTests
{
    private static readonly CampRules Rules = new(Path.Combine(FindRepo(), "content"));

    private static JsonObject Camp() => new()
    {
        ["rope_id"] = 99,
        ["lines_ids"] = "1,2,3",
        ["lines_blocked"] = "4,4",
        ["buildings"] = new JsonArray(new JsonObject { ["id"] = 7, ["def_id"] = 1, ["line_id"] = 2, ["slot"] = 5 }),
    };

    [Theory]
    [InlineData(2, 0, 0, null)]                                      // the first slot of the line
    [InlineData(2, 3, 0, null)]                                      // ends right before building 7
    [InlineData(2, 7, 0, null)]                                      // starts right after it
    [InlineData(2, 6, 0, "another building stands there")]
    [InlineData(2, 4, 0, "another building stands there")]
    [InlineData(2, 6, 7, null)]                                      // building 7 moving onto its own slots
    [InlineData(2, 18, 0, null)]                                     // the last two cleared slots
    [InlineData(2, 19, 0, "the building would stand on debris")]
    [InlineData(1, 4, 0, null)]                                      // screen slots 18 and 19
    [InlineData(1, 0, 0, "the building would stand on debris")]      // screen slots 22 and 23
    [InlineData(1, 6, 0, null)]                                      // line 1 does not hold building 7
    [InlineData(3, 0, 0, "the building would stand on debris")]      // no debris count: all debris
    [InlineData(4, 0, 0, "no such build line")]
    public void A_building_stands_only_on_free_cleared_slots_of_a_line(int line, int slot, int self, string? refusal) =>
        Assert.Equal(refusal, Rules.PlacementRefusal(Camp(), line, slot, 1, self));

    /// <summary>
    /// All six lines with 20 cleared slots; rope 4 opens every line but the last (line 9 needs rope 5). Lines 1, 3 and 7
    /// count from the other end: server slot 0 of a 2-wide building is screen slots 22 and 23, on debris. Building 7 (def 1)
    /// stands on line 2 at slots 5–6, building 8 (def 1) at slots 9–10. Sample buildings: def 1 is 2 × 2, def 2 is 3 rows
    /// by 2 columns, def 3 is 4 rows; the lines hold 2, 2, 3, 3, 4 and 4 rows.
    /// </summary>
    private static JsonObject FullCamp() => new()
    {
        ["rope_id"] = 4,
        ["lines_ids"] = "1,2,3,5,7,9",
        ["lines_blocked"] = "4,4,4,4,4,4",
        ["buildings"] = new JsonArray(
            new JsonObject { ["id"] = 7, ["def_id"] = 1, ["line_id"] = 2, ["slot"] = 5 },
            new JsonObject { ["id"] = 8, ["def_id"] = 1, ["line_id"] = 2, ["slot"] = 9 }),
    };

    [Theory]
    [InlineData(3, 0, 1, 0, "the building would stand on debris")]   // screen slots 22 and 23
    [InlineData(3, 4, 1, 0, null)]                                   // screen slots 18 and 19
    [InlineData(7, 0, 1, 0, "the building would stand on debris")]
    [InlineData(7, 4, 1, 0, null)]
    [InlineData(5, 0, 1, 0, null)]                                   // line 5 counts from its own start
    [InlineData(5, 19, 1, 0, "the building would stand on debris")]
    [InlineData(9, 4, 1, 0, "the line needs a better rope")]
    [InlineData(1, 4, 3, 0, "the line is too low for the building")]
    [InlineData(2, 0, 2, 0, "the line is too low for the building")]
    [InlineData(3, 4, 2, 0, null)]                                   // three rows fit a line of three
    [InlineData(2, 9, 1, 7, "another building stands there")]        // building 7 moving onto building 8
    [InlineData(2, 4, 1, 8, "another building stands there")]        // building 8 moving onto building 7's slot 5
    [InlineData(2, 8, 1, 8, null)]                                   // building 8 moving one slot onto its own
    public void Mirrored_lines_rope_height_and_the_moving_buildings_neighbours_decide_a_placement(int line, int slot, int defId, int self, string? refusal) =>
        Assert.Equal(refusal, Rules.PlacementRefusal(FullCamp(), line, slot, defId, self));

    /// <summary>
    /// Week 1 is another kind of week and runs always; weeks 2 (0.5, from 1000 until 2000) and 3 (0.25, from 2000 until
    /// 3000) are discount weeks: a week runs from its start second up to, not including, its finish second. None before
    /// quest 34 is finished.
    /// </summary>
    [Theory]
    [InlineData(999, "34", null)]
    [InlineData(1000, "34", 0.5)]
    [InlineData(1999, "34", 0.5)]
    [InlineData(2000, "34", 0.25)]
    [InlineData(2999, "12, 34", 0.25)]
    [InlineData(3000, "34", null)]
    [InlineData(1500, "12", null)]
    [InlineData(1500, "134,340", null)]
    [InlineData(1500, null, null)]
    public void The_debris_discount_is_the_running_discount_week_once_the_stories_are_open(long now, string? finishedQuests, double? coefficient)
    {
        string root = Path.Combine(Path.GetTempPath(), "tunnor-camp-rules-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "joral"));
            File.WriteAllText(Path.Combine(root, "joral", "special_weeks.joral"),
                "id|type|start|finish|coeficient\n1|gem_sale|0|9999|0.1\n2|debris_discount|1000|2000|0.5\n3|debris_discount|2000|3000|0.25\n");
            var profile = new JsonObject();
            if (finishedQuests != null) profile["quests_f"] = finishedQuests;
            Assert.Equal(coefficient, new CampRules(root).DebrisDiscount(now, profile));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "joral"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository's content folder");
    }
}
