using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tunnor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var server = LocalServer.Start(args);
        using var game = new BootGame(args);
        game.Run();
        return 0;
    }
}

/// <summary>Empty window until the engine host takes over.</summary>
internal sealed class BootGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly string? _screenshot;
    private readonly int _exitAfter = -1;
    private int _frames;

    public BootGame(string[] args)
    {
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        Window.Title = "Tunnor";
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--screenshot") _screenshot = args[i + 1];
            if (args[i] == "--exit-after-frames") _exitAfter = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(24, 20, 16));
        base.Draw(gameTime);
        _frames++;
        if (_exitAfter >= 0 && _frames >= _exitAfter)
        {
            if (_screenshot != null)
            {
                int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
                var data = new Color[w * h];
                GraphicsDevice.GetBackBufferData(data);
                using var tex = new Texture2D(GraphicsDevice, w, h);
                tex.SetData(data);
                using var fs = File.Create(_screenshot);
                tex.SaveAsPng(fs, w, h);
            }
            Exit();
        }
    }
}
