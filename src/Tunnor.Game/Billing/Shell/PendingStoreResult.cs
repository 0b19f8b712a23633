/*
 * Flattens a store result into plain fields that survive as JSON, and rebuilds it from them.
 * Purchaser uses of and PendingResultStore uses toJson when a payment arrives; at a restore,
 * fromJson reads the entry back and billingResult returns it to Purchaser's pending results.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Orvixsdk.Api;

using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Billing.Shell;

/// <summary>A paid store result whose goods are not yet confirmed: what is needed to verify it again after a restart.</summary>
public sealed class PendingStoreResult
{
    public string? orderId;
    public string? customId;
    public string? extraInfo;
    public int amountFen;
    public string? name;
    public string? desc;
    public string? kid;
    public string? payload;
    public string? signature;

    public static PendingStoreResult of(OrvixBilling.BillingResult result) => new()
    {
        orderId = result.PayInfo?.OrderID,
        customId = result.PayInfo?.CustomID,
        extraInfo = result.PayInfo?.ExtraInfo,
        amountFen = result.PayInfo?.IapInfo?.AmountFen ?? 0,
        name = result.PayInfo?.IapInfo?.Name,
        desc = result.PayInfo?.IapInfo?.Desc,
        kid = result.Verification.KID,
        payload = result.Verification.Payload,
        signature = result.Verification.Signature,
    };

    public OrvixBilling.PayInfo payInfo() => new(new OrvixBilling.IAPInfo(amountFen, name, desc), customId, extraInfo) { OrderID = orderId };

    /// <summary>
    /// JavaResult is not set here; ConfirmPendingPurchase takes its absence as a payment from an
    /// earlier run and forgets the order without calling the store.
    /// </summary>
    public OrvixBilling.BillingResult billingResult() => new()
    {
        ResultCode = OrvixBilling.ResultCode.SUCCESS,
        PayInfo = payInfo(),
        Verification = new Security.Verification(kid, payload, signature),
    };

    /// <summary>
    /// The key names must match those in fromJson, and changing one loses that field in entries
    /// already saved.
    /// </summary>
    public JsonObject toJson() => new()
    {
        ["order_id"] = orderId, ["custom_id"] = customId, ["extra_info"] = extraInfo, ["amount_fen"] = amountFen,
        ["name"] = name, ["desc"] = desc, ["kid"] = kid, ["payload"] = payload, ["signature"] = signature,
    };

    public static PendingStoreResult? fromJson(JsonNode? node)
    {
        if (node is not JsonObject o) return null;
        // A missing key or a value that is not text gives null instead of an exception, so one
        // damaged field does not stop the whole list from loading.
        string? text(string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        var r = new PendingStoreResult
        {
            orderId = text("order_id"), customId = text("custom_id"), extraInfo = text("extra_info"),
            amountFen = o["amount_fen"] is JsonValue a && a.TryGetValue(out int fen) ? fen : 0,
            name = text("name"), desc = text("desc"), kid = text("kid"), payload = text("payload"), signature = text("signature"),
        };
        // Without an order id the entry could not be matched or removed, and without a custom id
        // no product could be found for it, so such entries are dropped.
        return string.IsNullOrEmpty(r.orderId) || string.IsNullOrEmpty(r.customId) ? null : r;
    }
}
