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
            // a start prints a few lines, each with its level once; the session log in the data folder has the rest
            var printed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(printed.Length < 10, "a start printed " + printed.Length + " lines:\n" + output);
            Assert.All(printed, l => Assert.Matches(@"^\[(Warning|Error|Exception)\] (?!\[)", l));
            string log = DesktopApp.SessionLogs(Path.Combine(dir, "data"));
            Assert.Contains("[Info] ShellTunnor.runGame: runGame", log, StringComparison.Ordinal);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            // the stand-in server's sample player is in the tutorial's first dig: the first screen is the mine, whose
            // first quest step opens the quest dialog over the hero; around the dialog the floor's tiles are drawn
            // (under the dialog's shade), where an empty or black screen has nothing
            bool Tile(int x, int y)
            {
                int i = (y * img.Width + x) * 4;
                return Math.Max(img.Data[i], Math.Max(img.Data[i + 1], img.Data[i + 2])) > 20;
            }
            int tiles = 0;
            for (int y = 100; y < 630; y++)
                for (int x = 300; x < 980; x++)
                    if ((x < 420 || x > 860 || y < 220 || y > 500) && Tile(x, y)) tiles++;
            if (tiles < 5000) File.Copy(png, Path.Combine(Path.GetTempPath(), "tunnor-game-failed.png"), true);
            Assert.True(tiles >= 5000, "no mine floor drawn (" + tiles + " tile pixels): " + output);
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
    public void The_games_scenes_are_listed()
    {
        var (code, output) = DesktopApp.Run("--list-scenes");
        Assert.Equal(0, code);
        var names = output.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains("game", names);
        Assert.Contains("loading", names);
        Assert.Contains("error", names);
    }
}
