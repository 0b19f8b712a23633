/*
 * Serves the payment manager's product, pack, event pass and store catalogue lookups from five
 * pipe-separated text files. The constructor reads them all into memory, keyed by table name, row
 * id and column name, and nothing is reloaded later. The getters go through text, number and keys,
 * which turn a missing row, column or value into null, 0 or an empty list instead of an error.
 * Members that several loader interfaces share by name but that need different tables are
 * implemented explicitly, so the interface a caller holds decides which table is read.
 */
using System.Globalization;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Dev.Payments;

/// <summary>
/// The payment tables of the packaged content ("joral/products", "packs", "packs_items", "eventpasss",
/// "china_inapp_ids"), read straight from their files for the purchase scene.
/// </summary>
public sealed class ContentPaymentTables : IProductsLoader, IPacksLoader, IEventPassLoader, IChinaInAppIdLoader
{
    /// <summary>
    /// Table name, then row id, then column name, with cells kept as raw text. The constructor
    /// enters all five names, even for a missing file, so indexing by one of them cannot fail; a
    /// name outside that list would throw.
    /// </summary>
    private readonly Dictionary<string, Dictionary<int, Dictionary<string, string>>> _tables = new(StringComparer.Ordinal);

    public ContentPaymentTables(string contentRoot)
    {
        foreach (var name in new[] { "products", "packs", "packs_items", "eventpasss", "china_inapp_ids" })
            _tables[name] = read(Path.Combine(contentRoot, "joral", name + ".joral"));
    }

