namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The layers areas wrap around an action's own handler, in the one order they stand in from the inside out: a layer
/// wraps an action only after every layer listed before it that wraps the same action. A task passes the outermost
/// first, so the quest objectives see what the museum's count saw, which saw what the video reward let through, and so on.
/// </summary>
public static class TaskLayers
{
    /// <summary>The shop's one sale check around the camp's placement of a building.</summary>
    public const string SHOP_SALE = "shop sale";

    /// <summary>The mine's own dig, around the inventory's record of a dig.</summary>
    public const string MINE_DIG = "mine dig";

    /// <summary>Keeps the player's mines in the profile after every mine action.</summary>
    public const string MINE_KEPT = "mine kept";

    /// <summary>An accepted start quest opens its story.</summary>
    public const string STORY = "story";

    /// <summary>The event pass counts digs, completed mines, found artifacts and finished quests.</summary>
    public const string EVENT_PASS = "event pass";

    /// <summary>A seeded energy draw stands only for its own placement's row and amount.</summary>
    public const string VIDEO_DRAW = "video draw";

    /// <summary>An applied task's video reward id waits.</summary>
    public const string VIDEO_REWARD = "video reward";

    /// <summary>A dig that completes the cooking event's mine wins an item.</summary>
    public const string COOKING = "cooking";

    /// <summary>The crafting event's shop sales, and a dig that completes a mine of the crafting story.</summary>
    public const string CRAFTING = "crafting";

    /// <summary>The museum's achievement events of what a task credited.</summary>
    public const string ACHIEVEMENTS = "achievements";

    /// <summary>The active quest steps' count of what a task applied.</summary>
    public const string QUEST_PROGRESS = "quest progress";

    /// <summary>Every layer, innermost first.</summary>
    public static readonly IReadOnlyList<string> Order =
    [
        SHOP_SALE, MINE_DIG, MINE_KEPT, STORY, EVENT_PASS, VIDEO_DRAW, VIDEO_REWARD, COOKING, CRAFTING, ACHIEVEMENTS, QUEST_PROGRESS,
    ];

    /// <summary>Refuses a layer not in <see cref="Order"/>, or one that would wrap an action outside a layer listed after it.</summary>
    public static void CheckNext(string action, IReadOnlyList<string> applied, string layer)
    {
        int rank = RankOf(layer);
        if (applied.Count > 0 && RankOf(applied[^1]) >= rank)
            throw new InvalidOperationException("the " + layer + " layer of \"" + action + "\" must wrap it inside the " + applied[^1] + " layer");
    }

    private static int RankOf(string layer)
    {
        for (int i = 0; i < Order.Count; i++)
            if (Order[i] == layer) return i;
        throw new InvalidOperationException("unknown task layer " + layer);
    }
}
