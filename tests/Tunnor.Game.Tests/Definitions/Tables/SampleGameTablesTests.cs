/*
 * Loads the whole sample content through LoadersManager and checks that its camp, story,
 * production and shop tables agree with one another. registry() builds a fully loaded manager for
 * a test, which then follows ids from one loader to another or to the name and picture lookups.
 * The lookups themselves can report problems, so the tests end by requiring that Reports holds no
 * error, warning or debug warning. Expected ids, names and counts are those of the sample, so
 * editing the sample tables can mean editing these tests too.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Enums;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>The sample camp, story, production and shop tables hang together and resolve through the registry.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class SampleGameTablesTests : DefinitionsFixture
{
    /// <summary>
    /// The zip flag is passed to the fixture before the manager is created, so one test can run
    /// over both settings.
    /// </summary>
    private LoadersManager registry(bool zip)
    {
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        ZipEnabled = zip;
        var registry = new LoadersManager();
        registry.init(0);
        bool done = false;
        registry.load(() => done = true);
        // The completion callback is checked after the pending file work has been run; a load that
        // does not complete fails here and not later as a puzzling lookup error.
        Files.runPending();
        Assert.True(done);
        return registry;
    }

    [Theory]
    [InlineData("material", 2, "MOB0002", "loot_gem_cn", 0)]
    [InlineData("usable", 3, "MOB0203", "usable_pie", 2)]
    [InlineData("token", 70, "MOB0370", "token_pan_cn", 0)]
    [InlineData("artifact", 2, "MOB0402", "artifact_bowl_cn", 0)]
    [InlineData("extension", 4, "MOB0504", "extra_tile_finder", 0)]
    [InlineData("tunnor_skin", 2, "MOB0602", "skin_explorer", 0)]
    [InlineData("tablet", 2, "MOB0802", "tablet_moon_cn", 0)]
    [InlineData("building", 3, "MOB5003", "building_storehouse", 2)]
    [InlineData("passive_effect_extension", 1, "MOB0701", "default", 0)]
    public void Items_of_every_table_type_have_names_and_pictures(string type, int id, string name, string picture, int badge)
    {
        // The expected names are localization keys such as MOB0002, not translated text, so no
        // language needs to be loaded.
        var r = registry(false);
        Assert.Equal(name, r.getObjectNameLoc(id, type));
        Assert.Equal(picture, r.getObjectMobileAsset(id, type));
        Assert.Equal(badge, r.getObjectBadgeMark(id, type));
        Assert.DoesNotContain(Reports, x => x.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning or DefinitionsReportLevel.DebugWarning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_item_the_sample_names_resolves_to_a_name_and_a_picture(bool zip)
    {
        var r = registry(zip);
        var items = new List<(int Id, string Type)>();
        // Loaders may give null instead of an empty list, as a pack with no items for this client
        // does, so null is skipped here.
        void add(IEnumerable<Tunnor.Game.Structs.ItemDef>? list) { if (list != null) items.AddRange(list.Select(i => (i.object_id, i.type))); }

        var stories = r.getStoriesLoader()!;
        foreach (int s in stories.getKeys()) add(stories.getRewards(s));
        var levels = r.getLevelupsLoader()!;
        for (int l = 1; l <= 5; l++) add(levels.getRewards(l));
        var camps = r.getCampLoader()!;
        // Walks slots 0 to 23 for both 1 and 2 as the first argument; slots without loot add
        // nothing.
        for (int slot = 0; slot < 24; slot++) { add(camps.getUndrgLinesLoot(1, slot)); add(camps.getUndrgLinesLoot(2, slot)); }
        var packs = r.getPacksLoader()!;
        foreach (int p in packs.getKeys()) add(packs.getPackItems(p));
        var tiered = r.getTieredOffersLoader()!;
        foreach (int t in tiered.getKeys()) foreach (var tier in tiered.getTiers(t)!) add(tier.items);
        var collections = r.getCollectionsLoader()!;
        // Rewards here depend on a region, and region 2 alone is covered.
        foreach (int c in collections.getKeys()) add(collections.getRewardsForSegmentedRegion(c, 2));
        var achievements = r.getAchievementsLoader()!;
        foreach (int a in achievements.getKeys()) foreach (var level in achievements.getLevels(a)) add(level.rewards);
        var productions = r.getProductionLoader()!;
        foreach (int p in productions.getKeys())
        {
            add(productions.getRequirements(p));
            // Cargos are not passed to add() but reduced by hand to the same id and type pair.
            items.AddRange(productions.getCargos(p)!.Select(c => (c.object_id, c.type!)));
        }
        // Guards against a hollow pass: if the loaders returned next to nothing, the loop below
        // would have little to check. The count is taken before duplicates are removed.
        Assert.True(items.Count > 30);
        // Tuples compare by value, so an item named by several tables is looked up once.
        foreach (var (id, type) in items.Distinct())
        {
            Assert.False(string.IsNullOrEmpty(r.getObjectNameLoc(id, type)), type + " " + id);
            Assert.False(string.IsNullOrEmpty(r.getObjectMobileAsset(id, type)), type + " " + id);
        }
        // Must follow the lookups above, since an id that fails to resolve may be reported only
        // when asked for.
        Assert.DoesNotContain(Reports, x => x.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning or DefinitionsReportLevel.DebugWarning);
    }

    [Fact]
    public void The_sample_has_a_camp_a_first_story_production_in_three_buildings_and_a_shop()
    {
        var r = registry(false);
        // camp: buildings for sale in the shop, with prices
        var sales = r.getSalesLoader()!;
        var buildingSales = sales.getKeys().Where(s => sales.getType(s) == "building").ToList();
        Assert.NotEmpty(buildingSales);
        // A building on sale needs at least two rows in the buildings table. The NotEmpty check
        // before it matters because Assert.All passes on an empty list.
        Assert.All(buildingSales, s => Assert.True(r.getBuildingsLoader()!.getRows(sales.getObjectId(s)) >= 2));
        // A sale without a price gives null requirements, so this demands that each sale in the
        // sample has one.
        Assert.All(sales.getKeys(), s => Assert.NotNull(((IItemSaleLoader)sales).getRequirements(s)));
        Assert.Equal(50, r.getLevelupsLoader()!.getXp(1));
        Assert.Equal(800, r.getLevelupsLoader()!.getXp(5));
        Assert.Equal(0, r.getLevelupsLoader()!.getXp(40));     // the last level

        // a free first story on the map, whose locations exist
        var stories = r.getStoriesLoader()!;
        // Takes the lowest id among stories with premium 0; Min throws on an empty sequence, so a
        // sample without a free story fails here.
        int first = stories.getKeys().Where(s => stories.getPremium(s) == 0).Min();
        Assert.All(stories.getLocations(first)!, l => Assert.True(r.getLocationLoader()!.exists(l)));
        Assert.True(r.getAtlasLoader()!.getByRegionFilter(1, "story") > 0);
        Assert.Equal("meadow", r.getRegionsLoader()!.getName(1));

        // production in the caravan, the kitchen and the metallurgist's workshop, and the crafting event's slots
        var productions = r.getProductionLoader()!;
        // Compares the exact set of types after removing repeats and sorting, so adding a new
        // production type to the sample fails this line until the list is extended.
        Assert.Equal(["alloy", "crafting", "destination", "recipe"], productions.getKeys().Select(productions.getType).Distinct().Order());
        var slots = r.getProductionSlotLoader()!;
        Assert.Equal(["caravan", "cooking", "crafting", "metalurg"], slots.getKeys().Select(slots.getType).Distinct().Order());

        // packs and an offer with store products the China store knows
        var china = r.getChinaInAppIdLoader()!;
        var packs = r.getPacksLoader()!;
        // getIdByInAppId answers 0 for an unknown product, so a positive id proves that the pack's
        // product has a row in the store table.
        Assert.All(packs.getKeys(), p => Assert.True(china.getIdByInAppId(packs.getGoogleInappId(p)) > 0));
        Assert.NotEmpty(r.getOffersLoader()!.getKeys());
        Assert.Equal("1", r.getChinaConstraintsLoader()!.getValueForKey("allow_packs"));
        var extension = r.getPassiveExtensionsLoader()!.getPassiveExtensionDef(1);
        Assert.Equal(5, extension.getExtensionLevel(1)!.attributes[ExtensionAttribute.CHANCE]);
        Assert.DoesNotContain(Reports, x => x.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning or DefinitionsReportLevel.DebugWarning);
    }
}
