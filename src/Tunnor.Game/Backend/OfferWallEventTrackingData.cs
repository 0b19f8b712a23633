namespace Tunnor.Game.Backend;

/// <summary>Analytics record of an offer wall shown; a new record has every field unset.</summary>
public sealed class OfferWallEventTrackingData
{
    public string? placement;
    public string? action;
    public string? ad_provider;
    public int? error_code;
}
