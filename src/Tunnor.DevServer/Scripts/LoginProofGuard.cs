using System.Text.Json;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// Freshness of publisher login proofs: a proof carries the time it was made ("issued_at", Unix milliseconds)
/// and a one-time "nonce". A proof older than <see cref="MaxAgeSeconds"/>, dated more than
/// <see cref="MaxSkewSeconds"/> ahead, without these fields, or whose nonce was seen before is refused.
/// Seen nonces are kept only as long as their proof could still be accepted.
/// </summary>
public sealed class LoginProofGuard
{
    public const int MaxAgeSeconds = 300;
    public const int MaxSkewSeconds = 60;
    public const int MaxRemembered = 100_000;

    private readonly object _lock = new();
    private readonly Dictionary<string, long> _seen = new(StringComparer.Ordinal);
    private readonly Queue<(string Nonce, long Expires)> _order = new();

    /// <summary>True when the verified proof's fields are fresh and its nonce is new (it is then remembered).</summary>
    public bool Accept(JsonElement fields, long nowSeconds)
    {
        if (!fields.TryGetProperty("issued_at", out var issued) || issued.ValueKind != JsonValueKind.Number ||
            !issued.TryGetInt64(out long issuedMs)) return false;
        if (!fields.TryGetProperty("nonce", out var n) || n.ValueKind != JsonValueKind.String) return false;
        string nonce = n.GetString() ?? "";
        if (nonce.Length is < 8 or > 128) return false;
        long issuedSeconds = issuedMs / 1000;
        if (issuedSeconds < nowSeconds - MaxAgeSeconds || issuedSeconds > nowSeconds + MaxSkewSeconds) return false;
        lock (_lock)
        {
            while (_order.Count > 0 && (_order.Peek().Expires < nowSeconds || _order.Count >= MaxRemembered))
            {
                var (old, _) = _order.Dequeue();
                _seen.Remove(old);
            }
            long expires = issuedSeconds + MaxAgeSeconds;
            if (!_seen.TryAdd(nonce, expires)) return false;
            _order.Enqueue((nonce, expires));
            return true;
        }
    }
}
