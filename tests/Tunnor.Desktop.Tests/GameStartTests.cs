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
            bool Title(int x, int y)
            {
                int i = (y * img.Width + x) * 4;
                return img.Data[i] > 240 && img.Data[i + 1] > 215 && img.Data[i + 1] < 245 && img.Data[i + 2] > 140 && img.Data[i + 2] < 180;
            }
            // the stand-in server's sample player is in the tutorial's first dig: the first screen is the mine,
            // whose title is drawn at the top centre in light gold
            int title = 0;
            for (int y = 15; y < 65; y++)
                for (int x = 560; x < 720; x++) if (Title(x, y)) title++;
            if (title < 100) File.Copy(png, Path.Combine(Path.GetTempPath(), "tunnor-game-failed.png"), true);
            Assert.True(title >= 100, "no screen title at the top (" + title + " pixels): " + output);
            // the loading screen is gone: its warm background no longer fills the middle
            int bg = (300 * img.Width + 640) * 4;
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