    /// <summary>
    /// Parses one table whose first line names the columns and whose first cell in each later line
    /// is the integer id. A missing or empty file gives an empty table.
    /// </summary>
    private static Dictionary<int, Dictionary<string, string>> read(string file)
    {
        var rows = new Dictionary<int, Dictionary<string, string>>();
        if (!File.Exists(file)) return rows;
        var lines = File.ReadAllLines(file);
        if (lines.Length == 0) return rows;
        var header = lines[0].Split('|');
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split('|');
            // Skips blank lines and rows whose first cell is no integer.
            if (!int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) continue;
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            // Stops at the shorter of header and row: with the header "id|gems|picture", the line
            // "7|100" stores gems for row 7 and no picture. Column 0 is left out because it is the
            // dictionary key.
            for (int i = 1; i < header.Length && i < cells.Length; i++) row[header[i]] = cells[i];
            // A later row with the same id replaces the earlier one.
            rows[id] = row;
        }
        return rows;
    }

    /// <summary>
    /// Treats an empty cell like an absent one and gives null, which lets callers chain fallbacks
    /// with ??.
    /// </summary>
    private string? text(string table, int id, string column) =>
        _tables[table].TryGetValue(id, out var row) && row.TryGetValue(column, out var v) && v.Length > 0 ? v : null;

    /// <summary>
    /// Whole numbers only: null, "abc" and "12.5" all give 0, so a 0 may mean either a stored zero
    /// or no usable value.
    /// </summary>
    private int number(string table, int id, string column) =>
        int.TryParse(text(table, id, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Sorted ascending, so the order does not depend on the order of rows in the file.
    /// </summary>
    private List<int> keys(string table) => _tables[table].Keys.Order().ToList();

    // ---- products ----
    List<int> IProductsLoader.getKeys() => keys("products");
    /// <summary>
    /// Prefers the cn column and falls back to the general one when that cell is missing or empty.
    /// Packs and event passes read the cn column alone.
    /// </summary>
    string? IProductsLoader.getAppleInappId(int id) => text("products", id, "apple_inapp_id_cn") ?? text("products", id, "apple_inapp_id");
    string? IProductsLoader.getGoogleInappId(int id) => text("products", id, "google_inapp_id_cn") ?? text("products", id, "google_inapp_id");
    string? IProductsLoader.getSamsungInappId(int id) => text("products", id, "samsung_inapp_id");
    string? IProductsLoader.getAmazonInappId(int id) => text("products", id, "amazon_inapp_id");
    public int getPicture(int id) => number("products", id, "picture");
    public int getBonusUsable(int id) => number("products", id, "bonus_usable");
    public int getGems(int id) => number("products", id, "gems");
    public int getMobileBonusGems(int id) => number("products", id, "mobile_bonus");

    // ---- packs ----
    List<int> IPacksLoader.getKeys() => keys("packs");
    public int getDuration(int id) => number("packs", id, "duration");
    public int getMaxBuyCount(int id) => number("packs", id, "max_buy_count");

    /// <summary>
    /// Resolves the pack's comma-separated item ids against packs_items and keeps the order in
    /// which they are listed.
    /// </summary>
    public List<ItemDef>? getPackItems(int id)
    {
        var list = new List<ItemDef>();
        foreach (var part in (text("packs", id, "items") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int item)) continue;
            // Keeps an item only if its portal cell is exactly "0" and its platform is "all" or
            // "mobile"; a missing row or empty cell gives null and fails the test.
            if (text("packs_items", item, "portal") != "0" || text("packs_items", item, "platform") is not ("all" or "mobile")) continue;
            list.Add(new ItemDef(number("packs_items", item, "object_id"), text("packs_items", item, "type") ?? "", number("packs_items", item, "amount"), 0));
        }
        // An unknown pack and one whose items were all filtered out both give null, so callers
        // must check before looping.
        return list.Count == 0 ? null : list;
    }

    string? IPacksLoader.getAppleInappId(int id) => text("packs", id, "apple_inapp_id_cn");
    string? IPacksLoader.getGoogleInappId(int id) => text("packs", id, "google_inapp_id_cn");
    string? IPacksLoader.getSamsungInappId(int id) => text("packs", id, "samsung_inapp_id");
    string? IPacksLoader.getAmazonInappId(int id) => text("packs", id, "amazon_inapp_id");
    public double getDiscount(int id) => number("packs", id, "discount");
    string? IPacksLoader.getNameLoc(int id) => text("packs", id, "name_loc");
    string? IPacksLoader.getDesc(int id) => text("packs", id, "desc");
    public string? getMobileAsset(int id) => text("packs", id, "mobile_asset");
    public int getBundleId(int id) => number("packs", id, "bundle_id");

    // ---- event passes ----
    List<int> IEventPassLoader.getKeys() => keys("eventpasss");
    public string? getName(int id) => text("eventpasss", id, "name");
    string? IEventPassLoader.getNameLoc(int id) => text("eventpasss", id, "name_loc");
    public string? getDesc(int id) => text("eventpasss", id, "desc");
    string? IEventPassLoader.getAppleInappId(int id) => text("eventpasss", id, "apple_inapp_id_cn");
    string? IEventPassLoader.getGoogleInappId(int id) => text("eventpasss", id, "google_inapp_id_cn");
    public int getSpeedBonus(int id) => number("eventpasss", id, "speed_bonus");
    public List<EventPassLevelDef> getLevelsDef(int id, IEventPassLevelsLoader levels, IEventPassLevelRewardsLoader rewards, IReadOnlyList<object?>? freeClaims, IReadOnlyList<object?>? premiumClaims) => new();
    /// <summary>
    /// The one getter that throws instead of giving a default, so a caller that does need pass
    /// pages fails visibly.
    /// </summary>
    public GlobalContractInfoDef getInfos(int id) => throw new NotSupportedException("the purchase scene reads no pass pages");

    // ---- the store catalogue ----
    string? IChinaInAppIdLoader.getNameLoc(int id) => text("china_inapp_ids", id, "name_loc");
    public string? getDescLoc(int id) => text("china_inapp_ids", id, "desc_loc");
    /// <summary>
    /// Parsed with the invariant culture, so "4.99" reads the same whatever the system's decimal
    /// separator; unreadable text gives 0.
    /// </summary>
    public double getPrice(int id) => double.TryParse(text("china_inapp_ids", id, "price"), NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : 0;
    public string? getInAppId(int id) => text("china_inapp_ids", id, "inapp_id");
    /// <summary>
    /// Scans ids in ascending order, so the lowest id wins when several rows share a store id, and
    /// 0 means no match.
    /// </summary>
    public int getIdByInAppId(string? inAppId) => keys("china_inapp_ids").FirstOrDefault(k => getInAppId(k) == inAppId);

    /// <summary>
    /// The constructor has already read the files, so the callback runs immediately and the url is
    /// ignored.
    /// </summary>
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "content";
    public bool exists(int id) => true;
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}
