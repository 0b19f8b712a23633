/*
 * Checks what the manager reports after being initialised from a fake board, a fake week and a
 * JSON player state. Each case builds its own manager through `PairKit`, so no manager state
 * carries over between cases. Sharing a named xUnit collection keeps these tests from running in
 * parallel with others in it.
 */
namespace Tunnor.Game.Tests.FindThePair;

/// <summary>The find-the-pair board as the player state gives it: the week's level, the turn prices, the face-up cards and the pair waiting.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class FindThePairManagerTests
{
    [Theory]
    [InlineData(9, 0, false)]
    [InlineData(10, 0, true)]
    [InlineData(10, 999.5, true)]
    [InlineData(10, 1000, false)]   // the second the week finishes
    public void The_board_is_played_from_level_10_until_the_week_finishes(int level, double now, bool active) =>
        Assert.Equal(active, PairKit.Manager(new FakeBoards(), PairKit.Profile(), level, now).isFindThePairSpecialWeekActive());

    /// <summary>
    /// The count of face-up cards is a zero-based index into the default prices 0, 0, 5, 10, so two
    /// cards up cost 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 5)]
    [InlineData(3, 10)]
    [InlineData(4, 0)]   // beyond the list every turn is free
    [InlineData(9, 0)]
    public void A_turn_costs_the_price_at_the_number_of_cards_face_up(int faceUp, int gems) =>
        Assert.Equal(gems, PairKit.Manager(new FakeBoards(), PairKit.Profile()).getNextCardFlipPrice(faceUp));

    [Fact]
    public void The_face_up_cards_and_the_pair_waiting_come_from_the_player_state()
    {
        // Position (1, 0) is left out on purpose: an unturned place must read as card 0. Id 17
        // lies outside the four-card board, yet is expected back unchanged.
        var m = PairKit.Manager(new FakeBoards(), PairKit.Profile(9, "17", (0, 0, 3), (1, 1, 2), (0, 1, 4)));
        Assert.Equal((3, 2, 4, 0), (m.getRevealedCard(0, 0), m.getRevealedCard(1, 1), m.getRevealedCard(0, 1), m.getRevealedCard(1, 0)));
        Assert.False(m.canShowTutorialCallToAction());
        Assert.Equal(new[] { 17 }, m.getUnclaimedCardIds());
        Assert.Equal((9, 1, 2, 2), (m.getPlayboardId(), m.getStartingRegionId(), m.getPlayboardRows(), m.getPlayboardColumns()));

        // With no cards face up the tutorial prompt is allowed, until it is marked as shown.
        var fresh = PairKit.Manager(new FakeBoards(), PairKit.Profile());
        Assert.True(fresh.canShowTutorialCallToAction());
        fresh.setShownTutorialText(true);
        Assert.False(fresh.canShowTutorialCallToAction());
    }

    [Fact]
    public void An_empty_pair_text_leaves_nothing_waiting()
    {
        var m = PairKit.Manager(new FakeBoards(), PairKit.Profile());
        // Clearing when nothing is waiting must leave an empty list.
        m.clearUnclaimedCardIds();
        Assert.Empty(m.getUnclaimedCardIds());
        Assert.Empty(PairKit.Manager(new FakeBoards(), PairKit.Profile(9, "")).getUnclaimedCardIds());
    }

    /// <summary>
    /// The clock is cut to whole seconds before subtracting: 250.7 becomes 250, leaving 750. After
    /// the finish the result goes negative, 1000 − 1003 = −3, instead of stopping at zero.
    /// </summary>
    [Theory]
    [InlineData(250.7, 750)]
    [InlineData(1000, 0)]
    [InlineData(1003.2, -3)]
    public void The_remaining_time_is_the_weeks_finish_less_the_whole_seconds(double now, long left) =>
        Assert.Equal(left, PairKit.Manager(new FakeBoards(), PairKit.Profile(), 10, now, 1000).getFindThePairRemainingTime());

    [Fact]
    public void A_player_state_without_the_board_keeps_the_game_off() =>
        Assert.Null(PairKit.Manager(new FakeBoards(), new System.Text.Json.Nodes.JsonObject()).getSpecialWeekInstance());

    /// <summary>
    /// Level and time would otherwise allow play here, so the board id alone turns the game off and
    /// leaves the week instance null.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_board_id_that_is_not_positive_keeps_the_game_off_for_the_run(int board)
    {
        var m = PairKit.Manager(new FakeBoards(), PairKit.Profile(board));
        Assert.False(m.isFindThePairSpecialWeekActive());
        Assert.Null(m.getSpecialWeekInstance());
    }
}
