using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Shop;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The one check of every shop sale, with or without a camp place: a row of the sales table ("standard") or a running
/// row of the offers table ("special"), then the shared rule (<see cref="SaleRules"/>: visible, the player's level and
/// region, the offer's limit of bought offers, the price) and, for a building, the buildings table's "limit" of that
/// building held (placed in either camp set or stored).
/// </summary>
public sealed class ShopSales
{
    /// <summary>A sale that passed the check: what it sells and what it costs.</summary>
    public sealed record Sale(int SaleId, bool Special, string Type, int ObjectId, int ObjectLevel, int Amount, IReadOnlyList<(int Material, int Amount)> Price);

    private readonly JoralTable _sales, _prices, _offers, _offerPrices, _buildings;

    public ShopSales(string contentRoot)
    {
        _sales = JoralTable.Of(contentRoot, "sales");
        _prices = JoralTable.Of(contentRoot, "sales_requirements");
        _offers = JoralTable.Of(contentRoot, "offers");
        _offerPrices = JoralTable.Of(contentRoot, "offers_requirements");
        _buildings = JoralTable.Of(contentRoot, "buildings");
    }

    /// <summary>The sale the player may make now, or why not.</summary>
    public (Sale? Sale, string? Refusal) Check(JsonObject profile, bool special, int saleId, long now)
    {
        string name = (special ? "offer " : "sale ") + saleId.ToString(CultureInfo.InvariantCulture);
        var table = special ? _offers : _sales;
        if (!table.Has(saleId)) return (null, "unknown " + name);
        if (special && !(_offers.Int(saleId, "start") < now && now < _offers.Int(saleId, "end"))) return (null, name + " is not running");
        var priceTable = special ? _offerPrices : _prices;
        var price = table.Ints(saleId, "requirements").Where(priceTable.Has)
            .Select(r => (priceTable.Int(r, "material_id"), priceTable.Int(r, "amount"))).ToList();
        var row = new SaleRow(table.Int(saleId, "hide") == 1, table.Int(saleId, "level"),
            special ? table.Ints(saleId, "regions") : Array.Empty<int>(), special ? _offers.Int(saleId, "limit") : 0, price);
        string type = table.Text(saleId, "type") ?? "";
        int objectId = table.Int(saleId, "object_id");
        string? refusal = SaleRules.Refusal(row, ProfileRewards.Int(profile["level"]), ProfileRewards.Int(profile["region"]),
            special ? OffersBought(profile, saleId) : 0, m => ProfileItems.Held(profile, "materials", m));
        if (refusal == null && type == "building" && SaleRules.LimitReached(_buildings.Int(objectId, "limit"), BuildingsHeld(profile, objectId)))
            refusal = SaleRules.LIMIT;
        if (refusal != null) return (null, name + " refused: " + refusal);
        return (new Sale(saleId, special, type, objectId, special ? 0 : table.Int(saleId, "object_level"), Math.Max(1, table.Int(saleId, "amount")), price), null);
    }

    /// <summary>Takes the sale's price and counts a bought offer; the check must have passed just before.</summary>
    public static void Pay(JsonObject profile, Sale sale)
    {
        foreach (var (material, amount) in sale.Price) ProfileItems.Take(profile, "materials", material, amount);
        if (sale.Special) CountOffer(profile, sale.SaleId);
    }

    /// <summary>How many of a building the player holds: placed in either camp set or stored.</summary>
    public static int BuildingsHeld(JsonObject profile, int building)
    {
        var camp = profile["camp"] as JsonObject;
        int placed = new[] { "buildings", "inactive_b" }.Sum(key => Json.Entries(camp?[key]).Count(b => ProfileRewards.Int(b["def_id"]) == building));
        return placed + ProfileItems.Held(profile, "stored_buildings", building);
    }

    /// <summary>The player's bought offers: a list of {"def_id", "amount"} under "offers" (a single entry may stand alone).</summary>
    private static JsonArray OfferList(JsonObject profile)
    {
        var list = profile["offers"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        profile["offers"] = list;
        return list;
    }

    public static int OffersBought(JsonObject profile, int offerId) =>
        Json.Entries(profile["offers"]).Where(e => ProfileRewards.Int(e["def_id"]) == offerId).Sum(e => ProfileRewards.Int(e["amount"]));

    private static void CountOffer(JsonObject profile, int offerId)
    {
        var list = OfferList(profile);
        var entry = list.OfType<JsonObject>().FirstOrDefault(e => ProfileRewards.Int(e["def_id"]) == offerId);
        if (entry == null) list.Add(new JsonObject { ["def_id"] = offerId, ["amount"] = 1 });
        else entry["amount"] = ProfileRewards.Int(entry["amount"]) + 1;
    }
}
