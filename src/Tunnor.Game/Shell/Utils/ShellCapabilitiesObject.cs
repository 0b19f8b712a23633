/*
 * Copies the device values out of the Capabilities singleton in the constructor, so the getters
 * keep answering with those values even if the device later reports others. The singleton has to
 * exist first, or construction throws InvalidOperationException. DPI and resolution are held as
 * doubles and rounded by near on each read, and a missing device model reads as an empty string.
 */
using Tunnor.Game.Utils.Dwh.Frontend;

namespace Tunnor.Game.Shell.Utils;

/// <summary>A snapshot of the device facts for the analytics "capabilities" event, taken once.</summary>
public class ShellCapabilitiesObject : ICapabilitiesObject
{
    private readonly string? _device_model;
    private readonly double _dpi;
    private readonly double _graphics_memory_size;
    private readonly string _language;
    private readonly string _os;
    private readonly string _os_version;
    private readonly double _resolution_x;
    private readonly double _resolution_y;
    private readonly int _system_memory_size;

    public ShellCapabilitiesObject()
    {
        var c = Tunnor.Game.Client.Utils.Device.Capabilities.instance ?? throw new InvalidOperationException("Capabilities are not initialized");
        _device_model = c.getDeviceModel();
        _dpi = c.screenDPI();
        _graphics_memory_size = c.graphicsMemory();
        _language = c.languageCode();
        _os = c.os();
        _os_version = c.os();
        _resolution_x = c.screenResolutionX();
        _resolution_y = c.screenResolutionY();
        _system_memory_size = c.systemMemory();
    }

    public virtual string getDevice_model() => _device_model ?? "";
    public virtual int getDpi() => near(_dpi);
    public virtual double getGraphics_memory_size() => _graphics_memory_size;
    public virtual string getLanguage() => _language;
    public virtual string getOs() => _os;
    public virtual string getOs_version() => _os_version;
    public virtual int getResolution_x() => near(_resolution_x);
    public virtual int getResolution_y() => near(_resolution_y);
    public virtual int getSystem_memory_size() => _system_memory_size;

    /// <summary>
    /// Rounds halves upward, unlike Math.Round, whose default takes a half to the even neighbour:
    /// 2.5 gives 3 here and 2 there.
    /// </summary>
    private static int near(double v) => (int)Math.Floor(v + 0.5);
}
