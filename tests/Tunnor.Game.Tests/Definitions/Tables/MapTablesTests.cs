/*
 * Checks the map-related table loaders against small pipe-separated tables written inside the
 * tests. A test registers its text with table(...), builds the CSV loader through loaded(...),
 * then compares getter results and the entries collected in Reports, all three coming from
 * DefinitionsFixture. The text has to be registered before the loader is built. Both sides of the
 * contract are covered: good rows that load without errors or warnings, and absent rows or columns
 * that are reported and answered with a default.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the definition tests set static members such as those of DefinitionsHost.
/// </summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class MapTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Filter "story" stands in region 1 (row 1) and region 2 (row 4), so a lookup that ignored
    /// either argument would return the wrong row. Region 3 has no card.
    /// </summary>
    private const string Atlas =
        "id|mobile_asset|order_id|region_id|filter|name_loc|bg_graphics|quests\n"
        + "1|card_story_1|1|1|story|MOB1|bg_1|\n"
        + "2|card_refresh|2|2|refresh|MOB2|bg_2|4,5\n"
        + "3|card_father|3|2|father|MOB3|bg_3|\n"
        + "4|card_story_2|4|2|story|MOB4|bg_4|7\n";

    /// <summary>
    /// Row ids (10 to 12) differ from region numbers (1 and 2) on purpose, so mixing up the two
    /// keys shows. Rows 11 and 12 both carry region 2; the skin 9 of row 12 must not come through.
    /// </summary>
    private const string Regions =
        "id|name|music|camp_music|region_id|skin_id|icon_mobile_asset\n"
        + "10|meadow|theme_1,theme_2|camp_1|1|5|icon_1\n"
        + "11|desert|theme_3||2|6|icon_2\n"
        + "12|desert_copy|theme_9||2|9|icon_9\n";

    /// <summary>
    /// Both arguments must match one row: region 2 with "story" gives card 4, not card 1. Without a
    /// match the answer is 0, not an exception.
    /// </summary>
    [Theory]
    [InlineData(3, "refresh", 2)]
    [InlineData(1, "father", 3)]
    [InlineData(1, "story", 1)]
    [InlineData(2, "story", 4)]
    [InlineData(3, "story", 0)]
    [InlineData(3, "x", 0)]
    public void A_map_card_is_found_by_region_and_filter(int region, string filter, int atlas)
    {
        table("atlass", Atlas);
        var t = loaded(new AtlasLoaderCSV(), "atlass");
        Assert.Equal(atlas, t.getByRegionFilter(region, filter));
    }

    [Fact]
    public void Map_card_columns_read_with_their_kinds()
    {
        table("atlass", Atlas);
        var t = loaded(new AtlasLoaderCSV(), "atlass");
        Assert.Equal(("card_refresh", 2, 2, "refresh", "MOB2", "bg_2", "4,5"),
            (t.getMobileAsset(2), t.getOrderId(2), t.getRegionId(2), t.getFilter(2), t.getNameLoc(2), t.getBgGraphics(2), t.getQuests(2)));
        // an empty quests cell: never locked by quests
        Assert.Null(t.getQuests(1));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void Regions_are_read_by_region_number_first_row_in_key_order()
    {
        table("regions", Regions);
        var t = loaded(new RegionsLoaderCSV(), "regions");
        // getRegionId takes the row id (11), while the getters below take the region number:
        // getName(2) finds row 11 and gives "desert".
        Assert.Equal(2, t.getRegionId(11));
        Assert.Equal(("meadow", "icon_1", 5), (t.getName(1), t.getIconMobileAsset(1), t.getSkinId(1)));
        Assert.Equal(["theme_1", "theme_2"], t.getMusic(1));
        Assert.Equal(["camp_1"], t.getCampMusic(1));
        // An empty list cell reads as an empty list, whereas an empty text cell reads as null.
        Assert.Empty(t.getCampMusic(2)!);
        Assert.Equal(("desert", 6), (t.getName(2), t.getSkinId(2)));
        Assert.Equal(11, t.getId(2));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void A_region_number_no_row_carries_is_reported_and_reads_the_base_answers()
    {
        table("regions", Regions);
        var t = loaded(new RegionsLoaderCSV(), "regions");
        Assert.Null(t.getMusic(9));
        Assert.Equal(int.MinValue, t.getSkinId(9));
        // One error for each of the two getters above: region 9 resolves to row id 0, which the
        // base lookup reports before it answers null or int.MinValue.
        Assert.Equal(2, messages(DefinitionsReportLevel.Error).Count(m => m.StartsWith("regions.joral: p_id == 0", StringComparison.Ordinal)));
    }

    [Fact]
    public void Replacements_backgrounds_and_filters_read_their_columns()
    {
        table("location_replaces", "id|location_id|replace_id|active|preferred_location|ab_test\n1|3|7|1|3|\n");
        table("backgrounds", "id|name|mobile_asset|mobile_sound_asset\n1|rock|rock_tile|ambience\n2|sand|sand_tile|\n");
        table("map_filters", "id|filter|region_id|name_loc\n4|side|2|MOB9\n");
        var replaces = loaded(new LocationReplacesLoaderCSV(), "location_replaces");
        var backgrounds = loaded(new BackgroundsLoaderCSV(), "backgrounds");
        var filters = loaded(new MapFiltersLoaderCSV(), "map_filters");
        Assert.Equal([1], replaces.getKeys());
        // The ab_test cell is empty, and an empty number cell reads as 0.
        Assert.Equal((3, 7, 1, 3, 0), (replaces.getLocationId(1), replaces.getReplaceId(1), replaces.getActive(1), replaces.getPreferredLocation(1), replaces.getABTest(1)));
        Assert.Equal(("rock", "rock_tile", "ambience"), (backgrounds.getName(1), backgrounds.getMobileAsset(1), backgrounds.getMobileSoundAsset(1)));
        Assert.Null(backgrounds.getMobileSoundAsset(2));
        Assert.Equal(("side", 2, "MOB9"), (filters.getFilter(4), filters.getRegionId(4), filters.getNameLoc(4)));
    }

    [Fact]
    public void A_missing_column_and_a_missing_row_are_reported_with_table_row_and_column()
    {
        table("regions", "id|name|music|camp_music|region_id|icon_mobile_asset\n1|meadow|a|b|1|icon\n");
        var t = loaded(new RegionsLoaderCSV(), "regions");
        // The warning about the absent skin_id column is already there after loading, before any
        // getter asks for it.
        Assert.True(reported(DefinitionsReportLevel.Warning, "Property 'skin_id' not set in regions.joral"));
        table("backgrounds", "id|name|mobile_asset|mobile_sound_asset\n1|rock|rock_tile|ambience\n");
        var b = loaded(new BackgroundsLoaderCSV(), "backgrounds");
        // An absent row is a warning that names the id and the column; the absent column read
        // below is an error instead.
        Assert.Null(b.getMobileAsset(5));
        Assert.True(reported(DefinitionsReportLevel.Warning, "backgrounds.joral: p_id 5 is undefined (column 'mobile_asset')"));
        // reading the column the file lacks is an error, not a crash
        Assert.Equal(int.MinValue, t.getSkinId(1));
        Assert.True(reported(DefinitionsReportLevel.Error, "regions.joral: p_key < 0"));
    }
}
