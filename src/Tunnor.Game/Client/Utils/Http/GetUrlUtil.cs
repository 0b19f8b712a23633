using System.Diagnostics;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Client.Utils.Http;

/// <summary>Opens pages in the system browser, store app or mail program, and builds escaped query strings.</summary>
public static class GetUrlUtil
{
    private static readonly HashSet<string> OpenableSchemes = new(StringComparer.OrdinalIgnoreCase)
    {
        "http", "https", "mailto", "market", "appmarket", "itms-apps",
    };

    /// <summary>Opens an address that has passed the check; the system's handler unless replaced (tests, hosts).</summary>
    public static Action<string>? opener { get => s_openerFlow.Value; set => s_openerFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action<string>?> s_openerFlow = new(static url => Process.Start(new ProcessStartInfo(url) { UseShellExecute = true }));

    /// <summary>
    /// Asks the system to open an absolute web, mail or store address, handed on as one
    /// argument; anything else (a local path, a program, a script) is refused with a warning.
    /// The target is ignored.
    /// </summary>
    public static bool getUrl(string? address, string? target = null)
    {
        if (!isOpenable(address, out var uri))
        {
            TunnorError.warning("GetUrlUtil.getUrl", "refused to open: " + address, false);
            return false;
        }
        if (opener == null) return false;
        try
        {
            opener(uri.Scheme is "http" or "https" ? uri.AbsoluteUri : address!.Trim());
            return true;
        }
        catch (Exception e)
        {
            TunnorError.warning("GetUrlUtil.getUrl", "could not open " + uri.AbsoluteUri + ": " + e.Message, false);
            return false;
        }
    }

    public static bool isOpenable(string? address) => isOpenable(address, out _);

    private static bool isOpenable(string? address, out Uri uri)
    {
        uri = null!;
        return !string.IsNullOrWhiteSpace(address)
            && !address.Any(char.IsControl)
            && Uri.TryCreate(address.Trim(), UriKind.Absolute, out uri!)
            && OpenableSchemes.Contains(uri.Scheme);
    }

    /// <summary>name=value pairs joined by "&amp;", both sides percent-encoded by RFC 3986.</summary>
    public static string createUrlParamString(IEnumerable<KeyValuePair<string, string?>> map) =>
        string.Join("&", map.Select(kv => Uri.EscapeDataString(kv.Key) + "=" + Uri.EscapeDataString(kv.Value ?? "")));

    /// <summary>The inverse: pieces shorter than three characters are skipped; a later name wins.</summary>
    public static Dictionary<string, string> parseUrlParamString(string? text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return map;
        foreach (var piece in text.Split('&'))
        {
            if (piece.Length < 3) continue;
            int eq = piece.IndexOf('=');
            string name = eq < 0 ? piece : piece.Substring(0, eq);
            string value = eq < 0 ? "" : piece.Substring(eq + 1);
            map[Uri.UnescapeDataString(name)] = Uri.UnescapeDataString(value);
        }
        return map;
    }
}
