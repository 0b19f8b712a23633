using StbImageSharp;

namespace Tunnor.Desktop.Tests;

public class GameStartTests
{
    [DisplayFact]
    public void TheGameStartsOnTheLoadingScreenWithItsBarAndPercentage()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-game-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "game.png");
        try
        {
            var (code, output) = DesktopApp.Run("--screenshot", png, "--exit-after-frames", "300", "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + ": " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            bool Gold(int x, int y)
            {
                int i = (y * img.Width + x) * 4;
                return img.Data[i] > 200 && img.Data[i + 1] > 170 && img.Data[i + 2] < 80;
            }
            // the percentage above the bar is drawn in gold (how far the bar got depends on the frame rate)
            bool percent = false;
            for (int y = 555; y < 600 && !percent; y++)
                for (int x = 580; x < 700 && !percent; x++) percent = Gold(x, y);
            if (!percent) File.Copy(png, Path.Combine(Path.GetTempPath(), "tunnor-game-failed.png"), true);
            Assert.True(percent, "no percentage above the bar: " + output);
            // the start-up got past the login (the game logs in against the stand-in server), so the bar has
            // filled its left part
            Assert.True(Gold(470, 612), "the bar did not move past the login: " + output);
            int bg = (100 * img.Width + 640) * 4;
            Assert.True(img.Data[bg] > img.Data[bg + 2], "the background is not the loading screen's");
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
