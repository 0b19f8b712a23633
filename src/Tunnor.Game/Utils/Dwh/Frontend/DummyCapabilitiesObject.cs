/*
 * Answers each query with a fixed constant, zero for the numbers, so callers of
 * CapabilitiesObjectFactory.getCapabilitiesObject receive a usable object even when no real device
 * description was installed.
 */
namespace Tunnor.Game.Utils.Dwh.Frontend;

/// <summary>The placeholder device description.</summary>
public sealed class DummyCapabilitiesObject : ICapabilitiesObject
{
    public string getDevice_model() => "dummy-model";
    public int getDpi() => 0;
    public double getGraphics_memory_size() => 0;
    public string getLanguage() => "en";
    public string getOs() => "dummy-os";
    public string getOs_version() => "dummy-os-version";
    public int getResolution_x() => 0;
    public int getResolution_y() => 0;
    public int getSystem_memory_size() => 0;
}
