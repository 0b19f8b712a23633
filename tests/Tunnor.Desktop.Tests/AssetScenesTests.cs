using StbImageSharp;

namespace Tunnor.Desktop.Tests;

public class AssetScenesTests
{
    private static (int R, int G, int B)[] shot(string scene, params (int x, int y)[] points)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-" + scene + "-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, scene + ".png");
        try
        {
            var (code, output) = DesktopApp.Run("--scene", scene, "--screenshot", png, "--exit-after-frames", "120", "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + ": " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            return points.Select(p =>
            {
                int i = (p.y * img.Width + p.x) * 4;
                return ((int)img.Data[i], (int)img.Data[i + 1], (int)img.Data[i + 2]);
            }).ToArray();
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [DisplayFact]
    public void TheAssetsSceneShowsTheLoadedPicturesAndTheAtlasPage()
    {
        var c = shot("assets", (104, 120), (548, 100), (70, 290));
        Assert.True(c[0].R > 100 && c[0].R > c[0].B + 50, $"the chest is {c[0]}");
        Assert.True(c[1].B > 180 && c[1].R < 140, $"the gem that loaded later is {c[1]}");
        Assert.True(c[2].R + c[2].G + c[2].B > 200, $"the atlas page's first tile is {c[2]}");
    }

    [DisplayFact]
    public void TheSoundsSceneShowsItsSpineObject()
    {
        var c = shot("sounds", (1060, 628));
        Assert.True(c[0].G > c[0].R + 30 && c[0].G > c[0].B + 30, $"the NPC's green body is {c[0]}");
    }
}
