/*
 * Exercises the loaders for mine cells: tiles with their subtypes and region overrides, addons,
 * draggables, and childs with their drops. A main loader also answers for its sub-tables, so the
 * tests register the main text and the sub-table texts first and then build the main loader alone.
 * Getters are checked for column kinds, preferred pictures, list filtering and region choice.
 * Reports is examined between the steps, because the order of reads decides which entries it holds
 * at that point.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

[Collection(DefinitionsCollection.NAME)]
public sealed class MineCellTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Tile 2 lists overrides 1,2 and tile 3 lists 2,1, so the region choice is tested in both
    /// orders. Tile 1 has no overrides, and tiles 4 and 6 refer to region-0 overrides alone.
    /// </summary>
    private const string Tiles =
        "id|shadow|stamina|subtypes|overrides|translucent\n"
        + "1|0|1|10,11||1\n"
        + "2|1|3|3,0,-1,5|1,2|0\n"
        + "3|1|4|12|2,1|2\n"
        + "4|0|2||2,4|\n"
        + "6|0|2||5|\n";

    /// <summary>
    /// Row 10 fills both picture columns, row 11 lacks the _cn one, row 12 has no picture at all
    /// and row 13 holds the name "dev".
    /// </summary>
    private const string Subtypes =
        "id|mobile_asset|mobile_asset_cn|mobile_sound_asset|frames|frame_rate|breakup|rotation|alpha|animation\n"
        + "10|tile_dirt|tile_dirt_cn|dig_dirt,dig_soft|4|12|1|90|1|2\n"
        + "11|tile_dirt_b||dig_dirt|0|0|0|0|0|1\n"
        + "12|||||||||\n"
        + "13|dev||||||||\n";

    /// <summary>
    /// Region 0 means any region. Override 5 leads to tile 0, which stands for no replacement.
    /// </summary>
    private const string Overrides =
        "id|region_id|override_tile_id\n"
        + "1|3|30\n"
        + "2|0|40\n"
        + "4|0|41\n"
        + "5|0|0\n";

    /// <summary>
    /// Registers the three tables before the one loader is built, since TilesLoaderCSV reaches the
    /// subtype and override rows by itself.
    /// </summary>
    private TilesLoaderCSV tiles()
    {
        table("tiles", Tiles);
        table("tiles_subtypes", Subtypes);
        table("tiles_overrides", Overrides);
        return loaded(new TilesLoaderCSV(), "tiles");
    }

    [Fact]
    public void Tile_columns_and_subtype_variants_read_with_their_kinds()
    {
        Tunnor.Game.Backend.Loaders.DefinitionsHost.CdnVersion = () => "77";
        var t = tiles();
        Assert.Equal((1, 1, 1), (t.getShadow(2), t.getStamina(1), t.getTranslucent(1)));
        // Tile 4 leaves the translucent cell empty, which reads as 0.
        Assert.Equal((3, 0), (t.getStamina(2), t.getTranslucent(4)));
        Assert.Equal([10, 11], t.getSubtypeIds(1));
        // The cell "3,0,-1,5" becomes 3 and 5: entries that are zero or negative are dropped, and
        // the order of the rest is kept.
        Assert.Equal([3, 5], t.getSubtypeIds(2));
        Assert.Empty(t.getSubtypeIds(4)!);
        Assert.Equal([1, 2], t.getOverridesIds(2));

        // The _cn picture wins when its cell is filled; subtype 11 has none and falls back to
        // mobile_asset.
        Assert.Equal("tile_dirt_cn", t.getSubtypeMobileAsset(10));
        Assert.Equal("tile_dirt_b", t.getSubtypeMobileAsset(11));
        Assert.Equal("dig_dirt,dig_soft", t.getSubtypeMobileSoundAsset(10));
        Assert.Equal((4, 12, 1, 90, 1, 2), (t.getSubtypeFrames(10), t.getSubtypeFrameRate(10), t.getSubtypeBreakup(10), t.getSubtypeRotation(10), t.getSubtypeAlpha(10), t.getSubtypeAnimation(10)));
        Assert.Equal((3, 30), (t.getOverridesRegionId(1), t.getOverridesOverrideTileId(1)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);

        // a subtype without a picture (or the placeholder "dev") is logged with the CDN version
        Assert.Null(t.getSubtypeMobileAsset(12));
        Assert.Equal("dev", t.getSubtypeMobileAsset(13));
        Assert.True(reported(DefinitionsReportLevel.Info, "TilesSubtypesLoaderCSV.getMobileAsset: 12 CDN Version: 77"));
        Assert.True(reported(DefinitionsReportLevel.Info, "TilesSubtypesLoaderCSV.getMobileAsset: 13 CDN Version: 77"));
        // Id 999 has no row, yet the sizes read as 0 and the check below finds no warning, so
        // these two getters do not go through the reporting lookup.
        Assert.Equal(0, t.getSubtypeColumns(999) + t.getSubtypeRows(999));
        Assert.DoesNotContain(Reports, r => r.Level == DefinitionsReportLevel.Warning);
    }

    [Theory]
    [InlineData(1, 3, 1)] // no overrides: the tile itself
    [InlineData(2, 3, 30)] // exact region
    [InlineData(2, 5, 40)] // region-0 fallback
    [InlineData(3, 3, 30)] // exact region wins wherever it stands
    [InlineData(3, 5, 40)]
    [InlineData(4, 7, 41)] // the later region-0 override is the fallback
    [InlineData(6, 7, 6)] // a region-0 override to tile 0 leaves the tile
    public void Tile_for_a_region(int tile, int region, int expected)
    {
        // Tile 2 in region 5 shows the steps: override 1 is for region 3 and does not match,
        // override 2 is for region 0 and gives 40. Tile 3 in region 3 meets the region-0 entry
        // first but goes on to the exact match, 30. Tile 4 has two region-0 entries, 40 and then
        // 41, and the last one stays.
        Assert.Equal(expected, tiles().getOverridenTileIdForRegion(tile, region));
    }

    [Fact]
    public void A_missing_tile_throws_at_strict_level_2_but_exists_answers_quietly()
    {
        var t = tiles();
        // The level is raised on the tiles loader alone. The subtype table keeps its own level,
        // which is why the missing subtype further down still gives a default instead of throwing.
        t.setStrict(2);
        Assert.False(t.exists(99));
        // This has to come before getStamina(99): it proves that exists(99) neither threw nor
        // reported.
        Assert.Empty(Reports);
        var e = Assert.Throws<DefinitionTableException>(() => t.getStamina(99));
        Assert.Contains("tiles.joral undefined def_id", e.Message);
        // a missing subtype (strict level 1) warns and answers the default
        Assert.Equal(0, t.getSubtypeFrames(99));
        Assert.True(reported(DefinitionsReportLevel.Warning, "tiles_subtypes.joral: p_id 99 is undefined"));
    }

    [Fact]
    public void A_column_the_tiles_file_lacks_is_reported_with_the_table()
    {
        // The header ends before translucent, while the two sub-tables stay complete, so the
        // reports asserted below concern the tiles table.
        table("tiles", "id|shadow|stamina|subtypes|overrides\n1|0|1||\n");
        table("tiles_subtypes", Subtypes);
        table("tiles_overrides", Overrides);
        var t = loaded(new TilesLoaderCSV(), "tiles");
        Assert.True(reported(DefinitionsReportLevel.Warning, "Property 'translucent' not set in tiles.joral"));
        // An absent column answers int.MinValue, which keeps it apart from the 0 of an empty cell.
        Assert.Equal(int.MinValue, t.getTranslucent(1));
        Assert.True(reported(DefinitionsReportLevel.Error, "tiles.joral: p_key < 0"));
    }

    // ---- addons, draggables, childs ---------------------------------------------------

    [Fact]
    public void Addon_columns_with_the_china_pictures_first()
    {
        // Row 1 has a plain picture without a _cn one, row 2 has both, and row 3 leaves the
        // optional cells empty.
        table("addons", "id|type|rows|columns|solid|animation_type|frames|frame_rate|mobile_asset|mobile_asset_cn|delay|spine_asset|spine_asset_cn\n"
            + "1|background|2|3|1|yoyo|8|10|a||1|s|s_cn\n"
            + "2|static|1|1|0|loop|1|0|b|b_cn|0|||\n"
            + "3|foreground|1|1||||||||\n");
        var t = loaded(new AddonsLoaderCSV(), "addons");
        Assert.Equal(("background", 2, 3, "1", "yoyo", 8, 10, 1), (t.getType(1), t.getRows(1), t.getColumns(1), t.getSolid(1), t.getAnimationType(1), t.getFrames(1), t.getFrameRate(1), t.getDelay(1)));
        // Preference is decided per column pair: addon 1 falls back to "a" for the picture but
        // takes "s_cn" for the spine asset.
        Assert.Equal(("a", "s_cn"), (t.getMobileAsset(1), t.getSpineAsset(1)));
        Assert.Equal(("b_cn", null), (t.getMobileAsset(2), t.getSpineAsset(2)));
        // The solid column is read as text, so "0" stays distinct from an empty cell, which is
        // null.
        Assert.Equal("0", t.getSolid(2));
        Assert.Null(t.getSolid(3));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void Draggables_with_constant_size_and_region_overrides()
    {
        table("draggables", "id|mobile_asset|mobile_asset_cn|mobile_sound_asset|color_light|stamina|moveable|manipulate|rotate|type|color_filter|overrides\n"
            + "1|lamp|lamp_cn|hum,buzz|2|3|1|0|1|light|0|4,0,5\n"
            + "2|crate||push|0|1|1|0|0|||\n");
        table("draggables_overrides", "id|region_id|override_drag_id\n4|2|7\n5|3|8\n");
        var t = loaded(new DraggablesLoaderCSV(), "draggables");
        Assert.Equal(("lamp_cn", "hum,buzz", 2, 3), (t.getMobileAsset(1), t.getMobileSoundAsset(1), t.getColorLight(1), t.getStamina(1)));
        Assert.Equal(("1", "0", "1", "light", 0), (t.getMoveable(1), t.getManipulate(1), t.getRotate(1), t.getType(1), t.getColorFilter(1)));
        // The cell "4,0,5" loses its zero. The remaining ids point into draggables_overrides, not
        // to draggables.
        Assert.Equal([4, 5], t.getOverridesIds(1));
        Assert.Equal((2, 7, 3, 8), (t.getOverridesRegionId(4), t.getOverridesOverrideDragId(4), t.getOverridesRegionId(5), t.getOverridesOverrideDragId(5)));
        Assert.Equal("crate", t.getMobileAsset(2));
        Assert.Null(t.getType(2));
        Assert.Empty(t.getOverridesIds(2)!);
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        // no columns behind these: any id, no report
        Assert.Equal((0, 1, 1), (t.getFrames(42), t.getColumns(42), t.getRows(42)));
        // Stricter than the check above: the reads of id 42, which has no row, may not leave even
        // an informational entry.
        Assert.Empty(Reports);
    }

    [Fact]
    public void Child_drops_by_segmented_region()
    {
        // Child 1 has drops for regions 0, 2 and 3, child 2 has none, and child 3 names drop 9,
        // which the drop table does not hold.
        table("childs", "id|min_stamina|max_stamina|drops|event_id\n1|5|10|1,2,3|4\n2|1|2||0\n3|1|1|9|0\n");
        table("childs_drops", "id|object_id|type|min|max|region_id\n1|7|material|1|3|0\n2|8|token|2|2|2\n3|9|usable|1|1|3\n");
        var t = loaded(new ChildsLoaderCSV(), "childs");
        Assert.Equal((10, 5, 4), (t.getMaxStamina(1), t.getMinStamina(1), t.getEventId(1)));
        var all = t.getLoots(1)!;
        Assert.Equal([(7, "material", 1, 3, 0), (8, "token", 2, 2, 2), (9, "usable", 1, 1, 3)],
            all.Select(d => (d.object_id, d.type, d.min, d.max, d.region_id)));
        // Drops of region 0 apply everywhere, so region 2 gets drop 1 (region 0) and drop 2
        // (region 2), but not drop 3 (region 3).
        Assert.Equal([7, 8], t.getLootsForSegmentedRegion(1, 2).Select(d => d.object_id));
        Assert.Equal([7], t.getLootsForSegmentedRegion(1, 0).Select(d => d.object_id));
        // With an empty drops cell getLoots gives null, while the region filter turns that into an
        // empty sequence, so its callers can loop without a null check.
        Assert.Null(t.getLoots(2));
        Assert.Empty(t.getLootsForSegmentedRegion(2, 2));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);

        // a drop row that is missing gives an empty drop (region 0) and a report naming the sub-table
        var missing = Assert.Single(t.getLootsForSegmentedRegion(3, 5));
        // The empty drop has region 0 and therefore passes the filter for region 5. Callers must
        // expect an entry whose type is null.
        Assert.Equal((0, null, 0), (missing.object_id, missing.type, missing.region_id));
        Assert.True(reported(DefinitionsReportLevel.Warning, "childs_drops.joral: p_id 9 is undefined"));
    }
}
