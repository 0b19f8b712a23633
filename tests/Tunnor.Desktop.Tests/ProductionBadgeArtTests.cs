using System.Xml.Linq;
using StbImageSharp;

namespace Tunnor.Desktop.Tests;

/// <summary>The special-week badges of the production cards are pictures, not bare coloured panels.</summary>
public class ProductionBadgeArtTests
{
    [Theory]
    [InlineData("production_badge_half")]
    [InlineData("production_badge_week")]
    public void A_special_week_badge_draws_a_sign_inside_its_frame(string region)
    {
        string folder = Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "assets", "production");
        var area = XDocument.Load(Path.Combine(folder, "production.xml")).Root!.Elements("SubTexture")
            .Single(e => (string?)e.Attribute("name") == region);
        int x0 = (int)area.Attribute("x")!, y0 = (int)area.Attribute("y")!, w = (int)area.Attribute("width")!, h = (int)area.Attribute("height")!;
        var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, "production.png")), ColorComponents.RedGreenBlueAlpha);
        // inside the frame's edge (the outer sixth) a bare panel has one colour; a sign adds at least a second one
        var colours = new HashSet<uint>();
        for (int y = y0 + h / 6; y < y0 + h - h / 6; y++)
            for (int x = x0 + w / 6; x < x0 + w - w / 6; x++)
            {
                int i = (y * img.Width + x) * 4;
                colours.Add((uint)(img.Data[i] << 24 | img.Data[i + 1] << 16 | img.Data[i + 2] << 8 | img.Data[i + 3]));
            }
        Assert.True(colours.Count >= 2, region + " is a bare panel");
    }
}
