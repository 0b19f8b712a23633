/*
 * Builds the body of a payment-server message as a JSON object. The base constructor writes the
 * four product members, then a subclass constructor adds its own through addURLValue, and
 * getVariables hands the body out. The product is kept beside it, so that a reply's handler can
 * get it back from the request.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Zps;

namespace Tunnor.Game.Billing.Zps.Message;

/// <summary>A payment-server message about one store product: "store_id", "amount", "price_amount_micros", "currency".</summary>
public abstract class PaymentMessage : IMessage
{
    private JsonObject? _urlVariables;
    private readonly IZPSStoreProductInfo _productInfo;

    protected PaymentMessage(IZPSStoreProductInfo productInfo)
    {
        _productInfo = productInfo ?? throw new ArgumentNullException(nameof(productInfo));
        addURLValue(PaymentMessageKey.STORE_ID, productInfo.getStoreId());
        addURLValue(PaymentMessageKey.PRICE_AMOUNT, productInfo.getPriceAmount());
        addURLValue(PaymentMessageKey.PRICE_AMOUNT_MICROS, productInfo.getPriceAmountMicros());
        addURLValue(PaymentMessageKey.CURRENCY_CODE, productInfo.getPriceCurrencyCode());
    }

    public void addURLValue(string key, JsonNode? value)
    {
        _urlVariables ??= new JsonObject();
        // A repeated key throws instead of overwriting, so a subclass can't silently replace a
        // product member such as "amount".
        if (_urlVariables.ContainsKey(key)) throw new InvalidOperationException("Duplicate key in variables " + key);
        _urlVariables[key] = value;
    }

    public IZPSStoreProductInfo getProductInfo() => _productInfo;

    /// <summary>
    /// Hands out the message's own object, not a copy: what a caller changes in it changes the
    /// message.
    /// </summary>
    public JsonObject getVariables() => _urlVariables ??= new JsonObject();

    public abstract string getMessageType();

    /// <summary>For the logs; store proofs are masked.</summary>
    public override string ToString() =>
        "[" + GetType().Name + " messageType:\"" + getMessageType() + "\" variables:\"" + ReceiptMask.text(getVariables()) + "\" ]";
}
