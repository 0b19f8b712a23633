/*
 * Checks how an item's id and type are turned into a name, a picture and a badge mark. Some types
 * have fixed answers that need no table, others are read from the table for that type, and unknown
 * types are reported as errors. The tests with tables build a LoadersManager from a single step
 * whose factory makes NamedItems, a fake whose answers are computed from the id, so a result shows
 * which table and id were asked.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Enums;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions;

[Collection(DefinitionsCollection.NAME)]
public sealed class ItemDefTests : DefinitionsFixture
{
    [Fact]
    public void An_item_without_region_has_region_0_and_its_clone_is_a_distinct_equal_record()
    {
        // This constructor call passes no region, so region_id must come out as 0; the last
        // assertion covers the four-argument form, whose region 3 has to survive cloning.
        var gems = new ItemDef(ItemId.ITEM_GEM, ItemType.MATERIAL, 25);
        var clone = gems.clone();
        Assert.Equal(0, gems.region_id);
        Assert.NotSame(gems, clone);
        Assert.Equal((2, "material", 25, 0), (clone.object_id, clone.type, clone.amount, clone.region_id));
        // Changing the clone must leave the source at 25, which shows that the two records do not
        // share their amount.
        clone.amount = 1;
        Assert.Equal(25, gems.amount);
        Assert.Equal(3, new ItemDef(1, ItemType.TOKEN, 1, 3).clone().region_id);
    }

    /// <summary>
    /// The registry is not initialised here, so these answers cannot come from a loaded table. Null
    /// and an empty string are different results: a chest has a null name, a rope an empty one, and
    /// neither causes a warning or an error. System id 3 is also answered with null without a
    /// report.
    /// </summary>
    [Theory]
    [InlineData(3, "addon_building", "ABNA001", "reward_caravan")]
    [InlineData(4, "addon_building", "ABNA002", "reward_metalurg")]
    [InlineData(11, "addon_building", "ABNA009", "reward_kitchen")]
    [InlineData(1, "system", "GUI0064", "loot_exp")]
    [InlineData(2, "system", "GUI0065", "loot_energy")]
    [InlineData(3, "system", null, null)]
    [InlineData(1, "eventpass_xp", "GUI3165", "loot_event_pass_xp_drop_1")]
    [InlineData(1, "caravan", "", "caravan_objective_clip")]
    [InlineData(1, "chest", null, null)]
    [InlineData(1, "decoration", "", null)]
    [InlineData(1, "rope", "", null)]
    [InlineData(1, "camp_skin", "", null)]
    public void Fixed_item_lookups(int id, string type, string? name, string? asset)
    {
        var registry = new LoadersManager();
        Assert.Equal(name, registry.getObjectNameLoc(id, type, ""));
        Assert.Equal(asset, registry.getObjectMobileAsset(id, type, ""));
        Assert.Equal(0, registry.getObjectBadgeMark(id, type, ""));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    /// <summary>
    /// Implements the interfaces of several tables at once, so the same class can stand in for each
    /// of them. Id 7 gives "name7", "asset7" and badge 70.
    /// </summary>
    private sealed class NamedItems : Tunnor.Game.Backend.Loaders.BaseLoaders.DefinitionLoaderCSVBaseClass,
        IMaterialsLoader, IBuildingsLoader, IUsablesLoader, IExtrasLoader, IPassiveExtensionsLoader
    {
        public string? getNameLoc(int id) => "name" + id;
        public string? getMobileAsset(int id) => "asset" + id;
        public int getBadgeMark(int id) => id * 10;

        // the tables' other operations; the lookups never call them
        public int getEventId(int id) => 0;
        public int getOrderId(int id) => 0;
        public string? getDesc(int id) => null;
        public int getRows(int id) => 0;
        public int getColumns(int id) => 0;
        public int getStaminaReg(int id) => 0;
        public int getMaxStamina(int id) => 0;
        public int getSellPrice(int id) => 0;
        public int getLimit(int id) => 0;
        public string? getAction(int id) => null;
        public int getValue(int id) => 0;
        public int getHideTablet(int id) => 0;
        public PassiveExtensionDef getPassiveExtensionDef(int id) => new(id, null, new List<PassiveExtensionLevelDef>());
        public string? getType(int id) => null;
    }

    /// <summary>
    /// The badge column shows which types ask their table for a mark: buildings and usables return
    /// 7 * 10 = 70, while materials and extensions give 0 although the fake would also answer 70
    /// for them.
    /// </summary>
    [Theory]
    [InlineData("materials", "material", 0)]
    [InlineData("buildings", "building", 70)]
    [InlineData("usables", "usable", 70)]
    [InlineData("extras", "extension", 0)]
    public void Table_items_are_looked_up_in_their_table(string table, string type, int badge)
    {
        var registry = new LoadersManager([LoadStep.table(1, table, static () => new NamedItems())]);
        // Before init the registry has no table object, so the lookup gives null and warns with
        // the table's name instead of throwing.
        Assert.Null(registry.getObjectNameLoc(7, type));
        Assert.True(reported(DefinitionsReportLevel.Warning, "the table " + table + " is not loaded"));
        registry.init(0);
        Assert.Equal("name7", registry.getObjectNameLoc(7, type));
        Assert.Equal("asset7", registry.getObjectMobileAsset(7, type));
        Assert.Equal(badge, registry.getObjectBadgeMark(7, type));
    }

    [Fact]
    public void Passive_extensions_take_their_name_from_their_table_and_a_default_picture()
    {
        var registry = new LoadersManager([LoadStep.table(1, "extensions", static () => new NamedItems())]);
        registry.init(0);
        Assert.Equal("name3", registry.getObjectNameLoc(3, ItemType.PASSIVE_EFFECT_EXTENSION));
        // The fake would answer "asset3", so "default" proves that the table is not asked for this
        // picture.
        Assert.Equal("default", registry.getObjectMobileAsset(3, ItemType.PASSIVE_EFFECT_EXTENSION));
    }

    /// <summary>
    /// Id 5 has no fixed entry among the production buildings. Both lookups then fall back to the
    /// values of id 3, the caravan, and leave a warning.
    /// </summary>
    [Fact]
    public void An_unknown_production_building_warns_and_gives_the_caravan()
    {
        var registry = new LoadersManager();
        Assert.Equal("ABNA001", registry.getObjectNameLoc(5, ItemType.ADDON_BUILDING));
        Assert.Equal("reward_caravan", registry.getObjectMobileAsset(5, ItemType.ADDON_BUILDING));
        Assert.Contains("Unknown id 5 for type addon_building", messages(DefinitionsReportLevel.Warning));
    }

    /// <summary>
    /// Type names are compared exactly: a capital letter, a plural or a shortened form is as
    /// invalid as an unknown word. The equip type has a message of its own that ends with the
    /// caller's context, here "box 7".
    /// </summary>
    [Theory]
    [InlineData("Material", "Invalid loot type Material")]
    [InlineData("materials", "Invalid loot type materials")]
    [InlineData("extra", "Invalid loot type extra")]
    [InlineData("windmill", "Invalid loot type windmill")]
    [InlineData("random_reward", "Invalid loot type random_reward")]
    [InlineData("equip", "Equipment not implemented! box 7")]
    public void Types_are_exact_and_unknown_ones_are_errors(string type, string error)
    {
        var registry = new LoadersManager();
        Assert.Null(registry.getObjectNameLoc(1, type, "box 7"));
        Assert.Null(registry.getObjectMobileAsset(1, type, "box 7"));
        // Two, because the name lookup and the picture lookup each report the error once.
        Assert.Equal(2, messages(DefinitionsReportLevel.Error).Count(m => m == error));
    }

    [Fact]
    public void Storage_and_regeneration_have_pictures_but_no_names()
    {
        var registry = new LoadersManager();
        Assert.Equal("hud_regen", registry.getObjectMobileAsset(1, ItemType.BUILDING_REGE));
        Assert.Equal("hud_storage", registry.getObjectMobileAsset(1, ItemType.BUILDING_STORAGE));
        Assert.Null(registry.getObjectNameLoc(1, ItemType.BUILDING_REGE));
        Assert.Null(registry.getObjectNameLoc(1, ItemType.BUILDING_STORAGE));
        // Exactly two errors, both from the name lookups, so the picture lookups before them
        // reported none.
        Assert.Equal(["getObject() ItemType.BUILDING_REGE", "getObject() ItemType.BUILDING_STORAGE"], messages(DefinitionsReportLevel.Error));
        Assert.Equal("default", registry.getObjectMobileAsset(1, ItemType.PASSIVE_EFFECT_EXTENSION));
    }
}
