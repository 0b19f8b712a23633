using Tunnor.Common.PromoCode;

namespace Tunnor.Common.Tests.PromoCode;

/// <summary>A promo code's rewards: the publisher's types as game items, and the text they travel in.</summary>
public class PromoCodeRewardsTests
{
    [Theory]
    [InlineData("gem", 2)]
    [InlineData("gems", 2)]
    [InlineData("coins", 1)]
    [InlineData("gold", 1)]
    [InlineData("Gems", 0)]
    [InlineData("coin", 0)]
    [InlineData("chest", 0)]
    [InlineData(null, 0)]
    public void Only_gems_and_coins_are_game_items(string? type, int material) => Assert.Equal(material, PromoCodeRewards.materialOf(type));

    [Fact]
    public void The_text_keeps_every_pair_and_items_keep_the_known_ones_in_order()
    {
        var rewards = new List<(string, int)> { ("gems", 50), ("chest", 1), ("coins", 10) };
        string text = PromoCodeRewards.format(rewards);
        Assert.Equal("gems:50,chest:1,coins:10", text);
        Assert.Equal(rewards, PromoCodeRewards.parse(text));
        Assert.Equal(new List<(int, int)> { (2, 50), (1, 10) }, PromoCodeRewards.items(PromoCodeRewards.parse(text)));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("gems:5,broken,:3,gold:x,coins:-2", 2)]
    public void Pieces_that_are_no_pair_are_left_out(string? text, int count) => Assert.Equal(count, PromoCodeRewards.parse(text).Count);
}
