using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Mine;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// What clearing one debris slot costs and pays, as the client counts it: the price row of the line's height and
/// the number of slots of that height bought so far plus one ("lines": materials through "lines_requirements", or
/// gems), its experience, and the loot lying in the slot ("camps_undrg_lines" and "camps_undrg_lines_loot", counted
/// from the line's far end on lines facing left). While a debris discount week runs every amount of the price is the
/// nearest whole number to the week's coefficient times it. The bought count of the height goes up by one. Without a
/// "lines" table nothing is charged or paid.
/// </summary>
public sealed class DebrisClearing
{
    public const int SlotsPerLine = 24;
    public const int Gem = 2;
    private static readonly int[] LineIds = { 1, 2, 3, 5, 7, 9 };
    private static readonly int[] Heights = { 2, 2, 3, 3, 4, 4 };

    private readonly Lazy<(JoralTable Lines, JoralTable Requirements, JoralTable Camps, JoralTable UndrgLines, JoralTable Loot)> _tables;
    private readonly DigExperience _experience;

    public DebrisClearing(string contentRoot)
    {
        _tables = new(() => (JoralTable.Of(contentRoot, "lines"), JoralTable.Of(contentRoot, "lines_requirements"), JoralTable.Of(contentRoot, "camps"),
            JoralTable.Of(contentRoot, "camps_undrg_lines"), JoralTable.Of(contentRoot, "camps_undrg_lines_loot")));
        _experience = new DigExperience(contentRoot);
    }

    /// <summary>Charges and pays the clearing of the slot after <paramref name="cleared"/> cleared ones; the reason when it cannot be paid, else null.</summary>
    public string? clear(JsonObject profile, JsonObject camp, int lineId, string? payment, int cleared, double? discount = null)
    {
        int position = Array.IndexOf(LineIds, lineId);
        if (position < 0) return "no such build line";
        var t = _tables.Value;
        // a server without the tables clears for free, as it did before it read them
        if (!t.Lines.Ids.Any()) return null;
        int height = Heights[position];
        var heights = Numbers(camp["bought_tile_h"]);
        var counts = Numbers(camp["bought_tile_c"]);
        int k = heights.IndexOf(height);
        int order = (k >= 0 && k < counts.Count ? counts[k] : 0) + 1;
        int row = t.Lines.Ids.FirstOrDefault(id => t.Lines.Int(id, "height") == height && t.Lines.Int(id, "order") == order);
        if (row == 0) return "no price for this slot";
        var price = payment == "gems"
            ? new List<(int Id, int Amount)> { (Gem, CampRules.Discounted(t.Lines.Int(row, "gems"), discount)) }
            : t.Lines.Ints(row, "requirements").Select(r => (Id: t.Requirements.Int(r, "material_id"), Amount: CampRules.Discounted(t.Requirements.Int(r, "amount"), discount))).ToList();
        foreach (var group in price.GroupBy(p => p.Id))
            if (ProfileItems.Held(profile, "materials", group.Key) < group.Sum(p => p.Amount)) return "price not held";
        foreach (var (id, amount) in price) ProfileItems.Add(profile, "materials", id, -amount);

        int undrg = t.Camps.Ints(1, "undrg_lines").FirstOrDefault(u => t.UndrgLines.Int(u, "line_id") == lineId);
        if (undrg != 0)
        {
            int slot = t.UndrgLines.Text(undrg, "orientation") == "left" ? SlotsPerLine - cleared : cleared - 1;
            foreach (var loot in t.UndrgLines.Ints(undrg, "loot").Where(l => t.Loot.Int(l, "slot") == slot))
            {
                string? type = t.Loot.Text(loot, "type");
                if (type is "material" or "token" or "usable") ProfileItems.Add(profile, type + "s", t.Loot.Int(loot, "object_id"), t.Loot.Int(loot, "amount"));
            }
        }
        _experience.addExperience(profile, t.Lines.Int(row, "exp"));

        if (k < 0) { heights.Add(height); counts.Add(1); }
        else
        {
            while (counts.Count <= k) counts.Add(0);
            counts[k]++;
        }
        camp["bought_tile_h"] = string.Join(",", heights.Select(h => h.ToString(CultureInfo.InvariantCulture)));
        camp["bought_tile_c"] = string.Join(",", counts.Select(c => c.ToString(CultureInfo.InvariantCulture)));
        return null;
    }

    private static List<int> Numbers(JsonNode? n) =>
        (MineFloors.Text(n) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0).ToList();
}
