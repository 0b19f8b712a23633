using Tunnor.Platform.Graphics;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>Frames that draw what the frame before drew are not sent to the window again; the window's pixels stay right.</summary>
[Collection(ProcessStateCollection.Name)] // one window at a time
public class UnchangedFrameTests
{
    private sealed class Window : IDisposable
    {
        private readonly string _data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        private (int W, int H, byte[] Px) _shot;
        private bool _read;

        public Window(params string[] options)
        {
            Host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "64", "--height", "64", "--no-vsync", "--data-dir", _data }.Concat(options).ToArray()));
            Host.Game.RunOneFrame();
            Stage = new Stage(Host);
            Host.ClearColor = (0f, 0f, 0f);
            Host.OnFrameDrawn.Add(() =>
            {
                // whether the frame went to the window before anything asked for its pixels
                Shown = Host.MonoGameGraphics!.Batcher.FrameShown;
                if (_read) _shot = Host.ReadBackBuffer();
            });
        }

        public MonoGameHost Host { get; }
        public Stage Stage { get; }
        public bool Shown { get; private set; }

        public static byte[] Solid(int w, int h, byte r, byte g, byte b)
        {
            var px = new byte[w * h * 4];
            for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
            return px;
        }

        /// <summary>Runs a frame and tells whether it was sent to the window on its own.</summary>
        public bool Frame(bool read = false)
        {
            _read = read;
            Host.Game.RunOneFrame();
            return Shown;
        }

        public (int R, int G, int B) At(int x, int y)
        {
            int i = (y * _shot.W + x) * 4;
            return (_shot.Px[i], _shot.Px[i + 1], _shot.Px[i + 2]);
        }

        public void Dispose()
        {
            Host.Dispose();
            if (Directory.Exists(_data)) Directory.Delete(_data, true);
        }
    }

    private static void Near((int R, int G, int B) expected, (int R, int G, int B) actual, string what) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2,
            $"{what}: expected {expected}, drawn {actual}");

    [DisplayFact]
    public void AFrameLikeTheLastIsNotSentAndAnyChangeToWhatItDrawsSendsItAgain()
    {
        using var w = new Window();
        var picture = w.Stage.Textures.CreateFromPixels("red", 2, 2, Window.Solid(2, 2, 220, 30, 30));
        var quad = new Node { X = 20, Y = 20, ScaleX = 8, ScaleY = 8 };
        quad.AddComponent<Sprite>().Texture = picture;
        w.Stage.Root.AddChild(quad);

        Assert.True(w.Frame());                 // new picture
        Assert.False(w.Frame());                // the same quads: left unsent
        Assert.False(w.Frame());
        Assert.Equal(1, w.Host.Graphics.Renderer.QuadCount);

        // Reading the window after an unsent frame gives that frame all the same.
        Assert.False(w.Frame(read: true));
        Near((220, 30, 30), w.At(20, 20), "the quad of an unsent frame");
        Near((0, 0, 0), w.At(60, 60), "the background of an unsent frame");

        quad.X = 21;
        Assert.True(w.Frame());                 // moved by a pixel
        Assert.False(w.Frame());

        w.Host.ClearColor = (0f, 0f, 1f);
        Assert.True(w.Frame(read: true));       // another clear colour
        Near((0, 0, 255), w.At(60, 60), "the new background");
        Assert.False(w.Frame());

        w.Host.Graphics.WritePixels(picture.Source, Window.Solid(2, 2, 30, 220, 30));
        Assert.True(w.Frame(read: true));       // the same quad over new pixels
        Near((30, 220, 30), w.At(21, 20), "the rewritten picture");
        Assert.False(w.Frame());

        quad.Visible = false;
        Assert.True(w.Frame(read: true));       // nothing drawn any more
        Near((0, 0, 255), w.At(21, 20), "where the hidden quad was");
        Assert.False(w.Frame());
    }

    [DisplayFact]
    public void ARenderTextureDrawnAfterTheWindowUsedItSendsTheNextFrameToo()
    {
        using var w = new Window();
        var target = w.Stage.Textures.CreateRenderTexture("target", 4, 4);
        var red = w.Stage.Textures.CreateFromPixels("red", 4, 4, Window.Solid(4, 4, 220, 30, 30));
        var green = w.Stage.Textures.CreateFromPixels("green", 4, 4, Window.Solid(4, 4, 30, 220, 30));
        var renderer = w.Host.Graphics.Renderer;
        void Fill(Texture with)
        {
            renderer.SetRenderTarget(target, true);
            renderer.DrawQuad(with, 2, 2, 1, 1, 0, 1, 1, 1, 1);
            renderer.ResetRenderTarget();
        }
        Texture? redrawWith = red;
        bool after = false;
        w.Host.OnRender.Add(() =>
        {
            if (redrawWith != null && !after) Fill(redrawWith);
            renderer.DrawQuad(target, 32, 32, 8, 8, 0, 1, 1, 1, 1);
            if (redrawWith != null && after) Fill(redrawWith);
            redrawWith = null;
        });

        Assert.True(w.Frame(read: true));
        Near((220, 30, 30), w.At(32, 32), "the render texture drawn before the window used it");
        Assert.False(w.Frame());

        // The window takes the picture's old pixels, then the picture is drawn anew in the same frame:
        // the next frame, with the same quads, must show the new pixels.
        (redrawWith, after) = (green, true);
        Assert.True(w.Frame());
        Assert.True(w.Frame(read: true));
        Near((30, 220, 30), w.At(32, 32), "the render texture drawn after the window used it");
        Assert.False(w.Frame());
    }

    [DisplayFact]
    public void AskedForEveryFrameTheWindowGetsEveryFrame()
    {
        using var w = new Window("--every-frame");
        var quad = new Node { X = 20, Y = 20, ScaleX = 8, ScaleY = 8 };
        quad.AddComponent<Sprite>().Texture = w.Stage.Textures.CreateFromPixels("red", 2, 2, Window.Solid(2, 2, 220, 30, 30));
        w.Stage.Root.AddChild(quad);
        for (int i = 0; i < 4; i++) Assert.True(w.Frame());
        Assert.Equal(0, w.Host.MonoGameGraphics!.Batcher.FramesSkipped);
    }
}
