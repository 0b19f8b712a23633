/*
 * Supplies fixed placeholder texts for the device facts, so that callers can run without a real
 * provider. The fact methods are virtual, and the combined text and dictionary are built by
 * calling them, so an override of one fact shows up in both forms.
 */
namespace Tunnor.Game.DeviceInfo;

/// <summary>Placeholder build facts that never match a real device.</summary>
public class DummyAndroidDeviceBuildInfo : IAndroidDeviceBuildInfo
{
    public virtual string productModel() => "dummy-model";
    public virtual string productBrand() => "dummy-brand";
    public virtual string productManufacturer() => "dummy-manuifacturer";
    public virtual string versionRelease() => "dummy-version-release";
    public virtual string androidSdkVersion() => "dummy-android-sdk-version";

    /// <summary>
    /// Values are put between quotes as they are, without escaping.
    /// </summary>
    public virtual string infoString() =>
        "pm:\"" + productModel() + "\", pb:\"" + productBrand() + "\", pf:\"" + productManufacturer()
        + "\", vr:\"" + versionRelease() + "\", av:\"" + androidSdkVersion() + "\"";

    public virtual string deviceInfoString() => infoString();

    /// <summary>
    /// Builds a new dictionary per call, so a caller may change its copy.
    /// </summary>
    public virtual object infoObject() => new Dictionary<string, object?>(StringComparer.Ordinal)
    {
        ["av"] = androidSdkVersion(),
        ["pb"] = productBrand(),
        ["pf"] = productManufacturer(),
        ["pm"] = productModel(),
        ["vr"] = versionRelease(),
    };

    public virtual object toJSON(string? key) => infoObject();

    public virtual bool hasData() => true;
}
