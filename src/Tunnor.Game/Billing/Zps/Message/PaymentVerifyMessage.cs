/*
 * Adds the store's proof to the product members written by the base class, and keeps the
 * transaction data so that the reply's handler can pass it on together with the product.
 */
using Tunnor.Game.Billing.Zps;

namespace Tunnor.Game.Billing.Zps.Message;

/// <summary>"verify": the store reported a paid purchase; "data" carries its signed proof.</summary>
public sealed class PaymentVerifyMessage : PaymentMessage
{
    private readonly IZPSTransactionData _transactionData;

    public PaymentVerifyMessage(IZPSStoreProductInfo productInfo, IZPSTransactionData transactionData) : base(productInfo)
    {
        _transactionData = transactionData ?? throw new ArgumentNullException(nameof(transactionData));
        // The node from getData must not already sit in another JSON object, because a JsonNode
        // can have one parent only.
        addURLValue(PaymentMessageKey.TRANSACTION_DATA, transactionData.getData());
    }

    public IZPSTransactionData getTransactionData() => _transactionData;

    public override string getMessageType() => "verify";
}
