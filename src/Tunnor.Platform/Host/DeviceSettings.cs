using System.Globalization;

namespace Tunnor.Platform.Host;

/// <summary>
/// Settings that stand in for a phone's facts on a desktop window: a notch, the physical size,
/// the DPI and whether the device counts as weak. Read from command-line options
/// ("--notch PX", "--inches N", "--dpi N", "--weak", "--language NAME", "--graphics-memory MB", "--device-brand NAME").
/// </summary>
public sealed class DeviceSettings
{
    /// <summary>Width in pixels cut from the left of the safe area (a landscape notch).</summary>
    public int NotchPixels { get; set; }

    /// <summary>Physical width of the screen in inches; 0 derives it from the DPI.</summary>
    public float WidthInches { get; set; }

    /// <summary>Reported DPI; 0 reports the window's (96 on a desktop).</summary>
    public float Dpi { get; set; }

    public bool WeakDevice { get; set; }

    /// <summary>English name of the system language; null reads the machine's.</summary>
    public string? Language { get; set; }

    public int GraphicsMemoryMb { get; set; } = 1024;

    public string DeviceModel { get; set; } = "Desktop";

    /// <summary>The brand and maker the device reports as its build facts; null reports none (a desktop).</summary>
    public string? DeviceBrand { get; set; }

    public static DeviceSettings FromArgs(IReadOnlyList<string> args)
    {
        var s = new DeviceSettings();
        for (int i = 0; i < args.Count; i++)
        {
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--notch" when next != null: s.NotchPixels = int.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--inches" when next != null: s.WidthInches = float.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--dpi" when next != null: s.Dpi = float.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--language" when next != null: s.Language = next; i++; break;
                case "--graphics-memory" when next != null: s.GraphicsMemoryMb = int.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--device-brand" when next != null: s.DeviceBrand = next; i++; break;
                case "--weak": s.WeakDevice = true; break;
            }
        }
        return s;
    }
}
