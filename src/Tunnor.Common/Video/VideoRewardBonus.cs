namespace Tunnor.Common.Video;

/// <summary>
/// What a watched rewarded video adds to a reward, for the client's popups and the server alike: an item is
/// boosted when some reward spec of the placement handles its type and every spec that handles it allows its id
/// ("all", "none" or a comma list; an empty cell names no id) and does not deny it; a boosted amount becomes the
/// whole part of coefficient × amount, so the video pays the difference.
/// </summary>
public static class VideoRewardBonus
{
    public const string All = "all";
    public const string None = "none";

    public readonly record struct Spec(string? Type, string? Allow, string? Deny);

    public static bool IsAllowed(IEnumerable<Spec> specs, string? itemType, int itemId)
    {
        bool handled = false, answer = false;
        foreach (var spec in specs)
        {
            if (spec.Type == null || spec.Type != itemType) continue;
            bool allowed = !Names(spec.Deny, itemId) && Names(spec.Allow, itemId);
            if (!handled)
            {
                handled = true;
                answer = allowed;
            }
            else if (answer) answer = allowed;
        }
        return handled && answer;
    }

    /// <summary>The amount the video adds to a boosted reward: trunc(coefficient × amount) − amount, never below 0.</summary>
    public static int Extra(double coefficient, int amount)
    {
        double boosted = Math.Truncate(coefficient * amount);
        if (!double.IsFinite(boosted) || boosted <= amount) return 0;
        return boosted >= int.MaxValue ? int.MaxValue - Math.Max(0, amount) : (int)boosted - amount;
    }

    private static bool Names(string? list, int id)
    {
        if (list == All) return true;
        if (list == None || string.IsNullOrEmpty(list)) return false;
        string text = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return list.Split(',').Contains(text);
    }
}
