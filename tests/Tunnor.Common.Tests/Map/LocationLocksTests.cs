using Tunnor.Common.Map;

namespace Tunnor.Common.Tests.Map;

/// <summary>The world map's lock rule, shared by the map and the server's mine entry.</summary>
public class LocationLocksTests
{
    /// <summary>A player in region 2 at level 5, quest 10 finished, quest 20 active at step 2, no tester unless told.</summary>
    private sealed class Player(bool tester = false) : ILocationPlayer
    {
        public int lastRegion => 2;
        public int level => 5;
        public bool tester { get; } = tester;
        public bool isQuestFinished(int questId) => questId == 10;
        public bool isQuestActiveOrFinished(int questId, int step) => questId < 1 || questId == 10 || (questId == 20 && step <= 2);
    }

    private const double Now = 1000;

    [Theory]
    // region, level, start time, quest finished, quest active and its step, visibility quest and its step, test → locked
    [InlineData(2, 0, 0, 0, 0, 0, 0, 0, 0, false)]
    [InlineData(3, 0, 0, 0, 0, 0, 0, 0, 0, true)]        // a region above the player's
    [InlineData(1, 5, 0, 0, 0, 0, 0, 0, 0, false)]       // the level reached
    [InlineData(1, 6, 0, 0, 0, 0, 0, 0, 0, true)]        // one level short
    [InlineData(1, 5, 1001, 0, 0, 0, 0, 0, 0, true)]     // the start a second ahead
    [InlineData(1, 5, 1000, 0, 0, 0, 0, 0, 0, false)]    // the start now
    [InlineData(1, 6, 1001, 0, 0, 0, 0, 0, 0, true)]     // short of the level, whatever the start
    [InlineData(1, 5, 0, 10, 0, 0, 0, 0, 0, false)]      // the quest finished
    [InlineData(1, 5, 0, 11, 0, 0, 0, 0, 0, true)]       // the quest not finished
    [InlineData(1, 6, 0, 10, 0, 0, 0, 0, 0, true)]       // the quest finished but the level short
    [InlineData(1, 5, 0, 0, 20, 2, 0, 0, 0, false)]      // the active quest at its step
    [InlineData(1, 5, 0, 0, 20, 3, 0, 0, 0, true)]       // the active quest before its step
    [InlineData(1, 5, 0, 11, 20, 2, 0, 0, 0, true)]      // the active quest at its step, the finished one missing
    [InlineData(1, 5, 0, 0, 0, 0, 20, 2, 0, false)]      // the visibility quest at its step
    [InlineData(1, 5, 0, 0, 0, 0, 20, 3, 0, true)]       // the visibility quest before its step
    [InlineData(1, 5, 0, 0, 0, 0, 10, 9, 0, false)]      // the visibility quest finished
    [InlineData(1, 5, 0, 0, 0, 0, 0, 0, 1, true)]        // a test location
    public void A_location_is_locked_by_region_start_level_quests_and_test(int region, int level, double start, int questF, int questA, int stepA,
        int visQuest, int visStep, int test, bool locked) =>
        Assert.Equal(locked, LocationLocks.isLocked(new LocationRequirements(region, level, start, questF, questA, stepA, visQuest, visStep, test), new Player(), Now));

    [Fact]
    public void A_test_location_opens_to_a_tester_once_the_rest_is_met_and_a_higher_region_stays_locked_for_one()
    {
        Assert.False(LocationLocks.isLocked(new LocationRequirements(2, 5, 0, 0, 0, 0, 0, 0, 1), new Player(tester: true), Now));
        Assert.True(LocationLocks.isLocked(new LocationRequirements(3, 0, 0, 0, 0, 0, 0, 0, 1), new Player(tester: true), Now));
        Assert.True(LocationLocks.isLocked(new LocationRequirements(1, 6, 0, 0, 0, 0, 0, 0, 1), new Player(tester: true), Now));
    }
}
