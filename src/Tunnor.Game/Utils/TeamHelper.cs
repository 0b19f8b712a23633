using System.Globalization;
using Tunnor.Common.Teams;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Utils;

/// <summary>
/// The rules on what players type into the team screens (names, descriptions, search texts, chat lines), the reading
/// of the server's date-time texts, and when the top menu shows the team button. Lengths and characters are counted in
/// 16-bit units; each half of a surrogate pair is checked on its own.
/// </summary>
public static class TeamHelper
{
    public const int TEAM_NAME_MIN_LEN = TeamNameRules.TEAM_NAME_MIN_LEN;
    public const int TEAM_NAME_MAX_LEN = TeamNameRules.TEAM_NAME_MAX_LEN;
    public const int TEAM_DESC_MAX_LEN = TeamNameRules.TEAM_DESC_MAX_LEN;
    public const int PLAYER_NAME_MIN_LEN = TeamNameRules.PLAYER_NAME_MIN_LEN;
    public const int PLAYER_NAME_MAX_LEN = TeamNameRules.PLAYER_NAME_MAX_LEN;
    public const int CHAT_MESSAGE_MIN_LEN = 1;
    public const int CHAT_MESSAGE_MAX_LEN = 160;

    public static bool TeamNameStringLengthIsOk(string? text) => TeamNameRules.TeamNameLengthIsOk(text);
    public static bool PlayerNameStringLengthIsOk(string? text) => TeamNameRules.PlayerNameLengthIsOk(text);
    public static bool TeamDescriptionStringLengthIsOk(string? text) => TeamNameRules.DescriptionLengthIsOk(text);
    public static bool ChatMessageLengthIsOk(string? text) => (text ?? "").Trim().Length is >= CHAT_MESSAGE_MIN_LEN and <= CHAT_MESSAGE_MAX_LEN;

    /// <summary>Team names and the team search text: letters, digits and the space.</summary>
    public static bool NameStringCharsAreOk(string? text) => TeamNameRules.TeamNameCharsAreOk(text);

    /// <summary>Member names: letters and digits only.</summary>
    public static bool NameMemberStringCharsAreOk(string? text) => TeamNameRules.MemberNameCharsAreOk(text);

    /// <summary>Team descriptions: letters, digits, the space, the comma and the full stop.</summary>
    public static bool DescriptionStringCharsAreOk(string? text) => TeamNameRules.DescriptionCharsAreOk(text);

    /// <summary>
    /// A text a player wrote (a chat line, a team name or description, a member name) as the text renderer shows it
    /// plainly: tags and entities in it show as typed, never as bold, colour or links.
    /// </summary>
    public static string plain(string? text) => Tunnor.Platform.Gui.Text.RichText.Escape(text);

    /// <summary>A code unit a chat line may hold: 0–591, 880–1279 and 7680–8191 (emoji and CJK may not).</summary>
    public static bool ChatCharIsKept(char c) => c <= 591 || c is >= (char)880 and <= (char)1279 || c is >= (char)7680 and <= (char)8191;

    /// <summary>Keeps the code units in 0–591, 880–1279 and 7680–8191 (emoji and CJK go), then trims the ends.</summary>
    public static string FilterOutUndesiredCharacters(string? text)
    {
        var kept = new System.Text.StringBuilder((text ?? "").Length);
        foreach (char c in text ?? "")
            if (ChatCharIsKept(c)) kept.Append(c);
        return kept.ToString().TrimEnd().TrimStart();
    }

    /// <summary>
    /// The characters of the text that the rule does not allow, each once and in the order typed, joined by blanks; a
    /// character made of two code units (an emoji) is named whole. "" when every character is allowed.
    /// </summary>
    public static string NotAllowedCharacters(string? text, Func<char, bool> allowed)
    {
        var found = new List<string>();
        var elements = StringInfo.GetTextElementEnumerator(text ?? "");
        while (elements.MoveNext())
        {
            string element = elements.GetTextElement();
            if (element.All(allowed) || found.Contains(element)) continue;
            found.Add(element);
        }
        return string.Join(" ", found);
    }

    public static string NotAllowedInChat(string? text) => NotAllowedCharacters(text, ChatCharIsKept);
    public static string NotAllowedInTeamName(string? text) => NotAllowedCharacters(text, c => TeamNameRules.TeamNameCharsAreOk(c.ToString()));
    public static string NotAllowedInMemberName(string? text) => NotAllowedCharacters(text, TeamNameRules.IsLetterOrDigit);
    public static string NotAllowedInDescription(string? text) => NotAllowedCharacters(text, c => TeamNameRules.DescriptionCharsAreOk(c.ToString()));

    /// <summary>
    /// The reason a refused text shows: the rule's text, then, when characters broke it, which ones ("GUI8700"), each
    /// shown as typed (put in after the text's own preparing, which would break lines inside them).
    /// </summary>
    public static string refusalText(string ruleKey, string notAllowed) =>
        notAllowed.Length == 0 ? LocalizationManager.trans(ruleKey)
            : LocalizationManager.trans(ruleKey) + "\n" + LocalizationManager.trans("GUI8700").Replace("XXX", plain(notAllowed), StringComparison.Ordinal);

    private static readonly string[] FORMS = { "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd", "HH:mm:ss" };

    /// <summary>
    /// Seconds since 1970-01-01 00:00 UTC of a server date-time text, read as UTC: "YYYY-MM-DD hh:mm:ss", "YYYY-MM-DD"
    /// (midnight) or "hh:mm:ss" (that time of 1 January 1970). A missing text or one in none of these forms gives 0.
    /// </summary>
    public static int GetTimeFromString(string? text)
    {
        if (text == null) return 0;
        string? form = text.Length switch { 19 => FORMS[0], 10 => FORMS[1], 8 => FORMS[2], _ => null };
        if (form == null || !DateTime.TryParseExact(text, form, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal | DateTimeStyles.NoCurrentDateDefault, out var time))
            return 0;
        if (form == FORMS[2]) time = new DateTime(1970, 1, 1, time.Hour, time.Minute, time.Second, DateTimeKind.Utc);
        return (int)Math.Round((time - DateTime.UnixEpoch).TotalSeconds);
    }

    /// <summary>The seconds plus the device's current offset from UTC (whole minutes).</summary>
    public static int ConvertFromUTCToLocal(int seconds) =>
        seconds + (int)Math.Truncate(TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow).TotalMinutes) * 60;

    /// <summary>
    /// The top menu's team button: teams enabled by the edition, the city or the upper camp shown, the player's level at
    /// least the teams' minimum level, and the tutorial finished.
    /// </summary>
    public static bool canShowTeamButton(Core? core)
    {
        if (core == null || !(core.getChinaChecker()?.areTeamsEnabled() ?? false)) return false;
        if (core.getActiveScreen() is not ("cityScreen" or "campUpperScreen")) return false;
        int level = (core.getInventoryManager() as InventoryManager)?.getLevel() ?? 0;
        int minLevel = core.getGameManagers()?.getTeamsManager()?.getTeamMinLevel() ?? 0;
        return level >= minLevel && core.isTutorialFinished();
    }
}
