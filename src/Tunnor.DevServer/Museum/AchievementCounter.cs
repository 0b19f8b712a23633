using System.Text.Json.Nodes;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Museum;

/// <summary>
/// The player's achievement records as the server keeps them in "achievs": each {"def_id", "confirmed_level",
/// "level" (the level worked on), "progress" (within it), "confirmed" (0 while a reached level waits), "done"}.
/// Events count as the client counts them: every record of the event's type, action and object id gains the
/// amount; a record whose progress reaches its level's target waits; an event no record counts makes the records
/// of the achievements it matches. A completed record of the event keeps it from making new ones.
/// </summary>
public sealed class AchievementCounter
{
    public const string Key = "achievs";

    private readonly JoralTable _achievements;
    private readonly JoralTable _levels;
    private readonly JoralTable _rewards;

    public AchievementCounter(string contentRoot)
    {
        _achievements = JoralTable.Of(contentRoot, "achievements");
        _levels = JoralTable.Of(contentRoot, "achievements_levels");
        _rewards = JoralTable.Of(contentRoot, "achievements_levels_reward");
    }

    public static JsonArray Records(JsonObject profile)
    {
        var list = profile[Key] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        profile[Key] = list;
        return list;
    }

    private static int Int(JsonNode? n) => ProfileRewards.Int(n);

    /// <summary>The level row of an achievement's level number (the last such row of its "levels" cell); 0 when none.</summary>
    private int LevelRow(int achievement, int level)
    {
        int row = 0;
        foreach (int id in _achievements.Ints(achievement, "levels"))
            if (_levels.Int(id, "level_id") == level) row = id;
        return row;
    }

    public int Target(int achievement, int level) => LevelRow(achievement, level) is var row and > 0 ? _levels.Int(row, "amount") : 0;

    public int MaxLevel(int achievement) => _achievements.Ints(achievement, "levels").Select(id => _levels.Int(id, "level_id")).DefaultIfEmpty(0).Max();

    private bool Matches(int id, string type, string action, int objectId) =>
        _achievements.Text(id, "type") == type && _achievements.Text(id, "action") == action && _achievements.Int(id, "object_id") == objectId;

    public void Count(JsonObject profile, string type, string action, int objectId, int amount)
    {
        if (amount <= 0) return;
        var records = Records(profile);
        bool met = false;
        foreach (var r in records.OfType<JsonObject>())
        {
            int id = Int(r["def_id"]);
            if (!Matches(id, type, action, objectId)) continue;
            met = true;
            if (Int(r["done"]) == 1 || _achievements.Int(id, "hide") != 0) continue;
            r["progress"] = Int(r["progress"]) + amount;
            Settle(r);
        }
        if (met) return;
        foreach (int id in _achievements.Ids)
        {
            if (id <= 0 || _achievements.Int(id, "hide") != 0 || !Matches(id, type, action, objectId)) continue;
            var r = new JsonObject { ["def_id"] = id, ["confirmed_level"] = 0, ["level"] = 1, ["progress"] = amount, ["confirmed"] = 1, ["done"] = 0 };
            Settle(r);
            records.Add(r);
        }
    }

    /// <summary>A confirmed record whose progress reaches its target waits for the player's confirmation.</summary>
    private void Settle(JsonObject r)
    {
        int id = Int(r["def_id"]), level = Int(r["level"]);
        int target = Target(id, level);
        if (Int(r["confirmed"]) == 1 && LevelRow(id, level) > 0 && Int(r["progress"]) >= target) r["confirmed"] = 0;
    }

    /// <summary>The rewards of the level the record waits at (every region's), as its confirmation credits them; none when that is not the level.</summary>
    public List<(string? type, int id, int amount)>? WaitingLevelRewards(JsonObject profile, int id, int level)
    {
        var r = Records(profile).OfType<JsonObject>().FirstOrDefault(x => Int(x["def_id"]) == id);
        if (r == null || Int(r["done"]) == 1 || Int(r["level"]) != level || LevelRow(id, level) == 0) return null;
        var list = new List<(string? type, int id, int amount)>();
        foreach (int reward in _levels.Ints(LevelRow(id, level), "reward"))
        {
            string? type = _rewards.Text(reward, "type");
            if (type == "decoration" || _rewards.Int(reward, "region_id") != 0) continue;
            list.Add((type, _rewards.Int(reward, "object_id"), _rewards.Int(reward, "amount")));
        }
        return list;
    }

    /// <summary>
    /// Confirms the waiting level of the record: its rewards (those of every region and of the story's region) are
    /// credited and the record moves to the next level with the surplus, or is done after the last. The refusal
    /// text, or null when confirmed.
    /// </summary>
    public string? Confirm(JsonObject profile, int id, int storyRegion, Action<string?, int, int> credit)
    {
        var r = Records(profile).OfType<JsonObject>().FirstOrDefault(x => Int(x["def_id"]) == id);
        if (r == null) return "no achievement record " + id;
        if (Int(r["done"]) == 1) return "achievement completed";
        int level = Int(r["level"]);
        int target = Target(id, level);
        if (LevelRow(id, level) == 0 || Int(r["progress"]) < target) return "the next level is not reached";
        foreach (int reward in _levels.Ints(LevelRow(id, level), "reward"))
        {
            string? type = _rewards.Text(reward, "type");
            int region = _rewards.Int(reward, "region_id");
            if (type == "decoration" || (region != 0 && region != storyRegion)) continue;
            credit(type, _rewards.Int(reward, "object_id"), _rewards.Int(reward, "amount"));
        }
        r["confirmed_level"] = level;
        if (level + 1 > MaxLevel(id))
        {
            r["done"] = 1;
            r["progress"] = 0;
            r["confirmed"] = 1;
            return null;
        }
        r["level"] = level + 1;
        r["progress"] = Int(r["progress"]) - target;
        r["confirmed"] = 1;
        Settle(r);
        return null;
    }
}
