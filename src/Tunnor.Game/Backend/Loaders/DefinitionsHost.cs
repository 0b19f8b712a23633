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
    public static IDefinitionFileStore Files { get; set; } = new StorageDefinitionFileStore();

    /// <summary>The persistent settings.</summary>
    public static IDefinitionSettings Settings { get; set; } = new PersistentDefinitionSettings();

    /// <summary>Whether the login allowed the definitions archive ("definitions_use_zip").</summary>
    public static Func<bool> LoadDefinitionsFromZipEnabled { get; set; } = static () => Session.loadDefinitionsFromZipEnabled;

    /// <summary>Whether the session knows its CDN root.</summary>
    public static Func<bool> CdnRootSet { get; set; } = static () => Session.cdn_root != null;

    /// <summary>Whether this is a live build.</summary>
    public static Func<bool> IsLive { get; set; } = static () => Config.isLive;

    /// <summary>The build's platform constant ("google", "ios", "huawei", ...).</summary>
    public static Func<string> Platform { get; set; } = static () => Config.PLATFORM;

    /// <summary>Counts bytes fetched for the tables (the loading-time statistics).</summary>
    public static Action<long> AddBytesDownloaded { get; set; } = static bytes => TimeTracking.bytesDownloaded += bytes;

    /// <summary>The CDN version of the session's content version (written into reports about missing pictures).</summary>
    public static Func<string> CdnVersion { get; set; } = static () => CDNService.instance.getCdnVersion(Session.contentVersion);

    /// <summary>The server time in seconds.</summary>
    public static Func<double> ServerNow { get; set; } = static () => ServerTime.getTimestamp();

    /// <summary>The player's random seed: the last six digits of the player id (drawn production amounts).</summary>
    public static Func<int> PlayerRandomSeed { get; set; } = static () => Session.uid_rnd;

    /// <summary>The tester option that makes text lookups answer their keys.</summary>
    public static Func<bool> ShowLocalizationKeys { get; set; } = static () => false;
}
