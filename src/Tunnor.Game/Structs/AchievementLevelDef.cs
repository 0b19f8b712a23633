namespace Tunnor.Game.Structs;

/// <summary>One level of an achievement: its number, name, progress needed, points and rewards.</summary>
public class AchievementLevelDef
{
    public int level_id;
    public string? name;
    public int amount;
    public int fb_points;
    public List<ItemDef> rewards;

    public AchievementLevelDef(int level_id, string? name, int amount, int fb_points, List<ItemDef> rewards)
    {
        this.level_id = level_id;
        this.name = name;
        this.amount = amount;
        this.fb_points = fb_points;
        this.rewards = rewards;
    }
}
