using System.Globalization;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// How the desktop host starts: window size and title, where its folders are, device
/// stand-ins, and the screenshot run ("--screenshot FILE --exit-after-frames N").
/// Options: "--width N", "--height N", "--data-dir DIR" (data, cache and preferences under DIR),
/// "--content DIR" (packaged files), "--screenshot FILE", "--exit-after-frames N", "--no-vsync",
/// "--uncapped" (no vertical sync and no frame cap: frames as fast as the machine runs them, each sent
/// in full, for benchmarks), "--every-frame" (every frame is sent to the window even when it draws what
/// the last one drew), "--frame-stats" (on leaving after "--exit-after-frames", print the draw calls,
/// quads and main-thread bytes allocated per frame over the last frames), and the device options of <see cref="Host.DeviceSettings"/>.
/// </summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Tunnor";
    public string? DataDirectory { get; set; }
    public string? ContentDirectory { get; set; }
    public string? ScreenshotPath { get; set; }
    public int ExitAfterFrames { get; set; } = -1;
    public bool VSync { get; set; } = true;

    /// <summary>Whether frames are paced to the display's refresh rate even where vertical sync does not hold them.</summary>
    public bool FrameCap { get; set; } = true;

    /// <summary>Whether every frame is sent to the window; otherwise a frame that draws what the last one drew is not sent again.</summary>
    public bool EveryFrame { get; set; }

    /// <summary>Whether the host prints what its last frames drew and allocated when it leaves after <see cref="ExitAfterFrames"/>.</summary>
    public bool FrameStats { get; set; }

    /// <summary>"--capture-frame FILE": on leaving after "--exit-after-frames", the last frame's batches and quads are written to FILE (for the replay benchmark).</summary>
    public string? CaptureFramePath { get; set; }
    public Host.DeviceSettings Device { get; set; } = new();

    public static HostOptions FromArgs(IReadOnlyList<string> args)
    {
        var o = new HostOptions { Device = Host.DeviceSettings.FromArgs(args) };
        for (int i = 0; i < args.Count; i++)
        {
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--width" when next != null: o.Width = Positive(next, "--width"); i++; break;
                case "--height" when next != null: o.Height = Positive(next, "--height"); i++; break;
                case "--data-dir" when next != null: o.DataDirectory = next; i++; break;
                case "--content" when next != null: o.ContentDirectory = next; i++; break;
                case "--screenshot" when next != null: o.ScreenshotPath = next; i++; break;
                case "--exit-after-frames" when next != null: o.ExitAfterFrames = Positive(next, "--exit-after-frames"); i++; break;
                case "--no-vsync": o.VSync = false; break;
                case "--uncapped": o.VSync = false; o.FrameCap = false; o.EveryFrame = true; break;
                case "--every-frame": o.EveryFrame = true; break;
                case "--frame-stats": o.FrameStats = true; break;
                case "--capture-frame" when next != null: o.CaptureFramePath = next; o.FrameStats = true; i++; break;
            }
        }
        if (o.ScreenshotPath != null && o.ExitAfterFrames < 0) o.ExitAfterFrames = 10;
        return o;
    }

    private static int Positive(string text, string option)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v <= 0)
            throw new ArgumentException($"{option} needs a positive whole number, not \"{text}\"");
        return v;
    }
}
