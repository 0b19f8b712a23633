using Tunnor.Platform.Graphics;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Files;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>In a real window, a picture from a file takes texture memory only once it is drawn, and shows in its first frame.</summary>
[Collection(ProcessStateCollection.Name)] // one window at a time: the window and its device are the process's
public class PictureOnFirstUseWindowTests
{
    [DisplayFact]
    public void A_picture_is_decoded_and_uploaded_in_the_frame_that_first_draws_it_and_reading_it_before_uploads_nothing()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "480", "--height", "64", "--no-vsync", "--every-frame", "--data-dir", data }));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            var graphics = (MonoGameGraphics)host.Graphics;
            Assert.True(graphics.DecodesOnFirstUse);
            // wider than the shared page takes, so it is drawn from its own texture: a blue left half, a green right half
            const int w = 400, h = 20;
            byte[] png = FileServiceTests.RgbaPng(w, h, i => (i / 4 % w < w / 2) switch { true => (byte)(i % 4 == 2 || i % 4 == 3 ? 255 : 0), false => (byte)(i % 4 == 1 || i % 4 == 3 ? 255 : 0) });
            long uploaded = graphics.UploadedBytes;
            var source = graphics.CreateSourceOnFirstUse(EncodedPicture.TryRead(png)!, keepReadable: true);
            Assert.False(source.IsMade);
            Assert.True(source.IsReadable);
            byte[] pixels = graphics.ReadPixels(source);
            Assert.Equal((0, 0, 255, 255), (pixels[0], pixels[1], pixels[2], pixels[3]));
            Assert.Equal((0, 255, 0, 255), (pixels[(w - 1) * 4], pixels[(w - 1) * 4 + 1], pixels[(w - 1) * 4 + 2], pixels[(w - 1) * 4 + 3]));
            Assert.False(source.IsMade);

            // held by a texture and a node that is not shown: still nothing uploaded
            var texture = stage.Textures.CreateFromSource("halves", source);
            var node = new Node { X = 240, Y = 32, Visible = false };
            node.AddComponent<Sprite>().Texture = texture;
            stage.Root.AddChild(node);
            host.Game.RunOneFrame();
            Assert.False(source.IsMade);
            Assert.Equal(uploaded, graphics.UploadedBytes);

            // the first frame that draws it shows it
            (int W, int H, byte[] Px) shot = (0, 0, Array.Empty<byte>());
            host.OnFrameDrawn.Add(() => shot = host.ReadBackBuffer());
            node.Visible = true;
            host.Game.RunOneFrame();
            Assert.True(source.IsMade);
            Assert.Equal(uploaded + w * h * 4, graphics.UploadedBytes);
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * shot.W + x) * 4;
                return (shot.Px[i], shot.Px[i + 1], shot.Px[i + 2]);
            }
            Assert.Equal((0, 0, 255), At(240 - 150, 32));
            Assert.Equal((0, 255, 0), At(240 + 150, 32));
            Assert.Equal((0, 0, 0), At(10, 5));
            Assert.Equal(pixels, graphics.ReadPixels(source));

            // a picture never drawn is released without ever being made
            var unused = graphics.CreateSourceOnFirstUse(EncodedPicture.TryRead(png)!, keepReadable: false);
            unused.Dispose();
            Assert.Null(unused.NativeIfMade);
            Assert.Equal(uploaded + w * h * 4, graphics.UploadedBytes);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
