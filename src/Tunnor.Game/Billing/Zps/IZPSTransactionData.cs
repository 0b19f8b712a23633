using System.Text.Json.Nodes;

namespace Tunnor.Game.Billing.Zps;

/// <summary>The store's proof of one transaction, sent as "data" of a "verify".</summary>
public interface IZPSTransactionData
{
    JsonObject getData();
}
