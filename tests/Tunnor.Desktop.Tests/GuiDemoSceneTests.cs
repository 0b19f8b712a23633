using StbImageSharp;
using Tunnor.Desktop.Demo;
using Tunnor.Platform.Files;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Desktop.Tests;

public class GuiDemoSceneTests
{
    private static (HeadlessHost Host, Stage Stage, GuiElement View) Open()
    {
        var host = HeadlessHost.Create(1280, 720);
        string gui = Path.Combine(host.Files.Paths.Packaged, "gui");
        Directory.CreateDirectory(gui);
        foreach (var f in Directory.GetFiles(Path.Combine(FilePaths.FindPackaged(), "gui"))) File.Copy(f, Path.Combine(gui, Path.GetFileName(f)));
        var stage = new Stage(host);
        Assert.True(DesktopScenes.Create().TryBuild(GuiDemoScene.Name, stage));
        host.Frame();
        var root = stage.Root.GetChildByName("gui")!.GetComponent<GuiRoot>()!;
        return (host, stage, root.root.getChildAt(0)!);
    }

    [Fact]
    public void Clicking_a_button_runs_the_handler_named_in_its_xml()
    {
        var (host, stage, view) = Open();
        using var _ = host;
        using var __ = stage;
        var ok = view.getChildByName("btn_ok", true)!;
        float x = ok.worldLeft + ok.finalWidth / 2, y = ok.worldTop + ok.finalHeight / 2;
        host.PressMouse(x, y);
        host.Frame();
        Assert.Equal("pressed", ok.getState());
        Assert.Equal("demo_button2", ok.skinId);
        host.ReleaseMouse(x, y);
        host.Frame();
        Assert.Equal("default", ok.getState());
        Assert.StartsWith("OK clicked 1", view.getChildByName("status", true)!.model);
    }

    [Fact]
    public void The_text_field_takes_typed_text_when_focused()
    {
        var (host, stage, view) = Open();
        using var _ = host;
        using var __ = stage;
        var placeholder = view.getChildByName("name_field", true)!;
        Assert.False(placeholder.visible);
        float x = placeholder.worldLeft + 20, y = placeholder.worldTop + 20;
        host.PressMouse(x, y);
        host.Frame();
        host.ReleaseMouse(x, y);
        host.Type("Tunnor");
        host.Frame();
        host.HoldKey(Key.Enter);
        host.Frame();
        host.ReleaseKey(Key.Enter);
        Assert.Equal("Name: Tunnor", view.getChildByName("status", true)!.model);
    }

    [DisplayFact]
    public void TheGuiDemoIsDrawnAndCaptured()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-gui-shot-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "gui.png");
        try
        {
            var (code, output) = DesktopApp.Run("--scene", GuiDemoScene.Name, "--screenshot", png, "--exit-after-frames", "5", "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + ": " + output);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            int i = (565 * img.Width + 430) * 4;
            var (r, g, b) = (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            Assert.True(g > r + 30 && g > b + 30, $"the OK button is ({r}, {g}, {b}), not green");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
