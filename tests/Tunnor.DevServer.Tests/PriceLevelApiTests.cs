/*
 * Checks that a price level request is answered from the record of the player named in its path,
 * and refused when the key belongs to another player.
 */
namespace Tunnor.DevServer.Tests;

/// <summary>The price level answered from the player the stand-in server keeps.</summary>
public class PriceLevelApiTests
{
    [Fact]
    public async Task Each_player_gets_their_own_price_level()
    {
        await using var f = new ServerFixture();
        var (first, firstKey, _) = await f.GuestLogin("device-a");
        var (second, secondKey, _) = await f.GuestLogin("device-b");
        // Edits the live record directly; the second player is left alone and so shows the
        // starting level 0.
        f.Host.Context.State.Find(first)!.Profile["price_level"] = 2;

        var a = await f.Api("price-level/" + first, firstKey);
        var b = await f.Api("price-level/" + second, secondKey);
        Assert.Equal(2, (int?)a.Body!["records"]![0]!["price_level"]);
        Assert.Equal(0, (int?)b.Body!["records"]![0]!["price_level"]);
        Assert.Equal("player mismatch", (string?)(await f.Api("price-level/" + first, secondKey)).Body!["message"]);
    }
}
