using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend.UserAgreement;

/// <summary>
/// The settings of the privacy-consent dialog, read from the login reply: Base64 texts, integer settings (only
/// from JSON integers), and built-in defaults that a text or size left unset takes on its first read. The reply is
/// read only where the content gate allows the consent; otherwise the dialog stays off.
/// </summary>
public class GDPRFormat
{
    /// <summary>The privacy page shown when the server gives none.</summary>
    public static string DEFAULT_PRIVACY_LINK { get => s_DEFAULT_PRIVACY_LINKFlow.Value; set => s_DEFAULT_PRIVACY_LINKFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_DEFAULT_PRIVACY_LINKFlow = new("https://www.tunnor.example/privacy");

    protected bool _enabled;
    protected string? _title;
    protected string? _text;
    protected string? _confirmText;
    protected string? _laterText;
    protected string? _privacyLink;
    protected string? _privacyText;
    protected string? _eulaText;
    protected bool _displayedCloseButton;
    protected bool _displayedLaterButton = true;
    protected bool _privacyBold = true;
    protected int _fontSize;
    protected int _titleFontSize;
    protected int _windowSize;
    protected bool _titleBold = true;
    protected bool _redMarkVisible;

    /// <param name="settings">the login reply (or none)</param>
    /// <param name="gdprAllowed">whether the content gate allows the consent dialog</param>
    public GDPRFormat(JsonObject? settings, bool gdprAllowed)
    {
        this.settings = settings ?? new JsonObject();
        if (gdprAllowed && settings != null) parseGuarded(settings);
        else _enabled = false;
    }

    /// <summary>The login reply the settings were read from.</summary>
    public JsonObject settings { get; }

    /// <summary>Runs <see cref="parse"/>; a reply it cannot read is reported and the settings read so far stay.</summary>
    protected void parseGuarded(JsonObject values)
    {
        try
        {
            parse(values);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or JsonException)
        {
            TunnorError.warning("GDPRFormat.new", "Can't parse gdpr data! error ID: " + e.HResult + " description " + e.Message
                + " data " + values.ToJsonString(), false);
        }
    }

    public virtual void parse(JsonObject values)
    {
        _enabled = values.ContainsKey("gdpr_status");
        _title = decoded(values, "gdpr_loca_title") ?? _title;
        _text = decoded(values, "gdpr_loca_text_shell") ?? _text;
        _confirmText = decoded(values, "gdpr_loca_button_accept") ?? _confirmText;
        _laterText = decoded(values, "gdpr_loca_button_later") ?? _laterText;
        _eulaText = decoded(values, "gdpr_loca_eula_text") ?? _eulaText;
        _privacyText = decoded(values, "gdpr_loca_privacy_text") ?? _privacyText;
        _privacyLink = decoded(values, "gdpr_loca_privacy_link") ?? _privacyLink;
        if (jsonInteger(values, "gdpr_privacy_bold") is { } bold) _privacyBold = bold == 1;
        if (jsonInteger(values, "gdpr_displayed_close") is { } close) _displayedCloseButton = close == 1;
        if (jsonInteger(values, "gdpr_displayed_later") is { } later) _displayedLaterButton = later == 1;
        if (jsonInteger(values, "gdpr_font_size") is { } font) _fontSize = font;
        if (jsonInteger(values, "gdpr_window_size") is { } window) _windowSize = window;
        if (jsonInteger(values, "gdpr_title_font_size") is { } titleFont) _titleFontSize = titleFont;
        if (jsonInteger(values, "gdpr_title_bold") is { } titleBold) _titleBold = titleBold == 1;
        if (jsonInteger(values, "gdpr_red_mark_visible") is { } red) _redMarkVisible = red == 1;
    }

    /// <summary>The title shown when the server sends none (in the game's language).</summary>
    public const string DEFAULT_TITLE_KEY = "GDPR01";
    /// <summary>
    /// The body text shown when the server sends none: its first XXX is the data processor's name, its second the
    /// privacy placeholder that the popup turns into the privacy link.
    /// </summary>
    public const string DEFAULT_TEXT_KEY = "GDPR02";
    /// <summary>The accept text shown when the server sends none.</summary>
    public const string DEFAULT_CONFIRM_KEY = "GDPR03";
    /// <summary>The later text shown when the server sends none.</summary>
    public const string DEFAULT_LATER_KEY = "GDPR04";
    /// <summary>The privacy link's text shown when the server sends none.</summary>
    public const string DEFAULT_PRIVACY_TEXT_KEY = "GDPR05";
    /// <summary>The terms of use's link text shown when the server sends none.</summary>
    public const string DEFAULT_EULA_TEXT_KEY = "GDPR06";

    private const string DATA_PROCESSOR = "KORVANTA";
    private const string PRIVACY_PLACEHOLDER = "PRIVACY_POLICY_LINK_WILL_BE_HERE";

    public virtual bool enabled => _enabled;
    // The default texts follow the game's language (read again on each use, so a language switch shows at once);
    // without any text tables they are the built-in texts (Chinese, and the terms of use's "Terms of use").
    public virtual string title => _title ?? defaultText(DEFAULT_TITLE_KEY, "继续并玩游戏");
    public virtual string text => _text ?? defaultText(DEFAULT_TEXT_KEY,
        "继续并玩游戏，即表示您同意服务条款。@@@也请注意隐私声明中所述通过" + DATA_PROCESSOR + "处理您的个人数据的详细信息。@@@" + PRIVACY_PLACEHOLDER,
        DATA_PROCESSOR, PRIVACY_PLACEHOLDER);
    public virtual string confirmText => _confirmText ?? defaultText(DEFAULT_CONFIRM_KEY, "好");
    public virtual string laterText => _laterText ?? defaultText(DEFAULT_LATER_KEY, "否");
    public virtual string privacyLink => _privacyLink ??= DEFAULT_PRIVACY_LINK;
    public virtual string eulaText => _eulaText ?? defaultText(DEFAULT_EULA_TEXT_KEY, "Terms of use");
    public virtual string privacyText => _privacyText ?? defaultText(DEFAULT_PRIVACY_TEXT_KEY, "隐私声明");
    public virtual float fontSize => _fontSize != 0 ? _fontSize : _fontSize = 18;
    public virtual int titleFontSize => _titleFontSize != 0 ? _titleFontSize : _titleFontSize = 24;
    public virtual bool displayedCloseButton => _displayedCloseButton;
    public virtual bool displayedLaterButton => _displayedLaterButton;
    public virtual bool privacyBold => _privacyBold;
    public virtual bool titleBold => _titleBold;
    public virtual int windowSize => _windowSize != 0 ? _windowSize : _windowSize = 1000;
    public virtual bool redMarkVisible => _redMarkVisible;

    /// <summary>The text of a key in the game's language, its XXX marks filled in order; the built-in text without text tables.</summary>
    protected static string defaultText(string key, string builtIn, params object?[] replacements) =>
        Tunnor.Game.Backend.LocalizationManager.trans(key, replacements, true, null, builtIn);

    /// <summary>The Base64 text of a key the reply holds, decoded as UTF-8; none for a missing key (a bad text throws).</summary>
    protected static string? decoded(JsonObject values, string key)
    {
        if (!values.TryGetPropertyValue(key, out var node) || node == null) return null;
        return Encoding.UTF8.GetString(Convert.FromBase64String(PHP.textOf(node)));
    }

    /// <summary>The value of a key when it is a JSON integer; none for a missing key, a text or a fraction.</summary>
    protected static int? jsonInteger(JsonObject values, string key) =>
        values.TryGetPropertyValue(key, out var node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
        && int.TryParse(v.ToJsonString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>A number or numeric text as a number; NaN for text that does not parse, 0 for anything else.</summary>
    protected static double number(JsonNode? node)
    {
        if (node is not JsonValue v) return 0;
        if (v.GetValueKind() == JsonValueKind.Number)
            return double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0;
        if (v.GetValueKind() == JsonValueKind.String)
            return double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) ? parsed : double.NaN;
        return 0;
    }
}
