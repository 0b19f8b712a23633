namespace Tunnor.Game.Quests;

/// <summary>How far the player is in a story: its quests, achievements and collection pieces, its materials, its locations and its time.</summary>
public class StoryProgress
{
    public int quests_total;
    public int quests_finished;
    public int achievements_total;
    public int achievements_finished;
    public int collections_total;
    public int collections_finished;
    public List<int>? materials;
    public int locations_total;
    public int locations_refresh;
    public int duration;
}
