using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Payment;

/// <summary>
/// What can be bought, from the content's tables: a reference id (gem product row id, "P" + pack row id,
/// "E" + event-pass row id) names its store id (the China-edition Android id, as the desktop build sells)
/// and its price (the "china_inapp_ids" row of that store id), and what it credits.
/// </summary>
public sealed class PaymentCatalogue
{
    private readonly JoralTable _products;
    private readonly JoralTable _packs;
    private readonly JoralTable _packItems;
    private readonly JoralTable _eventPasses;
    private readonly JoralTable _catalogue;
    private readonly JoralTable _specialWeeks;

    public PaymentCatalogue(string contentRoot)
    {
        _products = JoralTable.Of(contentRoot, "products");
        _packs = JoralTable.Of(contentRoot, "packs");
        _packItems = JoralTable.Of(contentRoot, "packs_items");
        _eventPasses = JoralTable.Of(contentRoot, "eventpasss");
        _catalogue = JoralTable.Of(contentRoot, "china_inapp_ids");
        _specialWeeks = JoralTable.Of(contentRoot, "special_weeks");
    }

    /// <summary>The store id and the price in fen of a reference id; false when it names nothing on sale.</summary>
    public bool TryProduct(string? referenceId, out string storeId, out int amountFen)
    {
        storeId = "";
        amountFen = 0;
        if (string.IsNullOrEmpty(referenceId)) return false;
        string? id = referenceId[0] switch
        {
            'P' => RowId(referenceId[1..]) is int p && _packs.Has(p) ? First(_packs.Text(p, "google_inapp_id_cn")) : null,
            'E' => RowId(referenceId[1..]) is int e && _eventPasses.Has(e) ? First(_eventPasses.Text(e, "google_inapp_id_cn")) : null,
            _ => RowId(referenceId) is int g && _products.Has(g) ? First(_products.Text(g, "google_inapp_id_cn"), _products.Text(g, "google_inapp_id")) : null,
        };
        if (id == null) return false;
        int row = _catalogue.Ids.FirstOrDefault(r => _catalogue.Text(r, "inapp_id") == id);
        if (row == 0 || !double.TryParse(_catalogue.Text(row, "price"), NumberStyles.Float, CultureInfo.InvariantCulture, out var yuan) || yuan <= 0) return false;
        storeId = id;
        amountFen = (int)Math.Round(yuan * 100);
        return true;
    }

    private static int? RowId(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0 ? id : null;

    private static string? First(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrEmpty(v));

    /// <summary>
    /// Whether the player may buy it now: an event pass's premium only while it is the player's pass and not owned,
    /// a pack only below its "max_buy_count" of the player's bought packs ("packs_b").
    /// </summary>
    public bool MayBuy(JsonObject profile, string referenceId)
    {
        switch (referenceId[0])
        {
            case 'E':
                return Text(profile["eventpass_id"]) == referenceId[1..] && Text(profile["eventpass_premium"]) != "1";
            case 'P':
            {
                int pack = RowId(referenceId[1..]) ?? 0;
                int limit = _packs.Int(pack, "max_buy_count");
                return limit <= 0 || Scripts.PackTasks.Bought(profile, pack) < limit;
            }
            default:
                return true;
        }
    }

    /// <summary>Credits the goods of a reference id to the profile.</summary>
    public void Credit(JsonObject profile, string referenceId) => Credit(profile, referenceId, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>Credits the goods of a reference id to the profile at a time (unix seconds), which decides a running gem sale.</summary>
    public void Credit(JsonObject profile, string referenceId, long now)
    {
        switch (referenceId[0])
        {
            case 'P':
            {
                int pack = RowId(referenceId[1..]) ?? 0;
                foreach (var part in (_packs.Text(pack, "items") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (RowId(part.Trim()) is not int item || !_packItems.Has(item)) continue;
                    if (_packItems.Text(item, "portal") != "0" || _packItems.Text(item, "platform") is not ("all" or "mobile")) continue;
                    string? key = _packItems.Text(item, "type") switch
                    {
                        "material" => "materials", "usable" => "usables", "token" => "tokens", "building" => "stored_buildings", _ => null,
                    };
                    if (key != null) ProfileItems.Add(profile, key, Int(_packItems.Text(item, "object_id")), Int(_packItems.Text(item, "amount")));
                    else if (_packItems.Text(item, "type") == "tunnor_skin") AddSkin(profile, Int(_packItems.Text(item, "object_id")));
                }
                string bought = Text(profile["packs_b"]);
                profile["packs_b"] = bought.Length == 0 ? pack.ToString(CultureInfo.InvariantCulture) : bought + "," + pack.ToString(CultureInfo.InvariantCulture);
                break;
            }
            case 'E':
                profile["eventpass_premium"] = 1;
                break;
            default:
            {
                int product = RowId(referenceId) ?? 0;
                int payments = Int(Text(profile["payment_count"]));
                int gems = Tunnor.Common.Payments.GemSale.GemsOf(product, Int(_products.Text(product, "gems")), Int(_products.Text(product, "mobile_bonus")),
                    RunningGemSale(now), Api.PriceLevels.Of(profile));
                ProfileItems.Add(profile, "materials", 2, gems);
                int usable = Int(_products.Text(product, "bonus_usable"));
                if (usable > 0 && payments == 0) ProfileItems.Add(profile, "usables", usable, 1);
                profile["payment_count"] = payments + 1;
                break;
            }
        }
    }

    /// <summary>
    /// The packs of the first gem-sale week (in table order) that covers the time and is sold on the build this
    /// server sells to (platform "all" or naming "google"), or none.
    /// </summary>
    public IReadOnlyList<int>? RunningGemSale(long now)
    {
        foreach (int id in _specialWeeks.Ids)
        {
            if (_specialWeeks.Text(id, "type") != "gem_sale") continue;
            string platform = _specialWeeks.Text(id, "platform") ?? "";
            if (platform != "all" && !platform.Contains("google", StringComparison.Ordinal)) continue;
            if (Int(_specialWeeks.Text(id, "start")) > now || Int(_specialWeeks.Text(id, "finish")) < now) continue;
            return (_specialWeeks.Text(id, "info") ?? "").Split(',').Select(p => Int(p.Trim())).ToList();
        }
        return null;
    }

    /// <summary>A hero skin joins the player's skins ("tunnor_skins", ids separated by ","), once.</summary>
    private static void AddSkin(JsonObject profile, int skinId)
    {
        if (skinId < 1) return;
        var owned = Text(profile["tunnor_skins"]).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        string id = skinId.ToString(CultureInfo.InvariantCulture);
        if (owned.Contains(id)) return;
        owned.Add(id);
        profile["tunnor_skins"] = string.Join(",", owned);
    }

    private static int Int(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;

    private static string Text(JsonNode? node) => node is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : "";
}
