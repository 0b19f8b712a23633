namespace Tunnor.Common.CraftingEvent;

/// <summary>
/// The crafting event's rules that the client shows and the server applies: the progress lock in the story's last 48
/// hours, the step reward every five completed event mines, the sales of the event shop (region list, level, building
/// limit) and a price that is paid only when every requirement is held.
/// </summary>
public static class CraftingRules
{
    /// <summary>Seconds before the story's end from which the progress is locked.</summary>
    public const int PROGRESS_LOCK_DURATION = 172800;

    /// <summary>Completed event mines per step reward.</summary>
    public const int PROGRESS_REWARD_STEP = 5;

    /// <summary>The event shop's shop id in the sales table.</summary>
    public const int SHOP_ID = 2;

    /// <summary>Progress counts while more than 48 hours of the story remain; at exactly 48 hours it is locked.</summary>
    public static bool isProgressUnlocked(double storyRemainingSeconds) => storyRemainingSeconds > PROGRESS_LOCK_DURATION;

    /// <summary>The progress the next step reward needs after <paramref name="claimed"/> claimed steps.</summary>
    public static int nextThreshold(int claimed) => (claimed + 1) * PROGRESS_REWARD_STEP;

    /// <summary>Whether the step after <paramref name="claimed"/> can be claimed with this progress.</summary>
    public static bool canClaim(int progress, int claimed) => claimed >= 0 && progress >= nextThreshold(claimed);

    /// <summary>A claim of step <paramref name="level"/> is the next one and covered by the progress.</summary>
    public static bool isNextClaim(int level, int progress, int claimed) => level == claimed + 1 && canClaim(progress, claimed);

    /// <summary>Filled steps of the progress bar while no reward is claimable: the progress since the last multiple of five.</summary>
    public static int filledSteps(int progress) => progress < 0 ? 0 : progress % PROGRESS_REWARD_STEP;

    /// <summary>Whether a sale's region list ("0,3": comma-separated region ids) names the region; an empty list names none.</summary>
    public static bool isForRegion(string? regions, int region)
    {
        if (string.IsNullOrWhiteSpace(regions)) return false;
        foreach (var part in regions.Split(','))
            if (int.TryParse(part.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) && id == region)
                return true;
        return false;
    }

    /// <summary>A sale of the event shop for the event's starting region or for every region (region 0).</summary>
    public static bool isForEventRegion(string? regions, int startingRegion) => isForRegion(regions, startingRegion) || isForRegion(regions, 0);

    /// <summary>The player's level is above the sale's level.</summary>
    public static bool isEnoughLevel(int playerLevel, int saleLevel) => playerLevel > saleLevel;

    /// <summary>A building with a limit above 0 of which the player owns at least that many; limit 0 is no limit.</summary>
    public static bool isOverBuyLimit(int owned, int limit) => limit > 0 && owned >= limit;

    /// <summary>Whether every requirement (material id, amount) is held; none required is held.</summary>
    public static bool allHeld(IEnumerable<(int id, int amount)>? requirements, Func<int, int> held)
    {
        if (requirements == null) return true;
        foreach (var (id, amount) in requirements)
            if (held(id) < amount) return false;
        return true;
    }
}
