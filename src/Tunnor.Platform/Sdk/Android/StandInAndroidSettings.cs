namespace Tunnor.Platform.Sdk.Android;

/// <summary>The Android device that <see cref="StandInAndroidDevice"/> plays.</summary>
public sealed class StandInAndroidSettings
{
    public bool IsAndroid { get; set; }

    /// <summary>Every bridge call fails (a broken Java side).</summary>
    public bool BridgeFails { get; set; }

    /// <summary>Fields of "android.os.Build" (BOOTLOADER, MANUFACTURER, MODEL, BRAND and the others).</summary>
    public Dictionary<string, object?> Build { get; } = new(StringComparer.Ordinal);

    /// <summary>Fields of "android.os.Build$VERSION" (CODENAME, INCREMENTAL, RELEASE, SDK_INT).</summary>
    public Dictionary<string, object?> Version { get; } = new(StringComparer.Ordinal);

    public string? AndroidId { get; set; }

    /// <summary>Build-field reads answered so far.</summary>
    public int BuildReads { get; set; }

    /// <summary>A phone with every build field filled.</summary>
    public static StandInAndroidSettings Phone(string model = "Pixel 7", string manufacturer = "Google", string brand = "google")
    {
        var s = new StandInAndroidSettings { IsAndroid = true, AndroidId = "a1b2c3d4e5f60718" };
        s.Build["BOOTLOADER"] = "slider-1.2";
        s.Build["MANUFACTURER"] = manufacturer;
        s.Build["MODEL"] = model;
        s.Build["BRAND"] = brand;
        s.Build["HARDWARE"] = "gs201";
        s.Build["BOARD"] = "panther";
        s.Build["DEVICE"] = "panther";
        s.Build["PRODUCT"] = "panther";
        s.Build["DISPLAY"] = "TQ3A.230805.001";
        s.Build["ID"] = "TQ3A.230805.001";
        s.Build["FINGERPRINT"] = "google/panther/panther:13/TQ3A.230805.001/10316531:user/release-keys";
        s.Version["CODENAME"] = "REL";
        s.Version["INCREMENTAL"] = "10316531";
        s.Version["RELEASE"] = "13";
        s.Version["SDK_INT"] = 33;
        return s;
    }
}
