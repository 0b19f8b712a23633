using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Dev.Scenes.CampUpper;
using Tunnor.Game.Production;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Production;

/// <summary>One productions row as the slots and the options screen see it: the cargo shown, the random flag, the requirement lookup and the two orders.</summary>
public sealed class ProductionItemDefTests
{
    /// <summary>Tokens 7 (shown, visibility 1) and 8 (hidden, visibility 0).</summary>
    private sealed class Tokens : ITokensLoader
    {
        public int getVisibility(int id) => id == 7 ? 1 : 0;
        public int getEventId(int id) => 0;
        public int getQuestId(int id) => 0;
        public string? getDesc(int id) => null;
        public string? getNameLoc(int id) => null;
        public string? getMobileAsset(int id) => null;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "tokens";
        public bool exists(int id) => id is 7 or 8;
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    private readonly SampleProductionTables _tables = new SampleProductionTables()
        .item(1, "destination", 60, new[] { ("material", 3, 5, 5), ("token", 7, 1, 1), ("token", 8, 1, 1), ("usable", 2, 1, 1) },
            new[] { new ItemDef(9, "material", 1), new ItemDef(4, "material", 0), new ItemDef(5, "usable", 2) }, level: 4, region: 2)
        .item(2, "destination", 60, new[] { ("token", 8, 1, 1), ("material", 3, 1, 6) }, level: 9, region: 2)
        .item(3, "destination", 60, level: 4, region: 3)
        .item(4, "destination", 60, level: 1, region: 2);

    private ProductionItemDef item(int id)
    {
        var manager = new ProductionManager();
        manager.init(_tables, _tables, new Tokens(), null, null, null, null, null, new System.Text.Json.Nodes.JsonObject { ["region"] = 1 });
        return new ProductionItemDef(manager, _tables, id);
    }

    [Theory]
    // row → the cargo shown (type:id), random, a token shown
    [InlineData(1, "material:3 token:7 usable:2", false, true)]   // token 8 is hidden
    [InlineData(2, "material:3", true, false)]                     // only a hidden token: none shown; 1 to 6 is drawn
    [InlineData(3, "", false, false)]                              // no cargo
    public void Only_tokens_of_visibility_1_are_shown_and_a_range_makes_the_cargo_random(int id, string shown, bool random, bool token)
    {
        var row = item(id);
        Assert.Equal(shown, string.Join(" ", row.cargoVisible.Select(c => c.type + ":" + c.object_id)));
        Assert.Equal((random, token), (row.isRandom(), row.hasTokenInCargo()));
    }

    [Theory]
    // type, id → whether row 1 requires it (9 of material 1 is needed, material 4 with amount 0 is not)
    [InlineData("material", 9, true)]
    [InlineData("material", 4, false)]
    [InlineData("usable", 5, true)]
    [InlineData("usable", 9, false)]
    [InlineData("material", 5, false)]
    public void A_requirement_counts_only_with_an_amount_above_0_of_that_type_and_id(string type, int id, bool required)
    {
        Assert.Equal(required, item(1).hasItemInRequirements(type, id));
        Assert.False(item(3).hasItemInRequirements(type, id));   // no requirements at all
    }

    [Theory]
    // a, b → compare (lower level first), compareByRegion (higher region first, then the lower id)
    [InlineData(1, 2, -1, -1)]   // levels 4 and 9; both region 2
    [InlineData(2, 1, 1, 1)]
    [InlineData(1, 3, 0, 1)]     // the same level; region 2 after region 3
    [InlineData(3, 4, 1, -1)]    // levels 4 and 1; region 3 before region 2
    [InlineData(4, 4, 0, 0)]
    public void Rows_order_by_level_and_by_region_then_id(int a, int b, int byLevel, int byRegion) =>
        Assert.Equal((byLevel, byRegion), (ProductionItemDef.compare(item(a), item(b)), ProductionItemDef.compareByRegion(item(a), item(b))));
}
