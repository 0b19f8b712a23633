using System.Security.Cryptography;

namespace Tunnor.DevServer.Teams;

/// <summary>
/// The chat tokens the server hands out: random, short-lived and bound to the player who asked. The chat service
/// signs a player in only with a token that is known, unexpired and issued to that player.
/// </summary>
public sealed class TeamChatTokens
{
    public const int LIFETIME_SECONDS = 600;

    private readonly Dictionary<string, (string PlayerId, long ExpiresAt)> _tokens = new(StringComparer.Ordinal);
    private readonly object _sync = new();

    public string Issue(string playerId, long now)
    {
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        lock (_sync)
        {
            foreach (var old in _tokens.Where(t => t.Value.ExpiresAt <= now).Select(t => t.Key).ToList()) _tokens.Remove(old);
            _tokens[token] = (playerId, now + LIFETIME_SECONDS);
        }
        return token;
    }

    /// <summary>The player the token was issued to, when it is still valid; otherwise null.</summary>
    public string? PlayerOf(string? token, long now)
    {
        if (string.IsNullOrEmpty(token)) return null;
        lock (_sync)
            return _tokens.TryGetValue(token, out var t) && t.ExpiresAt > now ? t.PlayerId : null;
    }
}
