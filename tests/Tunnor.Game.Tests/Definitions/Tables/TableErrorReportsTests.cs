/*
 * Puts many CSV loaders through the same two faults, a missing column and cells that are no
 * numbers, and checks that the report names the right place. The Tables dictionary drives both
 * theories: Names supplies its keys as test cases, and load() builds the file and the loader for
 * one key. A separate test covers strict level 2, where a missing row throws.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>Every table names itself, the row and the column when a file lacks a column or holds a bad cell.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class TableErrorReportsTests : DefinitionsFixture
{
    /// <summary>
    /// The key is used as the table name, the file name and the name expected in reports. Header
    /// leaves out id, which load() adds. Column order matters: one test drops the last column, and
    /// another reads index 0 and expects the first name in the report. SubTables lists the tables
    /// that must also exist so that the loader finds them.
    /// </summary>
    private static readonly Dictionary<string, (Func<DefinitionLoaderCSVBaseClass> Create, string Header, string[] SubTables)> Tables = new()
    {
        ["npcs"] = (() => new NpcLoaderCSV(), "event_id|orientation|remote|name_loc|idle_text|rows|columns|pick_token|pick_amount|pick_child|mobile_asset|mobile_asset_cn|mobile_sound_asset|spine_asset|spine_asset_cn", []),
        ["addons"] = (() => new AddonsLoaderCSV(), "type|rows|columns|solid|animation_type|frames|frame_rate|mobile_asset|mobile_asset_cn|delay|spine_asset|spine_asset_cn", []),
        ["draggables"] = (() => new DraggablesLoaderCSV(), "mobile_asset|mobile_asset_cn|mobile_sound_asset|color_light|stamina|moveable|manipulate|rotate|type|color_filter|overrides", ["draggables_overrides"]),
        ["popups"] = (() => new PopupLoaderCSV(), "type|image|params|view_count|ref_id|ref_table", []),
        ["popup_hint_contents"] = (() => new PopupHintContentLoaderCSV(), "content_id|order_id|speaker|type|content|position", []),
        ["popup_info_contents"] = (() => new InfoContentLoaderCSV(), "content_id|order_id|speaker|title|text|image", []),
        ["dialogues"] = (() => new DialogueLoaderCSV(), "dialogue_id|order_id|speaker|orientation|content|npc_focus", []),
        ["news_popups"] = (() => new NewsPopupsLoaderCSV(), "mobile_asset|end|start|desc_mobile|button|level|event|probability|special_week|quests|segmented_data|platform|region_id|link_name|link_target", []),
        ["g_teams"] = (() => new TeamLogosLoaderCSV(), "mobile_asset", []),
        ["team_requests"] = (() => new TeamRequestsLoaderCSV(), "name|name_loc|type|object_id|event_id|start|end|cooldown_seconds|items", ["team_requests_items"]),
        ["team_request_helps"] = (() => new TeamRequestHelpsLoaderCSV(), "region_id|xp|coins", []),
        ["childs"] = (() => new ChildsLoaderCSV(), "min_stamina|max_stamina|drops|event_id", ["childs_drops"]),
    };

    public static TheoryData<string> Names => new(Tables.Keys);

    /// <summary>
    /// Writes the main table straight into Files.Local, under the key that the purge test looks up
    /// afterwards. The row must begin with its id, while the header must not include it. Sub-tables
    /// get one dummy row, as these tests never look at their content.
    /// </summary>
    private DefinitionLoaderCSVBaseClass load(string name, string header, string row)
    {
        var (create, _, subs) = Tables[name];
        Files.Local["joral/" + name + ".joral"] = System.Text.Encoding.UTF8.GetBytes("id|" + header + "\n" + row + "\n");
        foreach (var sub in subs) table(sub, "id|x\n1|1\n");
        return loaded(create(), name);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_missing_column_is_reported_with_the_table_and_its_stored_file_purged(string name)
    {
        var columns = Tables[name].Header.Split('|');
        string missing = columns[^1];
        // The row has as many cells as the shortened header, so the missing column is the only
        // fault. For team_request_helps the header becomes "id|region_id|xp" and the row "1||".
        load(name, string.Join("|", columns[..^1]), "1" + new string('|', columns.Length - 1));
        Assert.True(reported(DefinitionsReportLevel.Warning, "Property '" + missing + "' not set in " + name + ".joral"));
        // load() stored this entry itself, so its absence shows that loading removed it.
        Assert.False(Files.Local.ContainsKey("joral/" + name + ".joral"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_cell_that_is_no_number_is_reported_with_the_table_row_and_column(string name)
    {
        var columns = Tables[name].Header.Split('|');
        // Every cell but the id holds "zz", so whichever column comes first is bad. Row id 3
        // differs from the row's position, 1, which shows that the report gives the id.
        var t = load(name, Tables[name].Header, "3|" + string.Join("|", columns.Select(_ => "zz")));
        // the first column read as a whole number
        t.getValueInt(3, 0);
        // Index 0 is the first column after id, so the expected name is columns[0].
        Assert.True(reported(DefinitionsReportLevel.Warning, name + ".joral: row 3, column '" + columns[0] + "': 'zz' is not a whole number"));
        Assert.DoesNotContain(Reports, r => r.Level == DefinitionsReportLevel.Error);
    }

    [Fact]
    public void A_missing_addon_throws_at_strict_level_2()
    {
        var t = (AddonsLoaderCSV)load("addons", Tables["addons"].Header, "1|static|1|1|0|loop|1|0|a||0||");
        t.setStrict(2);
        Assert.Equal("static", t.getType(1));
        // Only row 1 exists. Strict level 2 leaves reads of that row alone and turns the read of
        // row 2 into an exception.
        Assert.Throws<DefinitionTableException>(() => t.getRows(2));
        // the constant answers of draggables never read the table
        var d = (DraggablesLoaderCSV)load("draggables", Tables["draggables"].Header, "1|a||||||||||");
        d.setStrict(2);
        Assert.Equal((0, 1, 1), (d.getFrames(5), d.getColumns(5), d.getRows(5)));
    }
}
