using System.Text.Json.Nodes;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// Experience on the server's side: a dug cell pays its tile's energy cost ("stamina" of the "tiles" table); experience
/// is added to the player's "exp" with the level-ups of the "levelups" table (experience needed per level), and each
/// level reached pays its rewards ("reward" rows of "levelups_reward": materials, usables, tokens, buildings into
/// storage, ropes, energy as "system" 2). The tables are read from the content's "joral" folder at the first use; without them nothing is paid.
/// </summary>
public sealed class DigExperience
{
    private readonly JoralTable _tiles, _levels, _rewards;

    public DigExperience(string contentRoot)
    {
        _tiles = JoralTable.Of(contentRoot, "tiles");
        _levels = JoralTable.Of(contentRoot, "levelups");
        _rewards = JoralTable.Of(contentRoot, "levelups_reward");
    }

    public int costOf(int tileId) => _tiles.Int(tileId, "stamina");

    /// <summary>Credits the experience of a dug tile.</summary>
    public void grant(JsonObject profile, int tileId) => addExperience(profile, costOf(tileId));

    /// <summary>Adds experience, levelling up (with each new level's rewards) while the level's experience is reached.</summary>
    public void addExperience(JsonObject profile, int xp)
    {
        if (xp < 1) return;
        int level = MineFloors.Int(profile["level"]), exp = MineFloors.Int(profile["exp"]) + xp;
        while (_levels.Int(level, "xp") is > 0 and var needed && exp >= needed)
        {
            exp -= needed;
            level++;
            foreach (var reward in _levels.Ints(level, "reward")) pay(profile, _rewards.Text(reward, "type"), _rewards.Int(reward, "object_id"), _rewards.Int(reward, "amount"));
        }
        profile["exp"] = exp;
        profile["level"] = level;
    }

    private static void pay(JsonObject profile, string? type, int id, int amount)
    {
        if (amount < 1) return;
        if (type == "system" && id == 2)
        {
            PlayerEnergy.Add(profile, amount);
            return;
        }
        if (type == "rope")
        {
            if (profile["camp"] is not JsonObject camp) profile["camp"] = camp = new JsonObject();
            camp["rope_id"] = MineFloors.Int(camp["rope_id"]) + amount;
            return;
        }
        string? key = type switch { "material" => "materials", "usable" => "usables", "token" => "tokens", "building" => "stored_buildings", _ => null };
        if (key != null) ProfileItems.Add(profile, key, id, amount);
    }
}
