using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// The experience a dug cell pays: its tile's energy cost ("stamina" of the "tiles" table), added to the player's
/// "exp" with the level-ups of the "levelups" table (experience needed per level). The tables are read from
/// the content's "joral" folder at the first dig; without them a dig pays no experience.
/// </summary>
public sealed class DigExperience
{
    private readonly Lazy<Dictionary<int, int>> _tileCosts;
    private readonly Lazy<Dictionary<int, int>> _levelXp;

    public DigExperience(string contentRoot)
    {
        _tileCosts = new(() => Column(Path.Combine(contentRoot, "joral", "tiles.joral"), "stamina"));
        _levelXp = new(() => Column(Path.Combine(contentRoot, "joral", "levelups.joral"), "xp"));
    }

    public int costOf(int tileId) => _tileCosts.Value.GetValueOrDefault(tileId);

    /// <summary>Credits the experience of a dug tile.</summary>
    public void grant(JsonObject profile, int tileId) => addExperience(profile, costOf(tileId));

    /// <summary>Adds experience, levelling up while the level's experience is reached.</summary>
    public void addExperience(JsonObject profile, int xp)
    {
        if (xp < 1) return;
        int level = MineFloors.Int(profile["level"]), exp = MineFloors.Int(profile["exp"]) + xp;
        while (_levelXp.Value.GetValueOrDefault(level) is > 0 and var needed && exp >= needed)
        {
            exp -= needed;
            level++;
        }
        profile["exp"] = exp;
        profile["level"] = level;
    }

    private static Dictionary<int, int> Column(string file, string column)
    {
        var values = new Dictionary<int, int>();
        if (!File.Exists(file)) return values;
        var lines = File.ReadAllLines(file).Where(l => l.Length > 0).ToList();
        if (lines.Count < 1) return values;
        int index = Array.IndexOf(lines[0].Split('|'), column);
        if (index < 0) return values;
        foreach (var row in lines.Skip(1).Select(l => l.Split('|')))
            if (index < row.Length && int.TryParse(row[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && int.TryParse(row[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                values[id] = v;
        return values;
    }
}
