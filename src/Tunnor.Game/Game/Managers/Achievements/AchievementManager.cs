using Tunnor.Game.Inventory;

namespace Tunnor.Game.Game.Managers.Achievements;

/// <summary>
/// The game events that count towards achievements (a dug cell, a cleared or refreshed mine, a collected item),
/// added up per type, action and object id. The achievements' own table and rewards read these counts.
/// Lifecycle: made by the core with its first managers; lives as long as the core.
/// </summary>
public class AchievementManager : IAchievementManager
{
    private readonly Dictionary<(string type, string action, int id), long> _counts = new();

    /// <summary>Counts <paramref name="amount"/> of the event; an empty type or action, or an amount below 1, counts nothing.</summary>
    public virtual void achievementChange(string type, string action, int id, int amount)
    {
        if (string.IsNullOrEmpty(type) || string.IsNullOrEmpty(action) || amount < 1) return;
        _counts[(type, action, id)] = getCount(type, action, id) + amount;
    }

    /// <summary>What was counted of one event so far.</summary>
    public virtual long getCount(string type, string action, int id) => _counts.TryGetValue((type, action, id), out long n) ? n : 0;
}
