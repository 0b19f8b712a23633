using Tunnor.Game.Backend;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Backend.Loaders;

/// <summary>
/// The services the definitions, floor layouts and localization reach outside themselves:
/// the file store, the persistent settings and a few session and build values. The game
/// core points them at the real services at start-up; tests give in-memory ones.
/// </summary>
public static class DefinitionsHost
{
    /// <summary>The shared file store (local store, app package, content delivery network).</summary>
    public static IDefinitionFileStore Files { get => s_FilesFlow.Value; set => s_FilesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<IDefinitionFileStore> s_FilesFlow = new(new StorageDefinitionFileStore(), () => new StorageDefinitionFileStore());

    /// <summary>The persistent settings.</summary>
    public static IDefinitionSettings Settings { get => s_SettingsFlow.Value; set => s_SettingsFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<IDefinitionSettings> s_SettingsFlow = new(new PersistentDefinitionSettings(), () => new PersistentDefinitionSettings());

    /// <summary>Whether the login allowed the definitions archive ("definitions_use_zip").</summary>
    public static Func<bool> LoadDefinitionsFromZipEnabled { get => s_LoadDefinitionsFromZipEnabledFlow.Value; set => s_LoadDefinitionsFromZipEnabledFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<bool>> s_LoadDefinitionsFromZipEnabledFlow = new(static () => Session.loadDefinitionsFromZipEnabled);

    /// <summary>Whether the session knows its CDN root.</summary>
    public static Func<bool> CdnRootSet { get => s_CdnRootSetFlow.Value; set => s_CdnRootSetFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<bool>> s_CdnRootSetFlow = new(static () => Session.cdn_root != null);

    /// <summary>Whether this is a live build.</summary>
    public static Func<bool> IsLive { get => s_IsLiveFlow.Value; set => s_IsLiveFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<bool>> s_IsLiveFlow = new(static () => Config.isLive);

    /// <summary>The build's platform constant ("google", "ios", "huawei", ...).</summary>
    public static Func<string> Platform { get => s_PlatformFlow.Value; set => s_PlatformFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string>> s_PlatformFlow = new(static () => Config.PLATFORM);

    /// <summary>Counts bytes fetched for the tables (the loading-time statistics).</summary>
    public static Action<long> AddBytesDownloaded { get => s_AddBytesDownloadedFlow.Value; set => s_AddBytesDownloadedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action<long>> s_AddBytesDownloadedFlow = new(static bytes => TimeTracking.bytesDownloaded += bytes);

    /// <summary>The CDN version of the session's content version (written into reports about missing pictures).</summary>
    public static Func<string> CdnVersion { get => s_CdnVersionFlow.Value; set => s_CdnVersionFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string>> s_CdnVersionFlow = new(static () => CDNService.instance.getCdnVersion(Session.contentVersion));

    /// <summary>The server time in seconds.</summary>
    public static Func<double> ServerNow { get => s_ServerNowFlow.Value; set => s_ServerNowFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<double>> s_ServerNowFlow = new(static () => ServerTime.getTimestamp());

    /// <summary>The player's random seed: the last six digits of the player id (drawn production amounts).</summary>
    public static Func<int> PlayerRandomSeed { get => s_PlayerRandomSeedFlow.Value; set => s_PlayerRandomSeedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<int>> s_PlayerRandomSeedFlow = new(static () => Session.uid_rnd);

    /// <summary>The tester option that makes text lookups answer their keys.</summary>
    public static Func<bool> ShowLocalizationKeys { get => s_ShowLocalizationKeysFlow.Value; set => s_ShowLocalizationKeysFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<bool>> s_ShowLocalizationKeysFlow = new(static () => false);
}
