namespace Tunnor.Common.Quests;

/// <summary>Who is offered premium stories, and with them a special week's free premium story.</summary>
public static class PremiumStories
{
    /// <summary>The quest that opens the stories.</summary>
    public const int STORIES_REQUIRED_QUEST_ID = 34;

    /// <summary>The lowest level offered premium stories.</summary>
    public const int MIN_LEVEL = 35;

    /// <summary>Whether a player of that level, with the stories' quest finished or not, is offered premium stories.</summary>
    public static bool Offered(int level, bool storiesQuestFinished) => storiesQuestFinished && level >= MIN_LEVEL;
}
