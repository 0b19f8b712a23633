using Tunnor.Platform.Graphics;
using Xunit;

namespace Tunnor.Game.Tests.MinePopups;

/// <summary>
/// The sample locations' pictures, which the mine popups show as their header: each draws a mine, a dark shaft mouth
/// in the middle under a lighter sky, and more than a plain shape on a plain ground.
/// </summary>
public sealed class LocationPictureTests
{
    public static IEnumerable<object[]> pictures()
    {
        string root = Tunnor.Game.Tests.Definitions.SampleContentTests.contentRoot();
        foreach (var folder in new[] { "map", "all" })
            foreach (var file in Directory.GetFiles(Path.Combine(root, "mobile", "graphics", folder), "map_loc_*.png").Order(StringComparer.Ordinal))
                yield return new object[] { folder + "/" + Path.GetFileName(file) };
    }

    private static double brightness(DecodedImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return 0.299 * image.Pixels[i] + 0.587 * image.Pixels[i + 1] + 0.114 * image.Pixels[i + 2];
    }

    [Theory]
    [MemberData(nameof(pictures))]
    public void Each_location_picture_draws_a_dark_shaft_mouth_under_a_lighter_sky(string picture)
    {
        string path = Path.Combine(Tunnor.Game.Tests.Definitions.SampleContentTests.contentRoot(), "mobile", "graphics", picture);
        var image = ImageDecoder.Decode(File.ReadAllBytes(path));
        int w = image.Width, h = image.Height;
        // the mouth fills the middle from a little below the centre; the sky is the band just inside the frame's top
        double mouth = brightness(image, w / 2, h * 62 / 100), sky = brightness(image, w / 6, h / 8);
        Assert.True(mouth < 40, picture + ": the middle is " + mouth.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " bright, not a dark shaft");
        Assert.True(sky > mouth + 60, picture + ": the sky (" + sky.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ") does not stand out from the shaft (" + mouth.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + ")");
        // a hill, timber, rails and a mark: many colours, where a plain shape on a ground has three
        var colours = new HashSet<uint>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i + 3] == 255) colours.Add((uint)(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]));
        Assert.True(colours.Count >= 8, picture + " draws only " + colours.Count + " colours");
    }
}
