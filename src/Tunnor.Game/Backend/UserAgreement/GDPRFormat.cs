using System.Text;
using System.Text.Json.Nodes;

namespace Tunnor.Game.Backend.UserAgreement;

/// <summary>Settings of the privacy-consent dialog, read from the login reply (texts Base64, with built-in defaults).</summary>
public class GDPRFormat
{
    public GDPRFormat(JsonObject settings, bool enabled)
    {
        this.settings = settings;
        this.enabled = enabled;
    }

    /// <summary>The login reply the settings were read from.</summary>
    public JsonObject settings { get; }

    /// <summary>The dialog is switched on by the server values.</summary>
    public bool enabled { get; }

    public virtual string title => readText("gdpr_title", "用户协议与隐私政策");
    public virtual string text => readText("gdpr_text", "欢迎来到坦诺大冒险！请阅读并同意@@@PRIVACY_POLICY_LINK_WILL_BE_HERE");
    public virtual string confirmText => readText("gdpr_confirm_text", "同意");
    public virtual string laterText => readText("gdpr_later_text", "稍后");
    public virtual string eulaText => readText("gdpr_eula_text", "Terms of use");
    public virtual string privacyText => readText("gdpr_privacy_text", "隐私政策");
    public virtual string privacyLink => readText("gdpr_privacy_link", "https://www.tunnor.example/privacy");
    public virtual bool privacyBold => flag("gdpr_privacy_bold", true);
    public virtual bool displayedCloseButton => flag("gdpr_display_close", false);
    public virtual bool displayedLaterButton => flag("gdpr_display_later", true);
    public virtual bool redMarkVisible => flag("gdpr_red_mark", false);

    /// <summary>The Base64 text of <paramref name="key"/>, or the default when it is missing, empty or not Base64.</summary>
    protected string readText(string key, string fallback)
    {
        string raw = PHP.textOf(settings[key]);
        if (raw.Length == 0) return fallback;
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(raw));
        }
        catch (FormatException)
        {
            return fallback;
        }
    }

    protected string? optionalText(string key)
    {
        string value = readText(key, "");
        return value.Length == 0 ? null : value;
    }

    protected bool flag(string key, bool fallback) =>
        settings.ContainsKey(key) ? Tunnor.Game.Utils.GameHelper.getIntFromJSON(settings, key) == 1 : fallback;
}
