using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Event;
using Tunnor.Game.Packs;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Payments;

/// <summary>
/// Small payment tables for the client and the same rows as table files for the stand-in server: gem products
/// 1 ("cn.g1", 6 yuan, 60 gems, picture 2, bonus usable 1) and 2 ("cn.g2", 30 yuan, 330 gems, picture 1),
/// pack 1 ("cn.p1", 30 yuan: 100 gems and 5 of usable 1), event pass 1 ("cn.e1", 45 yuan).
/// </summary>
public sealed class SamplePaymentTables : IProductsLoader, IPacksLoader, IEventPassLoader, IChinaInAppIdLoader
{
    public readonly Dictionary<int, (string store, int picture, int gems, int usable)> products = new()
    {
        [1] = ("cn.g1", 2, 60, 1),
        [2] = ("cn.g2", 1, 330, 0),
    };
    public readonly Dictionary<int, string> packs = new() { [1] = "cn.p1" };
    public readonly Dictionary<int, string> passes = new() { [1] = "cn.e1" };
    public readonly Dictionary<int, (string store, double price)> catalogue = new()
    {
        [1] = ("cn.g1", 6), [2] = ("cn.g2", 30), [3] = ("cn.p1", 30), [4] = ("cn.e1", 45),
    };

    /// <summary>Writes the same rows as the stand-in server's table files under the content folder.</summary>
    public void writeServerTables(string contentRoot)
    {
        string dir = Path.Combine(contentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "products.joral"), "id|google_inapp_id|google_inapp_id_cn|picture|bonus_usable|price|gems\n"
            + string.Concat(products.Select(p => $"{p.Key}||{p.Value.store}|{p.Value.picture}|{p.Value.usable}|0|{p.Value.gems}\n")));
        File.WriteAllText(Path.Combine(dir, "packs.joral"), "id|items|google_inapp_id_cn\n1|1,2,3|cn.p1\n");
        File.WriteAllText(Path.Combine(dir, "packs_items.joral"), "id|object_id|type|amount|portal|platform\n1|2|material|100|0|all\n2|1|usable|5|0|mobile\n3|1|building|1|1|all\n");
        File.WriteAllText(Path.Combine(dir, "eventpasss.joral"), "id|google_inapp_id_cn\n1|cn.e1\n");
        File.WriteAllText(Path.Combine(dir, "china_inapp_ids.joral"), "id|name_loc|desc_loc|price|inapp_id\n"
            + string.Concat(catalogue.Select(c => $"{c.Key}|N{c.Key}|D{c.Key}|{c.Value.price.ToString(System.Globalization.CultureInfo.InvariantCulture)}|{c.Value.store}\n")));
    }

    // ---- products ----
    List<int> IProductsLoader.getKeys() => products.Keys.ToList();
    string? IProductsLoader.getAppleInappId(int id) => null;
    string? IProductsLoader.getGoogleInappId(int id) => products.TryGetValue(id, out var p) ? p.store : null;
    string? IProductsLoader.getSamsungInappId(int id) => null;
    string? IProductsLoader.getAmazonInappId(int id) => null;
    public int getPicture(int id) => products[id].picture;
    public int getBonusUsable(int id) => products[id].usable;
    public int getGems(int id) => products[id].gems;
    public int getMobileBonusGems(int id) => 0;

    // ---- packs ----
    List<int> IPacksLoader.getKeys() => packs.Keys.ToList();
    public int getDuration(int id) => 3600;
    public int getMaxBuyCount(int id) => 3;
    public List<ItemDef>? getPackItems(int id) => new() { new ItemDef(2, "material", 100, 0), new ItemDef(1, "usable", 5, 0) };
    string? IPacksLoader.getAppleInappId(int id) => null;
    string? IPacksLoader.getGoogleInappId(int id) => packs.GetValueOrDefault(id);
    string? IPacksLoader.getSamsungInappId(int id) => null;
    string? IPacksLoader.getAmazonInappId(int id) => null;
    public double getDiscount(int id) => 0;
    string? IPacksLoader.getNameLoc(int id) => "PN" + id;
    string? IPacksLoader.getDesc(int id) => "PD" + id;
    public string? getMobileAsset(int id) => null;
    public int getBundleId(int id) => 0;

    // ---- event passes ----
    List<int> IEventPassLoader.getKeys() => passes.Keys.ToList();
    public string? getName(int id) => "pass" + id;
    string? IEventPassLoader.getNameLoc(int id) => "EN" + id;
    public string? getDesc(int id) => "ED" + id;
    string? IEventPassLoader.getAppleInappId(int id) => null;
    string? IEventPassLoader.getGoogleInappId(int id) => passes.GetValueOrDefault(id);
    public int getSpeedBonus(int id) => 0;
    public List<EventPassLevelDef> getLevelsDef(int id, IEventPassLevelsLoader levels, IEventPassLevelRewardsLoader rewards, IReadOnlyList<object?>? freeClaims, IReadOnlyList<object?>? premiumClaims) => new();
    public GlobalContractInfoDef getInfos(int id) => throw new NotSupportedException();

    // ---- catalogue ----
    string? IChinaInAppIdLoader.getNameLoc(int id) => "N" + id;
    public string? getDescLoc(int id) => "D" + id;
    public double getPrice(int id) => catalogue[id].price;
    public string? getInAppId(int id) => catalogue[id].store;
    public int getIdByInAppId(string? inAppId) => catalogue.Where(c => c.Value.store == inAppId).Select(c => c.Key).DefaultIfEmpty(0).First();

    // ---- every loader ----
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "sample";
    public bool exists(int id) => true;
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}

/// <summary>A pack manager that offers the given packs and counts purchases.</summary>
public sealed class SamplePackManager : IPackManager
{
    public List<PackDef>? active = new() { new PackDef(1, 1e10) };
    public readonly List<int> bought = new();
    private Signal2<IReadOnlyList<PackDef>?, IPacksLoader?>? _evaluated;

    public void init(System.Text.Json.Nodes.JsonObject? playerState) { }
    public void evaluatePacks(bool login = false) { }
    public bool isMaxBought(int packId) => false;
    public bool canShowPack() => active is { Count: > 0 };
    public IReadOnlyList<PackDef>? getActivePacks() => active;
    public void buyPack(int packId) => bought.Add(packId);
    public Signal2<IReadOnlyList<PackDef>?, IPacksLoader?> onEvaluatePack() => _evaluated ??= new();
    public int viewed;
    public int getViewedPackCount() => viewed;
}
