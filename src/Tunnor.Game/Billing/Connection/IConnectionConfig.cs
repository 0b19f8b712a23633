using System.Text.Json.Nodes;

namespace Tunnor.Game.Billing.Connection;

/// <summary>Where a connection posts and the values it adds to every message.</summary>
public interface IConnectionConfig
{
    string? getApiUrl();

    /// <summary>The connection variables, in the order they are added to a body.</summary>
    IReadOnlyList<KeyValuePair<string, JsonNode?>> getVariables();
}
