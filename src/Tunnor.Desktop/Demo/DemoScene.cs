using Tunnor.Platform.Cameras;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;
using Tunnor.Platform.Tweens;

namespace Tunnor.Desktop.Demo;

/// <summary>
/// The platform demo: sprites from a packaged PNG, rotated and tinted quads, additive glows,
/// desaturated art, a frame animation from an atlas sheet, Latin and Chinese text with colour
/// ranges, and running tweens, seen through a 1280 × 720 viewport.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Build(Stage stage)
    {
        var host = stage.Host;
        host.ClearColor = (0.08f, 0.07f, 0.06f);
        var tex = stage.Textures;

        var camNode = new Node("ui_camera");
        stage.Root.AddChild(camNode);
        var camera = camNode.AddComponent<CameraController>();
        camera.Camera.Mask = CameraGroups.Ui;
        camera.setViewport(1280, 720);

        var layer = new Node("demo") { CameraGroup = CameraGroups.Ui };
        stage.Root.AddChild(layer);

        var bg = Add(layer, "background", 640, 360, tex.CreateFromPixels("demo_bg", 4, 64, DemoArt.VerticalGradient(4, 64, (40, 52, 74), (18, 16, 22))));
        bg.ScaleX = 1280 / 4f;
        bg.ScaleY = 720 / 64f;

        string cratePath = Path.Combine(host.Files.Paths.Packaged, "demo", "crate.png");
        var crate = File.Exists(cratePath)
            ? tex.CreateFromImage("demo_crate", host.Files.ReadAllBytes(cratePath))
            : tex.CreateFromPixels("demo_crate", 64, 64, DemoArt.Solid(64, 64, 160, 110, 55));
        var white = tex.CreateFromPixels("demo_white", 8, 8, DemoArt.Solid(8, 8, 255, 255, 255));
        var glow = tex.CreateFromPixels("demo_glow", 128, 128, DemoArt.Disc(128, 255, 200, 90, soft: true));

        // Sprites: the crate as it is, scaled, mirrored, and desaturated. Clicking the big crate plays a sound.
        var bigCrate = Add(layer, "crate", 140, 170, crate);
        bigCrate.SetScale(1.5f);
        bigCrate.MouseEnabled = true;
        string blipPath = Path.Combine(host.Files.Paths.Packaged, "demo", "blip.ogg");
        if (File.Exists(blipPath))
        {
            host.Audio.LoadClipAsync(blipPath, clip =>
            {
                bigCrate.OnMouseClick.Add(_ => host.Audio.Play(clip));
            }, error => host.Console.Log(Tunnor.Platform.Diagnostics.LogType.Warning, error));
        }
        var mirrored = Add(layer, "crate_small", 260, 170, crate);
        mirrored.ScaleX = -1;
        Add(layer, "crate_grey", 380, 170, crate).GetComponent<Sprite>()!.Filter = DesaturateFilter.Instance;
        var greyBig = Add(layer, "crate_grey_big", 520, 170, crate);
        greyBig.SetScale(1.5f);
        greyBig.GetComponent<Sprite>()!.Filter = DesaturateFilter.Instance;

        // A soft blue disc multiplied over the mirrored crate.
        var shade = Add(layer, "shade", 270, 190, tex.CreateFromPixels("demo_shade", 64, 64, DemoArt.Disc(64, 60, 90, 255, soft: true)));
        shade.GetComponent<Sprite>()!.BlendMode = BlendMode.Multiply;

        // Rotated and tinted quads (one brighter than white).
        float[] angles = { 0.2f, 0.6f, 1.0f, 1.4f };
        (float R, float G, float B)[] tints = { (1f, 0.3f, 0.3f), (0.3f, 1f, 0.4f), (0.3f, 0.5f, 1f), (2.5f, 2f, 0.6f) };
        for (int i = 0; i < 4; i++)
        {
            var q = Add(layer, "quad" + i, 720 + i * 120, 170, i == 3 ? crate : white);
            if (i < 3) q.SetScale(10f);
            q.Rotation = angles[i];
            (q.Red, q.Green, q.Blue) = tints[i];
        }

        // Additive glows overlapping on a dark strip.
        var strip = Add(layer, "strip", 300, 360, white);
        strip.ScaleX = 60;
        strip.ScaleY = 16;
        (strip.Red, strip.Green, strip.Blue) = (0.05f, 0.05f, 0.1f);
        for (int i = 0; i < 5; i++)
        {
            var g = Add(layer, "glow" + i, 120 + i * 90, 360, glow);
            g.GetComponent<Sprite>()!.BlendMode = BlendMode.Additive;
            (g.Red, g.Green, g.Blue) = (i % 2 == 0 ? 1f : 0.4f, 0.7f, i % 2 == 0 ? 0.4f : 1f);
        }

        // A frame animation cut from an atlas sheet.
        var (stripPx, sw, sh, sheet) = DemoArt.SpinnerStrip();
        var atlas = tex.CreateFromPixels("demo_spinner", sw, sh, stripPx);
        var frames = tex.CreateFromAtlasXml(atlas, sheet, prefixWithParentId: true);
        var spinnerNode = new Node("spinner") { X = 700, Y = 360 };
        spinnerNode.SetScale(2.5f);
        layer.AddChild(spinnerNode);
        var anim = spinnerNode.AddComponent<FrameAnimation>();
        anim.SetFrames(frames);
        anim.FrameDurationMs = 60;
        anim.GotoAndPlay(0);

        // Text: Latin and Chinese, aligned and word-wrapped, with colour ranges.
        AddText(layer, "title", 60, 440, "Tunnor platform demo — sprites, tints, blending, text and tweens", 1.4f, 0xFFE9B0, 1160, HorizontalAlign.Center);
        var zh = AddText(layer, "chinese", 60, 500, "欢迎来到矿山！挖掘宝藏，建设营地。", 1.6f, 0xFFFFFF, 1160, HorizontalAlign.Center);
        zh.AddColorRange(0, 5, 0x7CE0FF);
        var wrapped = AddText(layer, "wrapped", 860, 300, "Word wrap keeps long lines inside their box, and ranges colour single words.", 0.9f, 0xD0D0D0, 360, HorizontalAlign.Left);
        wrapped.WordWrap = true;
        wrapped.AddColorRange(0, 9, 0xFF9060);

        // Running tweens: a crate bouncing across, a glow pulsing for ever.
        var runner = Add(layer, "runner", 120, 620, crate);
        runner.SetScale(0.8f);
        stage.Tweens.Tween(runner)
            .Step(1.6).Label("start").To("x", 1160).Ease(Eases.BounceOut)
            .Step(1.6).To("x", 120).Ease(Eases.QuadInOut)
            .JumpTo("start", int.MaxValue);
        var pulse = Add(layer, "pulse", 1160, 360, glow);
        pulse.GetComponent<Sprite>()!.BlendMode = BlendMode.Additive;
        stage.Tweens.Tween(pulse)
            .Step(0.8).Label("start").To("scaleX", 1.6).To("scaleY", 1.6).Ease(Eases.SineInOut)
            .Step(0.8).To("scaleX", 0.8).To("scaleY", 0.8).Ease(Eases.SineInOut)
            .JumpTo("start", int.MaxValue);
        var spinner = Add(layer, "turning", 1040, 620, white);
        spinner.ScaleX = 14;
        spinner.ScaleY = 3;
        (spinner.Red, spinner.Green, spinner.Blue) = (1f, 0.6f, 0.2f);
        spinner.Rotation = 0.5f;
        stage.Tweens.Tween(spinner).Step(2).Label("start").By("rotation", Math.PI * 2).JumpTo("start", int.MaxValue);
    }

    private static Node Add(Node parent, string name, float x, float y, Texture texture)
    {
        var n = new Node(name) { X = x, Y = y };
        n.AddComponent<Sprite>().Texture = texture;
        parent.AddChild(n);
        return n;
    }

    private static TextComponent AddText(Node parent, string name, float x, float y, string text, float scale, int rgb, float width, HorizontalAlign align)
    {
        var n = new Node(name) { X = x, Y = y };
        parent.AddChild(n);
        var t = n.AddComponent<TextComponent>();
        t.FontName = "oswald_bold";
        t.FontScale = scale;
        t.Color = rgb;
        t.Width = width;
        t.HAlign = align;
        t.Text = text;
        return t;
    }
}
