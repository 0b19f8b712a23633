using Tunnor.Common.FindThePair;

namespace Tunnor.Common.Tests.FindThePair;

/// <summary>The board rules both sides apply: the turn's price, a card's reward for the region and the seeded layout.</summary>
public class FindThePairRulesTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 5)]
    [InlineData(3, 10)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void A_turn_costs_the_price_at_the_number_of_cards_face_up(int faceUp, int gems) =>
        Assert.Equal(gems, FindThePairRules.FlipPrice(new[] { 0, 0, 5, 10 }, faceUp));

    [Fact]
    public void The_first_turn_costs_the_first_price() => Assert.Equal(7, FindThePairRules.FlipPrice(new[] { 7, 0 }, 0));

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(5, 0)]
    public void A_cards_reward_is_its_first_row_of_the_region(int region, int reward)
    {
        var regions = new Dictionary<int, int> { [1] = 2, [2] = 1, [3] = 1 };
        Assert.Equal(reward, FindThePairRules.CardReward(new[] { 1, 2, 3 }, id => regions[id], region));
    }

    [Fact]
    public void The_layout_places_every_card_once_and_depends_only_on_the_seed()
    {
        var cards = Enumerable.Range(500, 16).ToList();
        var a = FindThePairRules.Layout(cards, 42);
        Assert.Equal(cards, a.Order());
        Assert.Equal(a, FindThePairRules.Layout(cards, 42));
        Assert.Contains(Enumerable.Range(1, 5), seed => !FindThePairRules.Layout(cards, seed).SequenceEqual(a));
        Assert.NotEqual(cards, a);
    }
}
