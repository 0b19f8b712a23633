namespace Tunnor.Common.Teams;

/// <summary>
/// What a team name, a member name and a team description may hold, as the team screens and the game server check
/// them. Lengths are measured on the text trimmed of white space; characters on the text as it is, in 16-bit units.
/// </summary>
public static class TeamNameRules
{
    public const int TEAM_NAME_MIN_LEN = 5;
    public const int TEAM_NAME_MAX_LEN = 20;
    public const int TEAM_DESC_MAX_LEN = 250;
    public const int PLAYER_NAME_MIN_LEN = 3;
    public const int PLAYER_NAME_MAX_LEN = 20;

    private static int trimmedLength(string? text) => (text ?? "").Trim().Length;

    public static bool TeamNameLengthIsOk(string? text) => trimmedLength(text) is >= TEAM_NAME_MIN_LEN and <= TEAM_NAME_MAX_LEN;
    public static bool PlayerNameLengthIsOk(string? text) => trimmedLength(text) is >= PLAYER_NAME_MIN_LEN and <= PLAYER_NAME_MAX_LEN;
    public static bool DescriptionLengthIsOk(string? text) => trimmedLength(text) <= TEAM_DESC_MAX_LEN;

    /// <summary>Digits, Latin letters, accented and extended Latin (without × and ÷), Greek, Coptic and Cyrillic.</summary>
    public static bool IsLetterOrDigit(char c) =>
        c is >= '0' and <= '9' or >= 'A' and <= 'Z' or >= 'a' and <= 'z'
            or >= (char)192 and <= (char)214 or >= (char)216 and <= (char)246 or >= (char)248 and <= (char)591
            or >= (char)880 and <= (char)1279 or >= (char)7680 and <= (char)8191;

    private static bool All(string? text, Func<char, bool> allowed)
    {
        foreach (char c in text ?? "")
            if (!allowed(c)) return false;
        return true;
    }

    /// <summary>Team names and the team search text: letters, digits and the space.</summary>
    public static bool TeamNameCharsAreOk(string? text) => All(text, c => c == ' ' || IsLetterOrDigit(c));

    /// <summary>Member names: letters and digits only.</summary>
    public static bool MemberNameCharsAreOk(string? text) => All(text, IsLetterOrDigit);

    /// <summary>Descriptions: letters, digits, the space, the comma and the full stop.</summary>
    public static bool DescriptionCharsAreOk(string? text) => All(text, c => c is ' ' or ',' or '.' || IsLetterOrDigit(c));

    /// <summary>A team name the server accepts: both rules.</summary>
    public static bool IsValidTeamName(string? text) => TeamNameLengthIsOk(text) && TeamNameCharsAreOk(text);

    /// <summary>A member name the server accepts: both rules.</summary>
    public static bool IsValidMemberName(string? text) => PlayerNameLengthIsOk(text) && MemberNameCharsAreOk(text);

    /// <summary>A description the server accepts: both rules.</summary>
    public static bool IsValidDescription(string? text) => DescriptionLengthIsOk(text) && DescriptionCharsAreOk(text);
}
