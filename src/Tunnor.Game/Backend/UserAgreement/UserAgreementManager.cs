using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend.UserAgreement;

/// <summary>
/// The agreement settings of the last login reply: whether the privacy consent, the extra download or the
/// real-name registration must run before the login completes. One belongs to each login screen manager, so an
/// accepted download lasts as long as the core that made it; the consent shown and the real-name registration
/// count for the whole process.
/// </summary>
public class UserAgreementManager
{
    private static bool _gdprShown { get => s_gdprShownFlow.Value; set => s_gdprShownFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_gdprShownFlow = new(default!, () => default!);
    private static bool _chinaLoginSucceeded { get => s_chinaLoginSucceededFlow.Value; set => s_chinaLoginSucceededFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_chinaLoginSucceededFlow = new(default!, () => default!);
    private static bool _alreadyAcceptedDownload { get => s_alreadyAcceptedDownloadFlow.Value; set => s_alreadyAcceptedDownloadFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_alreadyAcceptedDownloadFlow = new(default!, () => default!);
    private JsonObject? _format;
    private double _downloadSize;

    /// <summary>True after the player accepted the extra download through this manager.</summary>
    public bool acceptedDownload { get; set; }

    /// <summary>True after the real-name registration succeeded in this process.</summary>
    public bool succededChinaLogin
    {
        get => _chinaLoginSucceeded;
        set => _chinaLoginSucceeded = value;
    }

    /// <summary>Marks the real-name registration done for the rest of the process.</summary>
    public static void chinaLoginSuccess() => _chinaLoginSucceeded = true;

    /// <summary>
    /// Whether the extra download counts as accepted for the gate before the upper camp, for the whole process:
    /// set from each login reply and by that gate's own agreement, never stored on the device.
    /// </summary>
    public static bool alreadyAcceptedDownload
    {
        get => _alreadyAcceptedDownload;
        set => _alreadyAcceptedDownload = value;
    }

    /// <summary>Puts the process-wide flags back as a fresh process has them.</summary>
    public static void resetForTests()
    {
        _gdprShown = false;
        _chinaLoginSucceeded = false;
        _alreadyAcceptedDownload = false;
    }

    public virtual void setFormat(JsonObject reply) => _format = reply;

    /// <summary>Whether the content gate allows the privacy consent: its owner gives the core's China checker; not without one.</summary>
    public Func<bool> gdprAllowed { get; set; } = static () => false;

    /// <summary>True until the privacy-consent dialog has been shown once in this process.</summary>
    public virtual bool isGDPRDisplayable() => !_gdprShown;

    public virtual void markGDPRShown() => _gdprShown = true;

    /// <summary>The privacy-consent settings when "gdpr_status" is 0 or 2, else none; switched on only where the content gate allows consent.</summary>
    public virtual GDPRFormat? getGDPRFormat()
    {
        if (_format == null || !_format.ContainsKey("gdpr_status")) return null;
        int status = getIntValueFromXML(_format, "gdpr_status");
        return status == 0 || status == 2 ? new GDPRFormat(_format, gdprAllowed()) : null;
    }

    /// <summary>The extra-download settings when switched on, not yet accepted and required for this client version.</summary>
    public virtual DownloadDataFormat? getDownloadDataFormat()
    {
        if (_format == null || !_format.ContainsKey("additional_download_enabled")) return null;
        if (getIntValueFromXML(_format, "additional_download_accepted") != 0) return null;
        string versions = _format["additional_download_ios_min_client_version"] is { } v ? PHP.textOf(v) : "null";
        if (!canShowInCurrentGameVersion(versions)) return null;
        var format = new DownloadDataFormat(_format, gdprAllowed());
        _downloadSize = format.getDownloadSize();
        return format;
    }

    /// <summary>The size of the extra download in megabytes, as the last download settings read said.</summary>
    public virtual double getDownloadSize() => _downloadSize;

    /// <summary>
    /// Whether this build passes a version filter: ";"-separated minimum versions, any one of which at or below the
    /// build's version lets it pass. A missing or empty filter (every part 0) lets every build pass.
    /// </summary>
    public virtual bool canShowInCurrentGameVersion(string? filter)
    {
        int build = versionNumber(Config.VERSION_NUMBER);
        foreach (var entry in (filter ?? "").Split(';'))
            if (versionNumber(entry) <= build) return true;
        return false;
    }

    /// <summary>major × 100000000 + minor × 10000 + patch; a missing or unparsable part counts as 0.</summary>
    private static int versionNumber(string? version)
    {
        var parts = (version ?? "").Split('.');
        int part(int i) => i < parts.Length && int.TryParse(parts[i].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
        return unchecked(part(0) * 100000000 + part(1) * 10000 + part(2));
    }

    /// <summary>True when the settings hold "china_isbn_status" equal to 0.</summary>
    public virtual bool enabledChinaLogin()
    {
        if (_format == null || !_format.ContainsKey("china_isbn_status")) return false;
        string value = PHP.textOf(_format["china_isbn_status"]);
        TunnorError.info("china isbn: " + value);
        return getIntValueFromXML(_format, "china_isbn_status") == 0;
    }

    /// <summary>
    /// A whole number of the login reply: 0 for a missing key or a text that is no number, never an error, so a
    /// value of the wrong kind does not stop the login.
    /// </summary>
    public virtual int getIntValueFromXML(JsonObject? reply, string key)
    {
        if (reply == null || !reply.TryGetPropertyValue(key, out var node) || node is not JsonValue value) return 0;
        if (value.GetValueKind() == System.Text.Json.JsonValueKind.String) return ReflectUtil.stringToIntDef(value.GetValue<string>(), 0);
        double number = getFloatValueFromXML(reply, key);
        return double.IsFinite(number) ? (int)Math.Clamp(Math.Truncate(number), int.MinValue, int.MaxValue) : 0;
    }

    /// <summary>A number of the login reply: 0 for a missing key, NaN for a text that is no number.</summary>
    public virtual double getFloatValueFromXML(JsonObject? reply, string key)
    {
        if (reply == null || !reply.TryGetPropertyValue(key, out var node) || node is not JsonValue value) return 0;
        return value.GetValueKind() switch
        {
            System.Text.Json.JsonValueKind.String => ReflectUtil.stringToFloatDef(value.GetValue<string>(), double.NaN),
            System.Text.Json.JsonValueKind.Number => ReflectUtil.stringToFloatDef(value.ToJsonString(), 0),
            System.Text.Json.JsonValueKind.True => 1,
            _ => 0,
        };
    }
}
