/*
 * Checks the item tables: materials, usables, artifacts, tablets, tokens, extras, token mechanics
 * and hero skins. One theory runs the same picture and missing-row checks over four tables, using
 * create() to turn a table name into its loader; the other tests put their own rows and read each
 * column. Together they pin down what blank cells mean: null for text, 0 for numbers and an empty
 * list for list columns.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Enums;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another, and it makes a
/// new instance of the class for each test case.
/// </summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class ItemCatalogueTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Each entry is a table name, its header and the tail of a row after the mobile_asset_cn cell.
    /// The tail starts with its own separator and must match the header's remaining columns;
    /// tablets end at that cell, so theirs is empty.
    /// </summary>
    public static TheoryData<string, string, string> PictureTables => new()
    {
        { "materials", "id|name_loc|mobile_asset|mobile_asset_cn|event_id|order_id|desc\n", "|0|1|D" },
        { "usables", "id|name_loc|mobile_asset|mobile_asset_cn|action|value|badge_mark\n", "|add_stamina|10|0" },
        { "artifacts", "id|name_loc|mobile_asset|mobile_asset_cn|col_id|found_in|eventpass_xp\n", "|1|_story|0" },
        { "tablets", "id|name_loc|mobile_asset|mobile_asset_cn\n", "" },
    };

    /// <summary>
    /// The theory data holds only strings, so the loader is made here from the name. A table added
    /// to PictureTables needs a case here too, or its test ends in the ArgumentException.
    /// </summary>
    private static DefinitionLoaderCSVBaseClass create(string name) => name switch
    {
        "materials" => new MaterialsLoaderCSV(),
        "usables" => new UsablesLoaderCSV(),
        "artifacts" => new ArtifactsLoaderCSV(),
        "tablets" => new TabletsLoaderCSV(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(PictureTables))]
    public void The_china_picture_wins_when_it_is_set(string name, string header, string rest)
    {
        // Row 1 leaves the china cell blank and must fall back to the plain picture; row 2 fills
        // both, and the china one must win.
        table(name, header + "1|N1|plain1|" + rest + "\n" + "2|N2|plain2|china2" + rest + "\n");
        // The cast makes the shared interface part of the test: a loader that does not implement
        // it fails here.
        var t = (IItemNamesLoader)loaded(create(name), name);
        Assert.Equal(("N1", "plain1"), (t.getNameLoc(1), t.getMobileAsset(1)));
        Assert.Equal("china2", t.getMobileAsset(2));
        // Row 3 does not exist. The getter returns null, and exactly one warning must name the
        // table and the id.
        Assert.Null(t.getMobileAsset(3));
        Assert.Single(messages(DefinitionsReportLevel.Warning), m => m.Contains(name + ".joral: p_id 3 is undefined"));
    }

    [Fact]
    public void Tokens_extras_and_mechanics_read_their_columns()
    {
        table("tokens", "id|visibility|name_loc|mobile_asset|mobile_asset_cn|event_id|desc|quest_id\n1|1|T1|tok|tok_cn|4|D1|11\n2|0|T2|tok2||0||0\n");
        var tokens = loaded(new TokensLoaderCSV(), "tokens");
        Assert.Equal((1, "T1", "tok_cn", 4, "D1", 11), (tokens.getVisibility(1), tokens.getNameLoc(1), tokens.getMobileAsset(1), tokens.getEventId(1), tokens.getDesc(1), tokens.getQuestId(1)));
        // Row 2 has a blank china picture and a blank description: the first falls back to tok2,
        // the second reads as null.
        Assert.Equal((0, "tok2", null, 0), (tokens.getVisibility(2), tokens.getMobileAsset(2), tokens.getDesc(2), tokens.getQuestId(2)));

        table("extras", "id|name_loc|mobile_asset|hide_tablet\n4|E4|finder|1\n");
        var extras = loaded(new ExtrasLoaderCSV(), "extras");
        Assert.Equal(("E4", "finder", 1), (extras.getNameLoc(4), extras.getMobileAsset(4), extras.getHideTablet(4)));

        table("token_mechanics", "id|type|token_id\n1|use_usable|7\n2|use_usable|9\n3|send_caravan|3\n");
        var mechanics = loaded(new TokenMechanicsLoaderCSV(), "token_mechanics");
        // every row of the action grants its token; an action no row names grants nothing
        int[] granted(string action) => mechanics.getKeys().Where(k => mechanics.getType(k) == action).Select(mechanics.getTokenId).Order().ToArray();
        Assert.Equal([7, 9], granted(ItemType.MECHANIC_TOKEN_USE_USABLE));
        Assert.Empty(granted(ItemType.MECHANIC_TOKEN_UNLOCK_LINE));
        // Covers all three tables above, since the reports are not cleared between them.
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void Usables_and_artifacts_read_their_rules()
    {
        table("usables", "id|name_loc|mobile_asset|mobile_asset_cn|action|value|badge_mark\n1|U|u||add_stamina|10|2\n2|U2|u2|||0|\n");
        var usables = loaded(new UsablesLoaderCSV(), "usables");
        Assert.Equal(("add_stamina", 10, 2), (usables.getAction(1), usables.getValue(1), usables.getBadgeMark(1)));
        // A blank action reads as null, and a blank badge_mark as 0.
        Assert.Equal((null, 0, 0), (usables.getAction(2), usables.getValue(2), usables.getBadgeMark(2)));

        table("artifacts", "id|name_loc|mobile_asset|mobile_asset_cn|col_id|found_in|eventpass_xp\n1|A|a||3|_story|0\n2|B|b||3|8|5\n3|C|c||4||0\n");
        var artifacts = loaded(new ArtifactsLoaderCSV(), "artifacts");
        // found_in is text even when it looks like a number: 8 comes back as the string "8", and a
        // blank cell as null.
        Assert.Equal(("_story", "8", null), (artifacts.getFoundIn(1), artifacts.getFoundIn(2), artifacts.getFoundIn(3)));
        Assert.Equal((3, 5), (artifacts.getColId(2), artifacts.getEventPassXP(2)));
    }

    /// <summary>
    /// Only the value 1 makes a skin free. The rows also try 0, 2 and a blank cell, so a test for
    /// 'not zero' would wrongly let skin 3 through.
    /// </summary>
    [Fact]
    public void Hero_skins_are_free_only_for_the_cell_value_1()
    {
        table("tunnor_skins", "id|name|name_loc|free|mobile_asset|spine_asset|spine_skin|support_idle_animation|support_tired_animation|idle_animation_delay|tired_animation_delay|order_id\n"
            + "1|classic|S1|1|skin1|hero|classic|idle_1,idle_2|tired_1|8|4|1\n"
            + "2|explorer|S2|0|skin2|hero|explorer|||10|5|2\n"
            + "3|gold|S3|2|skin3|hero|gold|||0|0|3\n"
            + "4|night|S4||skin4|hero|night|||0|0|4\n"
            + "5|free2|S5|1|skin5|hero|free2|||0|0|5\n");
        var t = loaded(new TunnorSkinsLoaderCSV(), "tunnor_skins");
        Assert.Equal([true, false, false, false, true], Enumerable.Range(1, 5).Select(t.isFree));
        // Sorted before comparing, so the test does not depend on the order in which the loader
        // returns the ids.
        Assert.Equal([1, 5], t.getAllFreeTunnorSkins().Order());
        Assert.Equal(("classic", "S1", "skin1", "hero", "classic", 8, 4, 1),
            (t.getName(1), t.getNameLoc(1), t.getMobileAsset(1), t.getSpineAsset(1), t.getSpineSkin(1), t.getIdleAnimationDelay(1), t.getTiredAnimationDelay(1), t.getOrderId(1)));
        Assert.Equal(["idle_1", "idle_2"], t.getSupportIdleAnimation(1));
        Assert.Equal(["tired_1"], t.getSupportTiredAnimation(1));
        // A blank animation cell gives an empty list, not null.
        Assert.Empty(t.getSupportIdleAnimation(2)!);
    }

    /// <summary>
    /// A table with a header and no rows must give an empty list of free skins, without null or an
    /// exception.
    /// </summary>
    [Fact]
    public void No_free_skin_in_an_empty_table()
    {
        table("tunnor_skins", "id|name|name_loc|free|mobile_asset|spine_asset|spine_skin|support_idle_animation|support_tired_animation|idle_animation_delay|tired_animation_delay|order_id\n");
        Assert.Empty(loaded(new TunnorSkinsLoaderCSV(), "tunnor_skins").getAllFreeTunnorSkins());
    }
}
