using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Host;

/// <summary>The screen as the game sees it: size in pixels, safe area, orientation and DPI.</summary>
public sealed class ScreenInfo
{
    private readonly DeviceSettings _settings;

    public ScreenInfo(DeviceSettings settings, int width, int height)
    {
        _settings = settings;
        Resize(width, height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The part of the screen free of notches, in pixels.</summary>
    public RectF SafeArea { get; private set; }

    public DeviceOrientation Orientation => Width >= Height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;

    /// <summary>Dots per inch; from the settings, else from the physical width, else 96.</summary>
    public float Dpi
    {
        get
        {
            if (_settings.Dpi > 0) return _settings.Dpi;
            if (_settings.WidthInches > 0) return Math.Max(Width, Height) / _settings.WidthInches;
            return 96f;
        }
    }

    /// <summary>Physical width of the longer side in inches.</summary>
    public float WidthInches => _settings.WidthInches > 0 ? _settings.WidthInches : Math.Max(Width, Height) / Dpi;

    /// <summary>Raised after the size changed: width, height.</summary>
    public Callbacks.CallbackList<int, int> OnResize { get; } = new();

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        bool changed = width != Width || height != Height;
        Width = width;
        Height = height;
        int notch = Math.Clamp(_settings.NotchPixels, 0, width - 1);
        SafeArea = Orientation == DeviceOrientation.Portrait
            ? new RectF(0, Math.Min(notch, height - 1), width, height - Math.Min(notch, height - 1))
            : new RectF(notch, 0, width - notch, height);
        if (changed) OnResize.Dispatch(width, height);
    }
}
