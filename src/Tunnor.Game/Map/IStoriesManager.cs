namespace Tunnor.Game.Map;

/// <summary>Timed stories, as the game core drives them.</summary>
public interface IStoriesManager
{
    void update();
    void dispose();
}
