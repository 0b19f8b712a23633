namespace Tunnor.Game.Billing;

/// <summary>The player whose purchases a service makes.</summary>
public interface IUserData
{
    string? getPlayerId();
    string? getCountryCode();
    string? getCampaignId();

    /// <summary>The game session's key, with which the payment server knows the player of a "create"; none by default.</summary>
    string? getSessionKey() => null;
}
