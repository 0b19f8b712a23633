/*
 * Ignores the URL and returns a new do-nothing purchase service on each call.
 */
using Tunnor.Game.Billing;

namespace Tunnor.Game.NativeExtension.Services;

public class DummyIAPServiceFactory : IIAPServiceFactory
{
    public virtual IInAppPurchaseService create(string? url) => new DummyIAPService(null, null);
}
