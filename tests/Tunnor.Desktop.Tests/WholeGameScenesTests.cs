using System.Text.RegularExpressions;
using StbImageSharp;

namespace Tunnor.Desktop.Tests;

/// <summary>The scenes that start the whole game, in the window, after the frames the README gives them.</summary>
public class WholeGameScenesTests
{
    /// <summary>The README's sentence on the scenes that go through the start-up: their names and their frames.</summary>
    private static (List<string> names, int frames) Entry()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Tunnor.slnx"))) root = root.Parent ?? throw new DirectoryNotFoundException("no Tunnor.slnx above the tests");
        string readme = File.ReadAllText(Path.Combine(root.FullName, "README.md"));
        var m = Regex.Match(readme, @"but the scenes that start the whole game first go through its start-up[^:]*:(?<names>[^.]*?)show their content within (?<frames>\d+) frames",
            RegexOptions.Singleline);
        Assert.True(m.Success, "the README does not say which scenes go through the start-up");
        var names = Regex.Matches(m.Groups["names"].Value, "`([a-z-]+)`").Select(n => n.Groups[1].Value).ToList();
        return (names, int.Parse(m.Groups["frames"].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [DisplayFact]
    public void Every_scene_that_starts_the_game_shows_more_than_the_loading_screen_after_its_frames()
    {
        var (names, frames) = Entry();
        Assert.Contains("devconsole", names);
        Assert.Contains("game", names);
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-scenes-" + Guid.NewGuid().ToString("N"));
        try
        {
            // each scene is a program of its own: they run side by side
            var runs = names.Select(name => Task.Run(() =>
            {
                string png = Path.Combine(dir, name + ".png");
                var (code, output) = DesktopApp.Run("--scene", name, "--screenshot", png, "--exit-after-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--data-dir", Path.Combine(dir, name), "--width", "1280", "--height", "720");
                if (code != 0) return name + ": exit code " + code + " " + output;
                var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
                bool near(int x, int y, int r, int g, int b)
                {
                    int i = (y * img.Width + x) * 4;
                    return Math.Abs(img.Data[i] - r) <= 4 && Math.Abs(img.Data[i + 1] - g) <= 4 && Math.Abs(img.Data[i + 2] - b) <= 4;
                }
                // the loading screen's dark brown backdrop, left of its hills and under its progress bar
                return near(100, 360, 38, 27, 18) && near(20, 700, 36, 24, 16) ? name + ": still the loading screen after " + frames + " frames" : null;
            })).ToArray();
            Task.WaitAll(runs);
            var faults = runs.Select(r => r.Result).Where(r => r != null).ToList();
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [DisplayFact]
    public void The_team_chat_scene_shows_one_text_field_on_its_plate_over_the_team_screen()
    {
        var (_, frames) = Entry();
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-team-chat-" + Guid.NewGuid().ToString("N"));
        try
        {
            string png = Path.Combine(dir, "team-chat.png");
            var (code, output) = DesktopApp.Run("--scene", "team-chat", "--screenshot", png, "--exit-after-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + " " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            (int r, int g, int b) at(int x, int y)
            {
                int i = (y * img.Width + x) * 4;
                return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
            // right of the scene's own field and above its buttons lies its plate (the popups' panel colour), where the
            // team screen's chat tab would draw its dark field beside the scene's
            foreach (var (x, y) in new[] { (780, 590), (900, 592) })
            {
                var (r, g, b) = at(x, y);
                Assert.True(Math.Abs(r - 62) <= 6 && Math.Abs(g - 44) <= 6 && Math.Abs(b - 29) <= 6, "at " + x + "," + y + " the colour " + (r, g, b) + " is not the plate's");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
