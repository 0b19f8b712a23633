using StbImageSharp;

namespace Tunnor.Desktop.Tests;

public class ScreenshotTests
{
    [DisplayFact]
    public void TheDemoSceneDrawsAndIsCaptured()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-shot-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "demo.png");
        try
        {
            var (code, output) = DesktopApp.Run("--scene", "demo", "--screenshot", png, "--exit-after-frames", "5", "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + ": " + output);
            Assert.True(File.Exists(png), "no screenshot written: " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * img.Width + x) * 4;
                return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
            var colours = new HashSet<int>();
            for (int i = 0; i < img.Data.Length; i += 4 * 97) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
            Assert.True(colours.Count > 50, $"the picture looks blank ({colours.Count} colours)");
            var red = At(720, 170);
            Assert.True(red.R > 180 && red.G < 120 && red.B < 120, $"the red quad is {red}");
            var grey = At(370, 160);
            Assert.True(Math.Abs(grey.R - grey.G) < 8 && Math.Abs(grey.G - grey.B) < 8 && grey.R > 60, $"the desaturated crate is {grey}");
            var background = At(60, 650);
            int Brightest(int x0, int y0, int x1, int y1)
            {
                int best = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++) { var p = At(x, y); best = Math.Max(best, p.R + p.G + p.B); }
                return best;
            }
            Assert.True(Brightest(400, 505, 880, 535) > 600, "the Chinese line is not drawn");
            Assert.True(Brightest(170, 445, 1110, 470) > 600, "the Latin title is not drawn");
            var stripEdge = At(64, 300);
            var glowCentre = At(120, 360);
            Assert.True(glowCentre.R > stripEdge.R + 120, $"the additive glow {glowCentre} does not brighten the strip {stripEdge}");
            Assert.True(background.R < 60, $"background {background}");
            var crate = At(130, 160);
            Assert.True(crate.R > crate.B + 40, $"the crate is {crate}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [DisplayFact]
    public void A_text_laid_out_headless_takes_the_place_and_width_the_window_draws_it_in()
    {
        // the headless twin lays the settings panel out as the window does, in the same fonts
        var host = Tunnor.Platform.Headless.HeadlessHost.Create(1280, 720);
        var boxes = new Dictionary<string, (float Left, float Right, float Top, float Bottom)>();
        using (host)
        {
            string gui = Path.Combine(host.Files.Paths.Packaged, "gui");
            Directory.CreateDirectory(gui);
            foreach (var f in Directory.GetFiles(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "gui"))) File.Copy(f, Path.Combine(gui, Path.GetFileName(f)));
            using var stage = new Tunnor.Platform.Scene.Stage(host);
            Assert.True(DesktopScenes.Create().TryBuild(Tunnor.Desktop.Demo.GuiDemoScene.Name, stage));
            host.Frame();
            host.Frame();
            foreach (var d in host.LastFrameDraws.Where(d => d.Text is "Sound: on" or "Music: on" or "语言: 中文 / Language"))
                boxes[d.Text!] = (d.TopLeft.X, d.TopRight.X, d.TopLeft.Y, d.BottomLeft.Y);
        }
        Assert.Equal(3, boxes.Count);

        string dir = Path.Combine(Path.GetTempPath(), "tunnor-widths-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "widths.png");
        try
        {
            var (code, output) = DesktopApp.Run("--scene", Tunnor.Desktop.Demo.GuiDemoScene.Name, "--screenshot", png, "--exit-after-frames", "5", "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0 && File.Exists(png), "exit code " + code + ": " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            foreach (var (text, box) in boxes)
            {
                // the light ink of the text on its dark row, from the row's left edge to its right
                int inkLeft = int.MaxValue, inkRight = -1;
                for (int y = (int)box.Top; y < (int)box.Bottom; y++)
                    for (int x = 380; x < 900; x++)
                    {
                        int i = (y * img.Width + x) * 4;
                        if (img.Data[i] + img.Data[i + 1] + img.Data[i + 2] < 360) continue;
                        inkLeft = Math.Min(inkLeft, x);
                        inkRight = Math.Max(inkRight, x + 1);
                    }
                Assert.True(inkRight > 0, "\"" + text + "\" is not drawn");
                // the box runs from the first glyph's pen position to the last glyph's end: the ink lies inside it, up
                // to the glyphs' side bearings
                Assert.True(Math.Abs(inkLeft - box.Left) <= 3 && Math.Abs(inkRight - box.Right) <= 3,
                    "\"" + text + "\" is drawn over " + inkLeft + ".." + inkRight + " in the window, laid out over " + box.Left + ".." + box.Right + " headless");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Scenes_are_listed_and_an_unknown_scene_is_refused()
    {
        var (code, output) = DesktopApp.Run("--list-scenes");
        Assert.Equal(0, code);
        Assert.Contains("demo", output.Split('\n').Select(l => l.Trim()));
        var (bad, message) = DesktopApp.Run("--scene", "nowhere");
        Assert.Equal(2, bad);
        Assert.Contains("unknown scene \"nowhere\"", message);
    }
}
