/*
 * Asks the server through the payment pinger which purchases it has confirmed, and acts on the
 * answer. pingPayment hooks up the listeners and sends the request. A success reaches
 * onPingPaymentCompleted, which takes the ids off _notProcessed and announces them, and
 * sendOnPurchaseAppsFlyerEvent, which reports the priced ones. A failure reaches
 * onPingPaymentFailed, which leaves _notProcessed alone, so a later ping can still settle those
 * ids.
 */
using System.Text.Json.Nodes;

namespace Tunnor.Game.Backend.Payment;

// The payment ping: the server answers which purchases it confirmed, and those are delivered and reported.
public partial class PaymentManager
{
    // ---- the payment ping ----

    public virtual void pingPayment()
    {
        if (isDisposed() || _paymentPinger == null) return;
        // Listeners are added before the request goes out. Each outcome removes the other's
        // listeners, which would otherwise linger and fire on a later ping.
        _paymentPinger.getFailed().AddOnce(onPingPaymentFailed);
        _paymentPinger.getCompleted().AddOnce(onPingPaymentCompleted);
        _paymentPinger.getCompletedData().AddOnce(sendOnPurchaseAppsFlyerEvent);
        _paymentPinger.sendRequest();
    }

    public virtual void onPingPaymentCompleted(string? confirmed)
    {
        if (isDisposed()) return;
        _paymentPinger?.getFailed().Remove(onPingPaymentFailed);
        resetProcessing();
        // every id the server confirmed is delivered, also one left over from an earlier ping that ran out
        foreach (var id in (confirmed ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)) _notProcessed.Remove(id);
        resetPackBuyTimestamp();
        // Comes last, so listeners see the confirmed ids already gone from _notProcessed; a null
        // answer reaches them as an empty string.
        _purchaseCompleted?.Dispatch(confirmed ?? "");
    }

    public virtual void onPingPaymentFailed()
    {
        if (isDisposed()) return;
        _paymentPinger?.getCompleted().Remove(onPingPaymentCompleted);
        _paymentPinger?.getCompletedData().Remove(sendOnPurchaseAppsFlyerEvent);
        _processingPurchase = null;
        _purchasePingPaymentFailed?.Dispatch();
    }

    /// <summary>One "af_purchase" per confirmed id that the reply's "confirmed_data" prices.</summary>
    public virtual void sendOnPurchaseAppsFlyerEvent(JsonObject reply)
    {
        if (isDisposed()) return;
        const string context = "PaymentManager.sendOnPurchaseAppsFlyerEvent";
        // A string is taken without its quotes and a lone number as its text, so 42 gives "42"; a
        // missing value or an object gives "" and ends in the warning.
        string confirmed = reply["confirmed"] is JsonValue c ? (c.TryGetValue(out string? s) ? s : c.ToJsonString()) : "";
        if (confirmed.Length == 0)
        {
            TunnorError.warning(context, "Has wrong confirmation info: " + reply.ToJsonString());
            return;
        }
        if (reply["confirmed_data"] is not JsonObject data)
        {
            TunnorError.warning(context, "Has no confirmed data: " + reply.ToJsonString());
            return;
        }
        TunnorError.info("confirmed data: " + data.ToJsonString());
        foreach (var id in confirmed.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // A bad entry skips only its own id; the remaining ids are still reported.
            if (data[id] is not JsonObject purchase || purchase.Count == 0)
            {
                TunnorError.warning(context, "Has wrong purchase info: " + reply.ToJsonString());
                continue;
            }
            TunnorError.info("purchase: " + purchase.ToJsonString());
            if (purchase["price"] is not JsonValue price || purchase["currency"] is not JsonValue currency)
            {
                TunnorError.warning(context, "Purchase has no price or currency: " + purchase.ToJsonString());
                continue;
            }
            // Price and currency may be JSON strings or other plain values: "4.99" and 4.99 both
            // give af_revenue 4.99.
            var values = new Dictionary<string, string>
            {
                ["af_revenue"] = price.TryGetValue(out string? ps) ? ps : price.ToJsonString(),
                ["af_currency"] = currency.TryGetValue(out string? cs) ? cs : currency.ToJsonString(),
                ["af_quantity"] = "1",
                ["af_content_id"] = id,
                ["order_id"] = id,
                ["af_receipt_id"] = "0",
            };
            TunnorError.info("Purchased: " + string.Join(",", values.Select(p => p.Key + "=" + p.Value)));
            _appsFlyer?.sendTrackingWithEvent("af_purchase", values);
        }
    }
}
