using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Backend;

/// <summary>Analytics events; fire and forget. The analytics sender listens to <see cref="onEvent"/>.</summary>
public static class DWHEvents
{
    /// <summary>Every event sent: its name and fields.</summary>
    public static CallbackList<string, IReadOnlyDictionary<string, object?>> onEvent { get; } = new();

    /// <summary>The event "offer_wall" with "action", "placement", "error_code" and "ad_provider".</summary>
    public static void sendEventOfferWall(string? action, OfferWallEventTrackingData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        onEvent.Dispatch("offer_wall", new Dictionary<string, object?>
        {
            ["action"] = action,
            ["placement"] = data.placement,
            ["error_code"] = data.error_code,
            ["ad_provider"] = data.ad_provider,
        });
    }

    /// <summary>The event "appsflyer_id_obtained" with the attribution id in "appsflyer_id".</summary>
    public static void sendEventAppsFlyerIdObtained(string? appsFlyerId) =>
        onEvent.Dispatch("appsflyer_id_obtained", new Dictionary<string, object?> { ["appsflyer_id"] = appsFlyerId });
}
