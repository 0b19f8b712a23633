/*
 * Contract for reading device build facts singly, as one text or as an object;
 * DummyAndroidDeviceBuildInfo is the fallback implementation.
 */
namespace Tunnor.Game.DeviceInfo;

/// <summary>The Android device's build facts.</summary>
public interface IAndroidDeviceBuildInfo
{
    string infoString();
    object infoObject();
    object toJSON(string? key);
    string deviceInfoString();
    string androidSdkVersion();
    string productModel();
    string productBrand();
    string productManufacturer();
    string versionRelease();
    bool hasData();
}
