using StbImageSharp;

namespace Tunnor.Desktop.Tests;

public class GameStartTests
{
    [DisplayFact]
    public void TheGameGoesFromTheLoadingScreenToTheFirstScreen()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-game-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "game.png");
        try
        {
            var (code, output) = DesktopApp.Run("--screenshot", png, "--exit-after-frames", "1200", "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + ": " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            bool Ground(int x, int y)
            {
                // the ground's colour, also as a popup's shade dims it (the first dig's quest dialog may be open)
                int i = (y * img.Width + x) * 4;
                double s = img.Data[i] / (double)0x4a;
                return s >= 0.3 && s <= 1.2 && Math.Abs(img.Data[i + 1] - 0x3b * s) < 10 && Math.Abs(img.Data[i + 2] - 0x30 * s) < 10;
            }
            // the stand-in server's sample player is in the tutorial's first dig: the first screen is the mine,
            // which draws the floor's dug ground (the sample rock background) around the hero, under the quest dialog
            // that entering it brings
            int ground = 0;
            for (int y = 100; y < 660; y++)
                for (int x = 300; x < 980; x++) if (Ground(x, y)) ground++;
            if (ground < 5000) File.Copy(png, Path.Combine(Path.GetTempPath(), "tunnor-game-failed.png"), true);
            Assert.True(ground >= 5000, "no mine floor drawn (" + ground + " ground pixels): " + output);
            // the loading screen is gone: its warm background no longer fills the screen beside the floor
            int bg = (360 * img.Width + 100) * 4;
            Assert.True(img.Data[bg] < 40 && img.Data[bg + 1] < 40 && img.Data[bg + 2] < 40, "the loading screen is still shown");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheGamesScenesAreListed()
    {
        var (code, output) = DesktopApp.Run("--list-scenes");
        Assert.Equal(0, code);
        var names = output.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains("game", names);
        Assert.Contains("loading", names);
        Assert.Contains("error", names);
    }
}
