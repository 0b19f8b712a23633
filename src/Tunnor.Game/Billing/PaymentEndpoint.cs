using System.Net;

namespace Tunnor.Game.Billing;

/// <summary>Which payment-server addresses purchases may be sent to: https, or plain http to this machine only.</summary>
public static class PaymentEndpoint
{
    public static bool isAcceptable(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) return false;
        return uri.IsLoopback || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip));
    }
}
