using Tunnor.Game.Billing;

namespace Tunnor.Game.Backend.Payment;

/// <summary>The player of the purchases: player id and country.</summary>
public sealed class ZPSUserData : IUserData
{
    private readonly string? _playerId;
    private readonly string? _countryCode;

    public ZPSUserData(string? playerId, string? countryCode)
    {
        _playerId = playerId;
        _countryCode = countryCode;
    }

    public string? getPlayerId() => _playerId;
    public string? getCountryCode() => _countryCode;
    public string? getCampaignId() => null;

    /// <summary>The key of the session now (a new login replaces it), read at each purchase.</summary>
    public string? getSessionKey() => Session.verification_key;
}
