namespace Tunnor.Game.Billing;

/// <summary>The player whose purchases a service makes.</summary>
public interface IUserData
{
    string? getPlayerId();
    string? getCountryCode();
    string? getCampaignId();
}
