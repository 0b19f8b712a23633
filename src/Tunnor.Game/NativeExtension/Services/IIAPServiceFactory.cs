using Tunnor.Game.Billing;

namespace Tunnor.Game.NativeExtension.Services;

/// <summary>Makes the purchase service once the payment server's address is known.</summary>
public interface IIAPServiceFactory
{
    IInAppPurchaseService create(string? url);
}
