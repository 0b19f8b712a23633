using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Rolls;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// The passive-effect extensions a player owns ("passive_effect_extension" of the profile: "extension_def_id",
/// "extension_level") and their bonus on a dug cell, rolled with the client's own rolls (<see cref="PassiveRolls"/>):
/// a "stamina_bonus_passive_effect" gives back energy, an "xp_bonus_passive_effect" adds experience, each a whole
/// multiple of the cell's energy cost.
/// </summary>
public sealed class PassiveBonuses
{
    private readonly JoralTable _extensions, _levels, _attributes;

    public PassiveBonuses(string contentRoot)
    {
        _extensions = JoralTable.Of(contentRoot, "extensions");
        _levels = JoralTable.Of(contentRoot, "extensions_levels");
        _attributes = JoralTable.Of(contentRoot, "extensions_levels_attributes");
    }

    /// <summary>The energy and the experience the owned extensions add for a dug cell that cost <paramref name="cost"/>.</summary>
    public (int Energy, int Experience) forDig(JsonObject profile, string playerId, int cost, int location, int floorOrder, int column, int row, int resetCount)
    {
        int energy = 0, experience = 0;
        double key = PassiveRolls.cellKey(location, floorOrder, column, row, resetCount);
        int player = PassiveRolls.playerRnd(playerId);
        var owned = (profile["passive_effect_extension"] as JsonObject)?["item"] switch
        {
            JsonArray a => a.OfType<JsonObject>(),
            JsonObject o => new[] { o },
            _ => Array.Empty<JsonObject>(),
        };
        // one level per effect kind, the last owned extension of a kind counting, as the client keeps them
        var byType = new Dictionary<string, (int Extension, Dictionary<string, double> Attributes)>(StringComparer.Ordinal);
        foreach (var e in owned)
        {
            int extension = MineFloors.Int(e["extension_def_id"]), level = MineFloors.Int(e["extension_level"]);
            if (level == 0 || !_extensions.Has(extension) || _extensions.Text(extension, "type") is not { } type) continue;
            int levelRow = _extensions.Ints(extension, "levels").FirstOrDefault(r => _levels.Int(r, "level") == level);
            if (levelRow == 0) continue;
            var attributes = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (int a in _levels.Ints(levelRow, "attributes"))
                if (_attributes.Text(a, "attribute_type") is { } name
                    && double.TryParse(_attributes.Text(a, "attribute_value"), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                    attributes[name] = v;
            byType[type] = (extension, attributes);
        }
        foreach (var (type, (extension, attributes)) in byType)
        {
            if (!PassiveRolls.applies(key, player, extension, attributes.GetValueOrDefault("chance"))) continue;
            int amount = PassiveRolls.bonus(cost, attributes.GetValueOrDefault("bonus_in_percent"));
            if (amount <= 0) continue;
            if (type == "stamina_bonus_passive_effect") energy += amount;
            else if (type == "xp_bonus_passive_effect") experience += amount;
        }
        return (energy, experience);
    }
}
