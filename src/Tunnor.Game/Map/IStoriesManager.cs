using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Map;

/// <summary>Timed stories, as the game core drives them.</summary>
public interface IStoriesManager
{
    void update();
    void dispose();

    /// <summary>Dispatched with the id of a story whose deadline passed; none while stories do not run.</summary>
    Signal1<int>? onDeadlineStory => null;

    /// <summary>The region the story was started in; 0 when none was stored.</summary>
    int getSegmentedRegionId(int storyId) => 0;

    /// <summary>The stories that are active now and have locations; none while stories do not run.</summary>
    IReadOnlyList<Tunnor.Game.Structs.StoryDef>? getActiveEvents() => null;

    /// <summary>Whether the story runs now (story 0 always); <paramref name="fromShop"/> also counts its sale days.</summary>
    bool isStoryActive(int storyId, bool fromShop = false) => storyId == 0;

    /// <summary>The story's record when the player is concerned with it; none otherwise.</summary>
    Tunnor.Game.Structs.StoryDef? getStoryDef(int storyId) => null;

    /// <summary>Seconds the story has left, not clamped: negative once it has ended; 0 for a story the player does not have.</summary>
    double getStoryRemainingTime(int storyId) => 0;

    /// <summary>The ids of the stories the player has, in their order; none while stories do not run.</summary>
    IReadOnlyList<int> getStoryInstanceIds() => Array.Empty<int>();

    /// <summary>Dispatched with the id of a story that starts; none while stories do not run.</summary>
    Signal1<int>? onStoryStart => null;

    /// <summary>Starts a bought story locally at the current server time.</summary>
    void buyPremiumStory(int storyId) { }
}
