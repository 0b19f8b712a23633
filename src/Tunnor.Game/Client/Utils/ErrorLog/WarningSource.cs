namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// The place a warning line of <see cref="TunnorError"/> names ("… WARN: NAME Message: …" gives NAME), so that
/// a console can print one warning per place; any other line is its own place.
/// </summary>
public static class WarningSource
{
    private const string WARN = "WARN: ";
    private const string MESSAGE = " Message: ";

    public static string of(string line)
    {
        int at = line.IndexOf(WARN, StringComparison.Ordinal);
        if (at < 0) return line;
        int start = at + WARN.Length;
        int end = line.IndexOf(MESSAGE, start, StringComparison.Ordinal);
        return end < 0 ? line : line[start..end];
    }
}
