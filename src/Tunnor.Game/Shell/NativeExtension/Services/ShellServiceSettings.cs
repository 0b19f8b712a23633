namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>
/// Build settings of the outside services: store ids, the ad-mediation network's app keys
/// and the offer wall's placement key. The host may replace any value from its configuration
/// before it installs the services; the defaults are this build's values.
/// </summary>
public static class ShellServiceSettings
{
    /// <summary>The ad-mediation network's app key for the iOS build.</summary>
    public static string IronSourceIosAppKey { get; set; } = "3f6b1d08";

    /// <summary>The ad-mediation network's app key for the Google Play build (kept as built, with its trailing blank).</summary>
    public static string IronSourceGoogleAppKey { get; set; } = "c94e0a71 ";

    /// <summary>The ad-mediation network's app key for the Huawei build.</summary>
    public static string IronSourceHuaweiAppKey { get; set; } = "58d2b7e6";

    /// <summary>The game's App Store id for development builds.</summary>
    public static string AppleIdDev { get; set; } = "1000000001";

    /// <summary>The game's App Store id of the live edition.</summary>
    public static string AppleIdLive { get; set; } = "1000000002";

    /// <summary>The game's App Store id of the live China edition.</summary>
    public static string AppleIdLiveChina { get; set; } = "1000000003";

    /// <summary>The app's package id on the Google store.</summary>
    public static string GoogleId { get; set; } = "com.korvanta.tunnor";

    /// <summary>The app's package id on the Huawei app market.</summary>
    public static string HuaweiId { get; set; } = "com.korvanta.tunnor.huawei";

    /// <summary>The App Store's host.</summary>
    public static string AppStoreHost { get; set; } = "itunes.apple.com";

    /// <summary>The maker's web page about the game, for platforms without a store page.</summary>
    public static string GameWebPage { get; set; } = "https://tunnor.korvanta.example/";

    /// <summary>The offer-wall provider's placement key of the gems popup (32 lower-case hexadecimal digits).</summary>
    public static string TapResearchGemsPopupPlacement { get; set; } = "5d41402abc4b2a76b9719d911017c592";
}
