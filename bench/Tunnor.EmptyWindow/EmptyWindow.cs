using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tunnor.EmptyWindow;

/// <summary>
/// The anchor of the start-up timeline: a bare MonoGame window of the game's size that only clears
/// its picture. Prints "timeline first-frame S ws-mb M cpu-s C" after its first frame,
/// "timeline full-size S ws-mb M" after its second (the first frame was drawn into the window's
/// buffers of the size it opened with: they grow to the game's size once it is shown, and the game's
/// loading screen, some frames later, is measured with them) and "timeline idle-cores N" over the two
/// seconds after the first second, then quits (with "--hold" it stays open until it is ended). Its project is
/// precompiled like the desktop game's (build/ReadyToRun.targets); the start-up benchmarks launch it as the game is launched.
/// </summary>
public sealed class EmptyWindow : Microsoft.Xna.Framework.Game
{
    /// <summary>With this the window stays open until it is ended from outside (the working-set run).</summary>
    public const string HoldOption = "--hold";

    private readonly bool _hold;
    private bool _held;

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool _first, _second;
    private DateTime _idleStart;
    private TimeSpan _idleStartCpu;

    public EmptyWindow(bool hold = false)
    {
        _hold = hold;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, GraphicsProfile = GraphicsProfile.HiDef };
    }

    public static void Main(string[] args)
    {
        using var window = new EmptyWindow(args.Contains(HoldOption));
        window.Run();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        var process = Process.GetCurrentProcess();
        var now = DateTime.UtcNow;
        double seconds = (now - _processStart).TotalSeconds;
        if (!_first)
        {
            _first = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"timeline first-frame {seconds:0.000} ws-mb {process.WorkingSet64 / 1e6:0.0} cpu-s {process.TotalProcessorTime.TotalSeconds:0.000} {Tunnor.Platform.Diagnostics.ProcessFigures.JitFigures()} raster-cpu-s {Tunnor.Platform.Diagnostics.ProcessFigures.RasterThreadSeconds():0.000}"));
            _idleStart = now.AddSeconds(1);
            return;
        }
        if (!_second)
        {
            _second = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"timeline full-size {seconds:0.000} ws-mb {process.WorkingSet64 / 1e6:0.0} cpu-s {process.TotalProcessorTime.TotalSeconds:0.000}"));
        }
        if (_held) return;
        if (_idleStartCpu == TimeSpan.Zero && now >= _idleStart)
        {
            _idleStart = now;
            _idleStartCpu = process.TotalProcessorTime;
            return;
        }
        if (_idleStartCpu != TimeSpan.Zero && now - _idleStart >= TimeSpan.FromSeconds(2))
        {
            double cores = (process.TotalProcessorTime - _idleStartCpu) / (now - _idleStart);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timeline idle-cores {cores:0.00}"));
            if (_hold)
            {
                _held = true;
                return;
            }
            Exit();
        }
    }
}
