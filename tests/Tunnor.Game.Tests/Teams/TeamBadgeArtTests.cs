using Tunnor.Platform.Graphics;
using Xunit;

namespace Tunnor.Game.Tests.Teams;

/// <summary>The leaderboard's country badges in the content: China's reads as its own flag.</summary>
public sealed class TeamBadgeArtTests
{
    private static (byte r, byte g, byte b) pixel(DecodedImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    private static bool gold((byte r, byte g, byte b) p) => p.r > 200 && p.g > 180 && p.b < 80;

    private static bool red((byte r, byte g, byte b) p) => p.r > 180 && p.g < 80 && p.b < 80;

    [Fact]
    public void The_china_badge_is_a_red_field_with_a_gold_star_at_the_top_left_and_no_gold_band()
    {
        string path = Path.Combine(Tunnor.Game.Tests.Definitions.SampleContentTests.contentRoot(), "mobile", "graphics", "all", "ui_badge_cn.png");
        var image = ImageDecoder.Decode(File.ReadAllBytes(path));
        Assert.Equal((128, 128), (image.Width, image.Height));
        // the large star's middle
        Assert.True(gold(pixel(image, 38, 48)));
        // red across the field's middle and lower right: no gold stripe through the middle
        foreach (var (x, y) in new[] { (30, 70), (64, 80), (100, 64), (96, 96) })
            Assert.True(red(pixel(image, x, y)), "(" + x + "," + y + ") is " + pixel(image, x, y));
    }
}
