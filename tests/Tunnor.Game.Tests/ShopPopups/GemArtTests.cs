using Tunnor.Platform.Graphics;
using Xunit;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>The gem's pictures in the content: the gems' own picture (and its small form) is one blue gem in both editions.</summary>
public sealed class GemArtTests
{
    private static (byte r, byte g, byte b) centre(string name)
    {
        string path = Path.Combine(Tunnor.Game.Tests.Definitions.SampleContentTests.contentRoot(), "mobile", "graphics", "all", name + ".png");
        var image = ImageDecoder.Decode(File.ReadAllBytes(path));
        int i = (image.Height / 2 * image.Width + image.Width / 2) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    [Theory]
    [InlineData("loot_gem")]
    [InlineData("loot_gem_small")]
    [InlineData("loot_gem_cn")]
    [InlineData("loot_gem_cn_small")]
    public void The_gems_picture_is_the_same_blue_gem_in_every_size_and_edition(string name)
    {
        // the gem's blue, 0x5ab4e6
        Assert.Equal(((byte)0x5a, (byte)0xb4, (byte)0xe6), centre(name));
    }
}
