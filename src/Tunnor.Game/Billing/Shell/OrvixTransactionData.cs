using System.Text.Json.Nodes;
using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Zps;

namespace Tunnor.Game.Billing.Shell;

/// <summary>The store's signed verification of one paid order, sent as "data" of a "verify"; its text form masks the proof.</summary>
public sealed class OrvixTransactionData : IZPSTransactionData
{
    private readonly string? _KID;
    private readonly string? _payload;
    private readonly string? _signature;

    public OrvixTransactionData(string? kid, string? payload, string? signature, string? orderId = null)
    {
        _KID = kid;
        _payload = payload;
        _signature = signature;
        this.orderId = orderId;
    }

    /// <summary>The store's order the proof belongs to (not sent; it picks the store result to confirm).</summary>
    public string? orderId { get; }

    public JsonObject getData() => new() { ["KID"] = _KID, ["Signature"] = _signature, ["Payload"] = _payload };

    public override string ToString() => "[OrvixTransactionData orderId:" + orderId + " KID:" + ReceiptMask.MASK + " Signature:" + ReceiptMask.MASK + " Payload:" + ReceiptMask.MASK + " ]";
}
