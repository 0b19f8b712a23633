using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Client.Utils.Http;

/// <summary>
/// Addresses that come from tables or the server (news links, store pages, survey forms) open in the system browser
/// only as absolute http or https addresses; anything else is refused with a warning.
/// </summary>
public static class WebAddress
{
    public static bool isWeb(string? address) =>
        !string.IsNullOrWhiteSpace(address) && !address.Any(char.IsControl)
        && Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    public static bool open(string? address, string context)
    {
        if (!isWeb(address))
        {
            TunnorError.warning(context, "refused to open: " + address, false);
            return false;
        }
        return GetUrlUtil.getUrl(address);
    }
}
