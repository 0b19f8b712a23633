/*
 * Parses pipe-separated tables into dictionaries, in the constructor or in fromContent, and
 * answers questions about locations from them by column name. Cells stay text until a getter asks,
 * so a missing row, a missing column or a blank cell reads as null for text and 0 for numbers.
 * Rotation and override rows have ids of their own, which a location lists in its "rotation" and
 * "overrides" columns. The tables are filled before a caller gets the object, so load has nothing
 * to fetch.
 */
using System.Globalization;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>
/// The locations table in memory for scenes and tests without the definitions service: rows of the
/// locations files (and optionally their rotation and override rows) given as pipe-separated text with a
/// header line, or read from the packaged sample tables.
/// </summary>
public sealed class SampleLocations : ILocationsLoader
{
    /// <summary>
    /// Row id to column name to raw cell text; the id itself is not stored as a column.
    /// </summary>
    private readonly Dictionary<int, Dictionary<string, string>> _rows = new();
    private readonly Dictionary<int, Dictionary<string, string>> _rotation = new();
    private readonly Dictionary<int, Dictionary<string, string>> _overrides = new();

    public SampleLocations(string locations, string? rotation = null, string? overrides = null)
    {
        read(locations, _rows);
        if (rotation != null) read(rotation, _rotation);
        if (overrides != null) read(overrides, _overrides);
    }

    /// <summary>The sample tables of the packaged content folder (the eight locations files with their sub-tables).</summary>
    public static SampleLocations fromContent(string? content = null)
    {
        content ??= Tunnor.Platform.Files.FilePaths.FindPackaged();
        var all = new SampleLocations("");
        for (int i = 0; i < 8; i++)
        {
            // For i = 3 and "_rotation" this names locations_3_rotation.joral. Each file is
            // optional, and since they are read in order, an id that appears again takes its row
            // from the later file.
            string part(string suffix) => Path.Combine(content, "joral", "locations", "locations_" + i.ToString(CultureInfo.InvariantCulture) + suffix + ".joral");
            if (File.Exists(part(""))) read(File.ReadAllText(part("")), all._rows);
            if (File.Exists(part("_rotation"))) read(File.ReadAllText(part("_rotation")), all._rotation);
            if (File.Exists(part("_overrides"))) read(File.ReadAllText(part("_overrides")), all._overrides);
        }
        return all;
    }

    /// <summary>
    /// Adds one table's rows to the given dictionary, taking the first non-empty line as the
    /// header. With the header "id|chance|floors", the line "7|20|3" becomes row 7 with chance "20"
    /// and floors "3". A line whose first cell is not a whole number is skipped.
    /// </summary>
    private static void read(string text, Dictionary<int, Dictionary<string, string>> into)
    {
        var lines = text.Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) return;
        var header = lines[0].Split('|');
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split('|');
            if (!int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) continue;
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            // Cells missing at the end of a line leave their columns unset, and cells beyond the
            // header are dropped.
            for (int c = 1; c < header.Length && c < cells.Length; c++) row[header[c]] = cells[c];
            // A repeated id replaces the whole earlier row; columns are not merged.
            into[id] = row;
        }
    }

    /// <summary>
    /// A blank cell counts as absent, which lets getMobileAsset fall back to its second column.
    /// </summary>
    private static string? text(Dictionary<int, Dictionary<string, string>> t, int id, string column) =>
        t.TryGetValue(id, out var row) && row.TryGetValue(column, out var v) && v.Length > 0 ? v : null;

    /// <summary>
    /// TryParse fails on null instead of throwing, so absent, non-numeric and out-of-range cells
    /// all give 0, the same as a stored 0.
    /// </summary>
    private static int number(Dictionary<int, Dictionary<string, string>> t, int id, string column) =>
        int.TryParse(text(t, id, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private string? s(int id, string column) => text(_rows, id, column);
    private int n(int id, string column) => number(_rows, id, column);

    /// <summary>
    /// The callback runs before load returns; url and preferEmbedded have no effect.
    /// </summary>
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "locations";
    public bool exists(int id) => _rows.ContainsKey(id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;

    public List<int> getKeys() => _rows.Keys.OrderBy(k => k).ToList();
    public int getRewardExp(int id) => n(id, "reward_exp");
    public int getEventPassXP(int id) => n(id, "eventpass_xp");
    public int getRewardPostcard(int id) => n(id, "reward_postcard");
    public int getProgress(int id) => n(id, "progress");
    public int getChance(int id) => n(id, "chance");
    public int getVisQuest(int id) => n(id, "vis_quest");
    public int getVisQuestStep(int id) => n(id, "vis_quest_step");
    public string? getFilter(int id) => s(id, "filter");
    public string? getMobileFilter(int id) => s(id, "mobile_filter");
    public int getRegionId(int id) => n(id, "region_id");
    public string? getPlatform(int id) => s(id, "platform");
    public int getTest(int id) => n(id, "test");
    public int getOrderId(int id) => n(id, "order_id");
    public string? getMobileAsset(int id) => s(id, "mobile_asset_cn") ?? s(id, "mobile_asset");
    public int getResetCd(int id) => n(id, "reset_cd");
    public int getGroupId(int id) => n(id, "group_id");
    public string? getNameLoc(int id) => s(id, "name_loc");
    public string? getLockedLoc(int id) => s(id, "locked_loc");
    public int getReqLevel(int id) => n(id, "req_level");
    public int getReqQuestF(int id) => n(id, "req_quest_f");
    public int getReqQuestA(int id) => n(id, "req_quest_a");
    public int getReqQuestStep(int id) => n(id, "req_quest_step");
    public double getReqStartTime(int id) => n(id, "req_start_time");
    public int getEventId(int id) => n(id, "event_id");
    public int getResetGems(int id) => n(id, "reset_gems");
    public string? getLootDrop(int id) => s(id, "loot_drop");
    /// <summary>
    /// Gives null, not an empty list, when no location matches. An unset requirement reads as 0, so
    /// a questId of 0 matches locations that lack either one.
    /// </summary>
    public List<int>? getLocationsByQuest(int questId) =>
        _rows.Keys.Where(id => getReqQuestA(id) == questId || getReqQuestF(id) == questId).OrderBy(k => k).ToList() is { Count: > 0 } l ? l : null;
    public int getFloors(int id) => n(id, "floors");

    /// <summary>
    /// A part that is not a number becomes 0 and keeps its place: "4,x,6" gives 4, 0, 6.
    /// </summary>
    public IReadOnlyList<int>? getRotationKeys(int id) =>
        s(id, "rotation") is { } r ? r.Split(',').Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0).ToList() : null;

    public int getRotationLevel(int rotationId) => number(_rotation, rotationId, "level");
    public int getRotationProgress(int rotationId) => number(_rotation, rotationId, "progress");
    public int getRotationChance(int rotationId) => number(_rotation, rotationId, "chance");

    /// <summary>
    /// The first listed override whose region_id equals the segment wins; with no match the
    /// location's own reward_exp is used. With overrides "11,12", where only row 12 has region_id 3
    /// and its override_reward_exp is 50, segment 3 gives 50.
    /// </summary>
    public int getSegmentedRewardExp(int id, int segmentedRegionId)
    {
        foreach (var t in (s(id, "overrides") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int o) && number(_overrides, o, "region_id") == segmentedRegionId)
                return number(_overrides, o, "override_reward_exp");
        return getRewardExp(id);
    }
}
