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

    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "joral"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository's content folder");
    }
}
