namespace Tunnor.Game.Game.Managers.Panteon;

/// <summary>One pantheon of a region, as the pantheon manager reports it for the player's finished quests.</summary>
public sealed class PanteonStruct
{
    public int id;
    public string? category;
    public int order_id;
    public int last_quest;
    public string? name;
    public string? pieces;
    public string? badge_asset;

    /// <summary>The pantheon counts as finished: its order is at most the highest order whose last quest is finished.</summary>
    public bool finished;

    /// <summary>The pantheon right after the highest finished one.</summary>
    public bool current;
}
