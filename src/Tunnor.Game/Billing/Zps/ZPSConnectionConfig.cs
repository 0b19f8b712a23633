/*
 * Supplies the endpoint and the two body members common to the payment messages. The address is
 * fixed at construction, while the player id and payment system can be replaced later and show up
 * at the next getVariables call.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Billing.Connection;

namespace Tunnor.Game.Billing.Zps;

/// <summary>The payment server's endpoint and the two values every body carries: "player_id" and "payment_system".</summary>
public sealed class ZPSConnectionConfig : IConnectionConfig
{
    private readonly string? _apiUrl;
    private string? _playerId;
    private string? _paymentSystem;

    public ZPSConnectionConfig(string? apiUrl, string? playerId, string? paymentSystem)
    {
        _apiUrl = apiUrl;
        _playerId = playerId;
        _paymentSystem = paymentSystem;
    }

    public string? getApiUrl() => _apiUrl;

    /// <summary>
    /// Builds new nodes on each call, since a JsonNode can't be put in two bodies; a null id or
    /// code stays in the list as a null value.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, JsonNode?>> getVariables() => new List<KeyValuePair<string, JsonNode?>>
    {
        new("player_id", _playerId),
        new("payment_system", _paymentSystem),
    };

    public ZPSConnectionConfig setPlayerId(string? playerId)
    {
        _playerId = playerId;
        return this;
    }

    public void setPaymentSystem(string? paymentSystem) => _paymentSystem = paymentSystem;
}
