using System.Text;
using System.Text.Json.Nodes;

namespace Tunnor.Game.Backend.UserAgreement;

/// <summary>
/// The settings of the extra-download dialog, read from the login reply whatever the content gate says: switched
/// on by "additional_download_enabled" = 1, Base64 texts with their own defaults, the reject button shown unless
/// "additional_download_acceptance_display_close" says otherwise, and the download's size in megabytes.
/// </summary>
public sealed class DownloadDataFormat : GDPRFormat
{
    private string? _rejectOptionBodyText;
    private string? _rejectOptionButtonText = null;
    private double _downloadSize;

    public DownloadDataFormat(JsonObject? settings, bool gdprAllowed = false) : base(settings, gdprAllowed)
    {
        if (settings != null) parseGuarded(settings);
        else _enabled = false;
    }

    public override void parse(JsonObject values)
    {
        _enabled = Tunnor.Game.Utils.GameHelper.getIntFromJSON(values, "additional_download_enabled") == 1;
        if (values.ContainsKey("additional_download_acceptance_title_text")) _title = getStringFromXml(values, "additional_download_acceptance_title_text");
        if (values.ContainsKey("additional_download_acceptance_body_text")) _text = getStringFromXml(values, "additional_download_acceptance_body_text");
        if (values.ContainsKey("additional_download_acceptance_accept_button_text")) _confirmText = getStringFromXml(values, "additional_download_acceptance_accept_button_text");
        if (values.ContainsKey("additional_download_acceptance_reject_button_text")) _laterText = getStringFromXml(values, "additional_download_acceptance_reject_button_text");
        if (values.ContainsKey("additional_download_reject_body_text")) _rejectOptionBodyText = getStringFromXml(values, "additional_download_reject_body_text");
        if (values.ContainsKey("additional_download_acceptance_display_close"))
            _displayedLaterButton = Math.Truncate(number(values["additional_download_acceptance_display_close"])) == 1;
        if (values.ContainsKey("additional_download_size")) _downloadSize = number(values["additional_download_size"]);
    }

    /// <summary>The body text shown when the server sends none (in the game's language).</summary>
    public new const string DEFAULT_TEXT_KEY = "DLA002";
    /// <summary>The accept text shown when the server sends none.</summary>
    public new const string DEFAULT_CONFIRM_KEY = "DLA003";
    /// <summary>The reject text shown when the server sends none.</summary>
    public new const string DEFAULT_LATER_KEY = "MOB191";

    public override string title => _title ??= "";
    // The defaults follow the game's language (read again on each use, so a language switch shows at once); without
    // any text tables they are the built-in Chinese texts.
    public override string text => _text ?? defaultText(DEFAULT_TEXT_KEY, "要继续游玩，坦诺大冒险需要下载额外内容。");
    public override string confirmText => _confirmText ?? defaultText(DEFAULT_CONFIRM_KEY, "好");
    public override string laterText => _laterText ?? defaultText(DEFAULT_LATER_KEY, "否");
    public override float fontSize => _fontSize != 0 ? _fontSize : _fontSize = 24;
    public override int titleFontSize => _titleFontSize != 0 ? _titleFontSize : _titleFontSize = 24;
    public override int windowSize => _windowSize != 0 ? _windowSize : _windowSize = 1000;

    public string? getRejectOptionBodyText() => _rejectOptionBodyText;

    /// <summary>No reply value fills it: the download popup shows its accept text instead.</summary>
    public string? getRejectOptionButtonText() => _rejectOptionButtonText;

    /// <summary>The download's size in megabytes.</summary>
    public double getDownloadSize() => _downloadSize;

    /// <summary>The value as text; none when null or empty, else its Base64 bytes decoded as UTF-8.</summary>
    public string? getStringFromXml(JsonObject values, string key)
    {
        string raw = values[key] == null ? "" : PHP.textOf(values[key]);
        return raw.Length == 0 ? null : Encoding.UTF8.GetString(Convert.FromBase64String(raw));
    }
}
