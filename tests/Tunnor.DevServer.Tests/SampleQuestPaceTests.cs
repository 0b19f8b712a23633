using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Tests;

/// <summary>The sample content's tutorial quests pay experience at the pace of the level-ups table.</summary>
public class SampleQuestPaceTests
{
    private static string Content()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Tunnor.slnx"))) repo = repo.Parent;
        return Path.Combine(repo!.FullName, "content");
    }

    /// <summary>The experience a quest pays: its steps' rewards and its own, of the system item 1.</summary>
    private static int Experience(int quest)
    {
        string content = Content();
        var quests = JoralTable.Of(content, "quests");
        var steps = JoralTable.Of(content, "quests_steps");
        var stepRewards = JoralTable.Of(content, "quests_steps_reward");
        var questRewards = JoralTable.Of(content, "quests_reward");
        int xp(JoralTable rewards, int r) => rewards.Text(r, "type") == "system" && rewards.Int(r, "object_id") == 1 ? rewards.Int(r, "amount") : 0;
        return quests.Ints(quest, "steps").SelectMany(s => steps.Ints(s, "reward")).Sum(r => xp(stepRewards, r))
            + quests.Ints(quest, "reward").Sum(r => xp(questRewards, r));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tutorial_quest_s_experience_brings_a_new_hero_at_most_one_level(int quest)
    {
        var levels = JoralTable.Of(Content(), "levelups");
        // a new hero, at level 1 with no experience: each level asks for its "xp" to reach the next
        int level = 1, left = Experience(quest);
        while (levels.Has(level) && left >= levels.Int(level, "xp")) left -= levels.Int(level++, "xp");
        Assert.True(level <= 2, $"quest {quest} pays {Experience(quest)} experience: a new hero climbs to level {level}");
    }
}
