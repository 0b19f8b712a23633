using Tunnor.Game.Billing.Zps;

namespace Tunnor.Game.Billing.Zps.Message;

/// <summary>"create": a purchase of the product is about to start in the store, for the game's reference id.</summary>
public sealed class PaymentCreateMessage : PaymentMessage
{
    public PaymentCreateMessage(IZPSStoreProductInfo productInfo, string? referenceId) : base(productInfo) =>
        addURLValue(PaymentMessageKey.REFERENCE_ID, referenceId);

    public override string getMessageType() => "create";
}
