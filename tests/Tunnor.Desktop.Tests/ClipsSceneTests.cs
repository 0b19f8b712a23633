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
            var (code, output) = DesktopApp.Run("--scene", "clips", "--screenshot", png, "--exit-after-frames", "90", "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + ": " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * img.Width + x) * 4;
                return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
            // A scene shows its content within 90 frames; its clips are read in the background, so a loaded machine
            // can still show an empty screen after a handful. The first hero's blue shirt, the flickering lantern's
            // yellow pane (it stays in place; the first lantern swings) and the dark background.
            var shirt = At(120, 145);
            Assert.True(shirt.B > 150 && shirt.R < 100, $"the hero's shirt is {shirt}");
            var pane = At(340, 410);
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
