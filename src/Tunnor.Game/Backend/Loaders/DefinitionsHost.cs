using Tunnor.Game.App;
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
    public static Func<bool> LoadDefinitionsFromZipEnabled => GameServices.current.definitions.LoadDefinitionsFromZipEnabled;

    /// <summary>Whether the session knows its CDN root.</summary>
    public static Func<bool> CdnRootSet => GameServices.current.definitions.CdnRootSet;

    /// <summary>Whether this is a live build.</summary>
    public static Func<bool> IsLive => GameServices.current.definitions.IsLive;

    /// <summary>The build's platform constant ("google", "ios", "huawei", ...).</summary>
    public static Func<string> Platform => GameServices.current.definitions.Platform;

    /// <summary>Counts bytes fetched for the tables (the loading-time statistics).</summary>
    public static Action<long> AddBytesDownloaded => GameServices.current.definitions.AddBytesDownloaded;

    /// <summary>The CDN version of the session's content version (written into reports about missing pictures).</summary>
    public static Func<string> CdnVersion => GameServices.current.definitions.CdnVersion;

    /// <summary>The server time in seconds.</summary>
    public static Func<double> ServerNow => GameServices.current.definitions.ServerNow;

    /// <summary>The player's random seed: the last six digits of the player id (drawn production amounts).</summary>
    public static Func<int> PlayerRandomSeed => GameServices.current.definitions.PlayerRandomSeed;

    /// <summary>The tester option that makes text lookups answer their keys.</summary>
    public static Func<bool> ShowLocalizationKeys => GameServices.current.definitions.ShowLocalizationKeys;
}
