namespace Tunnor.Desktop;

/// <summary>The build facts of a device of the brand given on the command line (brand and maker alike).</summary>
public sealed class BrandedDeviceBuildInfo(string brand) : Tunnor.Game.DeviceInfo.DummyAndroidDeviceBuildInfo
{
    public override string productBrand() => brand;
    public override string productManufacturer() => brand;
}
