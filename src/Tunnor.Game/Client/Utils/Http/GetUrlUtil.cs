using System.Diagnostics;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Client.Utils.Http;

/// <summary>Opens pages in the system browser and builds escaped query strings.</summary>
public static class GetUrlUtil
{
    /// <summary>Opens an address that has passed the check; the system browser unless replaced (tests).</summary>
    public static Action<string> opener = static url => Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });

    /// <summary>Opens the address in the system browser when it is an absolute http or https address; the target is ignored.</summary>
    public static bool getUrl(string? address, string? target = null)
    {
        if (address == null || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            TunnorError.warning("GetUrlUtil.getUrl", "not an http or https address: " + address, false);
            return false;
        }
        try
        {
            opener(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            TunnorError.warning("GetUrlUtil.getUrl", "could not open " + uri.AbsoluteUri + ": " + e.Message, false);
            return false;
        }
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
