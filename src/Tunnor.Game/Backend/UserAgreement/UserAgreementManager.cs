using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Backend.UserAgreement;

/// <summary>
/// The agreement settings of the last login reply: whether the privacy consent, the extra download or the
/// real-name registration must run before the login completes.
/// </summary>
public class UserAgreementManager
{
    private JsonObject? _format;
    private bool _gdprShown;

    public static UserAgreementManager instance { get; set; } = new();

    /// <summary>True after the player accepted the extra download.</summary>
    public bool acceptedDownload { get; set; }

    /// <summary>True after the real-name registration succeeded in this process.</summary>
    public bool succededChinaLogin { get; set; }

    public virtual void setFormat(JsonObject reply) => _format = reply;

    /// <summary>Whether the content gate allows the privacy consent (the core's China checker; not without a core).</summary>
    public Func<bool> gdprAllowed { get; set; } = static () => Core.instance?.getChinaChecker()?.isGdprAllowed() ?? false;

    /// <summary>True until the privacy-consent dialog has been shown once in this process.</summary>
    public virtual bool isGDPRDisplayable() => !_gdprShown;

    public virtual void markGDPRShown() => _gdprShown = true;

    /// <summary>The privacy-consent settings when "gdpr_status" is 0 or 2, else none; switched on only where the content gate allows consent.</summary>
    public virtual GDPRFormat? getGDPRFormat()
    {
        if (_format == null || !_format.ContainsKey("gdpr_status")) return null;
        int status = GameHelper.getIntFromJSON(_format, "gdpr_status");
        return status == 0 || status == 2 ? new GDPRFormat(_format, gdprAllowed()) : null;
    }

    /// <summary>The extra-download settings when switched on, not yet accepted and required for this client version.</summary>
    public virtual DownloadDataFormat? getDownloadDataFormat()
    {
        if (_format == null || !_format.ContainsKey("additional_download_enabled")) return null;
        if (GameHelper.getIntFromJSON(_format, "additional_download_enabled") == 0) return null;
        if (GameHelper.getIntFromJSON(_format, "additional_download_accepted") != 0) return null;
        string versions = PHP.textOf(_format["additional_download_ios_min_client_version"]);
        foreach (var v in versions.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (compareVersions(Config.VERSION_NUMBER, v) >= 0) return new DownloadDataFormat(_format, true);
        return null;
    }

    /// <summary>True when the settings hold "china_isbn_status" equal to 0.</summary>
    public virtual bool enabledChinaLogin()
    {
        if (_format == null || !_format.ContainsKey("china_isbn_status")) return false;
        string value = PHP.textOf(_format["china_isbn_status"]);
        TunnorError.info("china isbn: " + value);
        return GameHelper.getIntFromJSON(_format, "china_isbn_status") == 0;
    }

    internal static int compareVersions(string a, string b)
    {
        var pa = a.Split('.');
        var pb = b.Split('.');
        for (int i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            int x = i < pa.Length && int.TryParse(pa[i], out var xi) ? xi : 0;
            int y = i < pb.Length && int.TryParse(pb[i], out var yi) ? yi : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }
}
