using StbImageSharp;

namespace Tunnor.Desktop.Tests;

public class GameStartTests
{
    [DisplayFact]
    public void TheGameStartsOnTheLoadingScreenWithItsGoldenBar()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-game-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "game.png");
        try
        {
            var (code, output) = DesktopApp.Run("--screenshot", png, "--exit-after-frames", "300", "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + ": " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            // the left end of the bar's filling (gold) inside its dark frame, below the middle of the screen
            bool gold = false;
            for (int y = 598; y < 628 && !gold; y++)
                for (int x = 440; x < 840 && !gold; x++)
                {
                    int i = (y * img.Width + x) * 4;
                    gold = img.Data[i] > 200 && img.Data[i + 1] > 170 && img.Data[i + 2] < 80;
                }
            Assert.True(gold, "no bar filling on the loading screen");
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
