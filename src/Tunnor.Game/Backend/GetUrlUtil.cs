using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend;

/// <summary>Opening addresses with the system's handler, and query strings.</summary>
public static class GetUrlUtil
{
    private static readonly HashSet<string> OpenableSchemes = new(StringComparer.OrdinalIgnoreCase)
    {
        "http", "https", "mailto", "market", "appmarket", "itms-apps",
    };

    /// <summary>Hands an address to the system (browser, store app or mail program); the host installs it.</summary>
    public static Action<string>? opener { get; set; }

    /// <summary>
    /// Asks the system to open <paramref name="address"/>; the target is ignored. Only an
    /// absolute address of a web, mail or store scheme is handed on, as one argument; anything
    /// else (a local path, a program) is refused with a warning.
    /// </summary>
    public static void getUrl(string? address, string? target = null)
    {
        if (!isOpenable(address))
        {
            TunnorError.warning("GetUrlUtil.getUrl", "refused to open: " + address);
            return;
        }
        opener?.Invoke(address!);
    }

    public static bool isOpenable(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && OpenableSchemes.Contains(uri.Scheme)
        && !address.Any(char.IsControl);

    /// <summary>Key "=" value pairs joined by "&amp;", both escaped with the standard URI data escaping.</summary>
    public static string createUrlParamString(IEnumerable<KeyValuePair<string, string?>>? parameters)
    {
        if (parameters is null) return "";
        return string.Join("&", parameters.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value ?? "")));
    }
}
