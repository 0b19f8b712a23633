namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>
/// Build settings of the outside services: store ids, the ad-mediation network's app keys
/// and the offer wall's placement key. The host may replace any value from its configuration
/// before it installs the services; the defaults are this build's values.
/// </summary>
public static class ShellServiceSettings
{
    /// <summary>The ad-mediation network's app key for the iOS build.</summary>
    public static string IronSourceIosAppKey { get => s_IronSourceIosAppKeyFlow.Value; set => s_IronSourceIosAppKeyFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_IronSourceIosAppKeyFlow = new("3f6b1d08");

    /// <summary>The ad-mediation network's app key for the Google Play build (kept as built, with its trailing blank).</summary>
    public static string IronSourceGoogleAppKey { get => s_IronSourceGoogleAppKeyFlow.Value; set => s_IronSourceGoogleAppKeyFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_IronSourceGoogleAppKeyFlow = new("c94e0a71 ");

    /// <summary>The ad-mediation network's app key for the Huawei build.</summary>
    public static string IronSourceHuaweiAppKey { get => s_IronSourceHuaweiAppKeyFlow.Value; set => s_IronSourceHuaweiAppKeyFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_IronSourceHuaweiAppKeyFlow = new("58d2b7e6");

    /// <summary>The game's App Store id for development builds.</summary>
    public static string AppleIdDev { get => s_AppleIdDevFlow.Value; set => s_AppleIdDevFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_AppleIdDevFlow = new("1000000001");

    /// <summary>The game's App Store id of the live edition.</summary>
    public static string AppleIdLive { get => s_AppleIdLiveFlow.Value; set => s_AppleIdLiveFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_AppleIdLiveFlow = new("1000000002");

    /// <summary>The game's App Store id of the live China edition.</summary>
    public static string AppleIdLiveChina { get => s_AppleIdLiveChinaFlow.Value; set => s_AppleIdLiveChinaFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_AppleIdLiveChinaFlow = new("1000000003");

    /// <summary>The app's package id on the Google store.</summary>
    public static string GoogleId { get => s_GoogleIdFlow.Value; set => s_GoogleIdFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_GoogleIdFlow = new("com.korvanta.tunnor");

    /// <summary>The app's package id on the Huawei app market.</summary>
    public static string HuaweiId { get => s_HuaweiIdFlow.Value; set => s_HuaweiIdFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_HuaweiIdFlow = new("com.korvanta.tunnor.huawei");

    /// <summary>The App Store's host.</summary>
    public static string AppStoreHost { get => s_AppStoreHostFlow.Value; set => s_AppStoreHostFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_AppStoreHostFlow = new("itunes.apple.com");

    /// <summary>The maker's web page about the game, for platforms without a store page.</summary>
    public static string GameWebPage { get => s_GameWebPageFlow.Value; set => s_GameWebPageFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_GameWebPageFlow = new("https://tunnor.korvanta.example/");

    /// <summary>The offer-wall provider's placement key of the gems popup (32 lower-case hexadecimal digits).</summary>
    public static string TapResearchGemsPopupPlacement { get => s_TapResearchGemsPopupPlacementFlow.Value; set => s_TapResearchGemsPopupPlacementFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_TapResearchGemsPopupPlacementFlow = new("5d41402abc4b2a76b9719d911017c592");
}
