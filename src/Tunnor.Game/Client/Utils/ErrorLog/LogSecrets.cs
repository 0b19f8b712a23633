using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// Keeps credentials out of log records: the session's verification key, passwords, tokens and
/// signatures become "***", and the device id (which doubles as the guest login's secret)
/// is sent only as a one-way hash that still tells records of one device apart.
/// </summary>
public static partial class LogSecrets
{
    public const string MASK = "***";

    /// <summary>A named secret: the name, its "=" or ":" (with blanks and quotes), and the value.</summary>
    public const string NAMED_PATTERN =
        "(?i)(verification_key|x-ver-key|ver_key|password|dev_pass|pass|token_id|guest_id|signature|token|secret)(\"?\\s*[=:]\\s*\"?)([^&\"\\s,;}]+)";

    // Generated at build time: every warning of the start-up passes through here.
    [GeneratedRegex(NAMED_PATTERN, RegexOptions.CultureInvariant)]
    private static partial Regex named();

    // The names the pattern looks for, as plain texts that cover every one of them. A text of ASCII
    // characters holding none of them, in any case, cannot match and is passed by without the
    // expression, so the start-up's warnings do not load the expression library. Other texts always go
    // through the expression (its case rules reach beyond ASCII).
    private static readonly SearchValues<string> s_names = SearchValues.Create(
        ["pass", "token", "ver_key", "ver-key", "verification_key", "guest_id", "signature", "secret"], StringComparison.OrdinalIgnoreCase);

    private static bool mayHoldNamed(string text) => !System.Text.Ascii.IsValid(text) || text.AsSpan().ContainsAny(s_names);

    /// <summary>Further exact texts to hide (e.g. a guest id), added by whoever holds them.</summary>
    public static HashSet<string> extraSecrets => s_extraSecretsFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<HashSet<string>> s_extraSecretsFlow = new(new(StringComparer.Ordinal), () => new(StringComparer.Ordinal));

    /// <summary>The device ids as they may appear in records: the installed collector's.</summary>
    private static IEnumerable<string?> deviceIds() => LogstashCollector.current?.deviceIds() ?? Array.Empty<string?>();

    /// <summary>A short one-way hash of a device id ("h:" and 16 hexadecimal digits).</summary>
    public static string hashDeviceId(string? id) => string.IsNullOrEmpty(id) ? id ?? "" : hashOf(id);

    // Apart, so records without a device id (those of the start-up's warnings) load no cryptography.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string hashOf(string id)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes("tunnor-device|" + id));
        return "h:" + Convert.ToHexString(digest, 0, 8).ToLowerInvariant();
    }

    /// <summary>The text with every known secret hidden.</summary>
    public static string? scrub(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        string s = text;
        foreach (var id in deviceIds())
            if (!string.IsNullOrEmpty(id) && id.Length >= 5) s = s.Replace(id, hashDeviceId(id), StringComparison.Ordinal);
        string? key = Session.verification_key;
        if (!string.IsNullOrEmpty(key) && key.Length >= 4) s = s.Replace(key, MASK, StringComparison.Ordinal);
        foreach (var secret in extraSecrets)
            if (!string.IsNullOrEmpty(secret) && secret.Length >= 4) s = s.Replace(secret, MASK, StringComparison.Ordinal);
        return mayHoldNamed(s) ? maskNamed(s) : s;
    }

    // Apart, so that texts without any of the names load no expression library.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string maskNamed(string s)
    {
        return named().Replace(s, m => m.Groups[3].Value == MASK ? m.Value : m.Groups[1].Value + m.Groups[2].Value + MASK);
    }
}
