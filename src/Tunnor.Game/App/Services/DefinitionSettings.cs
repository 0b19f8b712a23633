using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils;

namespace Tunnor.Game.App.Services;

/// <summary>The session and build values the definitions, floor layouts and localization read; tests give their own.</summary>
public sealed class DefinitionSettings
{
    /// <summary>Whether the login allowed the definitions archive ("definitions_use_zip").</summary>
    public Func<bool> LoadDefinitionsFromZipEnabled { get; set; } = static () => Session.loadDefinitionsFromZipEnabled;

    /// <summary>Whether the session knows its CDN root.</summary>
    public Func<bool> CdnRootSet { get; set; } = static () => Session.cdn_root != null;

    /// <summary>Whether this is a live build.</summary>
    public Func<bool> IsLive { get; set; } = static () => Config.isLive;

    /// <summary>The build's platform constant ("google", "ios", "huawei", ...).</summary>
    public Func<string> Platform { get; set; } = static () => Config.PLATFORM;

    /// <summary>Counts bytes fetched for the tables (the loading-time statistics).</summary>
    public Action<long> AddBytesDownloaded { get; set; } = static bytes => TimeTracking.bytesDownloaded += bytes;

    /// <summary>The CDN version of the session's content version (written into reports about missing pictures).</summary>
    public Func<string> CdnVersion { get; set; } = static () => CDNService.instance.getCdnVersion(Session.contentVersion);

    /// <summary>The server time in seconds.</summary>
    public Func<double> ServerNow { get; set; } = static () => ServerTime.getTimestamp();

    /// <summary>The player's random seed: the last six digits of the player id (drawn production amounts).</summary>
    public Func<int> PlayerRandomSeed { get; set; } = static () => Session.uid_rnd;

    /// <summary>The tester option that makes text lookups answer their keys.</summary>
    public Func<bool> ShowLocalizationKeys { get; set; } = static () => false;

    /// <summary>Sees every report of the loaders: level, context, message.</summary>
    internal Action<DefinitionsReportLevel, string, string>? ReportSink { get; set; }
}
