using StbImageSharp;

namespace Tunnor.Desktop.Tests;

public class ClipsSceneTests
{
    [DisplayFact]
    public void TheClipsSceneDrawsTheSampleClips()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-clips-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "clips.png");
        try
        {
            var (code, output) = DesktopApp.Run("--scene", "clips", "--screenshot", png, "--exit-after-frames", "5", "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + ": " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * img.Width + x) * 4;
                return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
            // The first hero's blue shirt, the first lantern's yellow pane and the dark background.
            var shirt = At(120, 145);
            Assert.True(shirt.B > 150 && shirt.R < 100, $"the hero's shirt is {shirt}");
            var pane = At(120, 403);
            Assert.True(pane.R > 150 && pane.G > 100 && pane.R > pane.B + 60, $"the lantern is {pane}");
            var background = At(1200, 650);
            Assert.True(background.R + background.G + background.B < 60, $"background {background}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
