using System.Globalization;
using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.DevServer.Tables;

using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The "sale" of a usable or a token (the green rings among them) from the sales table: the price (the
/// sale's requirement rows, materials) is taken from the kept player and the sale's amount of the item is
/// added. A sale the player cannot pay, or an unknown sale, answers "ERROR" and changes nothing. Sales with a
/// camp place, and sales of other kinds, go on to the handler registered before.
/// </summary>
public static class ShopSaleTasks
{
    public static void Register(DevServerContext server)
    {
        var sales = JoralTable.Of(server.ContentRoot, "sales");
        var prices = JoralTable.Of(server.ContentRoot, "sales_requirements");
        var previous = server.TaskHandlers.TryGetValue("sale", out var p) ? p : null;
        server.TaskHandlers["sale"] = (player, task, answer) =>
        {
            bool placed = task["line_id"] != null;
            if (placed || !TryInt(task, "sale_id", out int saleId) || sales.Text(saleId, "type") is not ("usable" or "token") || !sales.Has(saleId))
            {
                previous?.Invoke(player, task, answer);
                return;
            }
            string type = sales.Text(saleId, "type")!;
            var price = sales.Ints(saleId, "requirements").Where(prices.Has)
                .Select(r => (id: prices.Int(r, "material_id"), amount: prices.Int(r, "amount"))).ToList();
            if (price.Any(c => c.amount < 0 || Held(player.Profile, "materials", c.id) < c.amount))
            {
                Refuse(answer, "not enough to pay sale " + saleId.ToString(CultureInfo.InvariantCulture));
                return;
            }
            foreach (var (id, amount) in price) Add(player.Profile, "materials", id, -amount);
            Add(player.Profile, type + "s", sales.Int(saleId, "object_id"), Math.Max(1, sales.Int(saleId, "amount")));
        };
    }

    private static bool TryInt(XmlElement task, string name, out int value) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static void Refuse(JsonObject answer, string why)
    {
        answer["result"] = "ERROR";
        answer["desc"] = why;
    }

    private static string? Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    private static int Int(JsonNode? n) => int.TryParse(Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;

    private static int Held(JsonObject profile, string key, int id) => ProfileItems.Held(profile, key, id);

    private static void Add(JsonObject profile, string key, int id, int amount) => ProfileItems.Add(profile, key, id, amount);
}
