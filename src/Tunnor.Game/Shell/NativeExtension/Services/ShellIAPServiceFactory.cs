using Tunnor.Game.App;
using Tunnor.Game.Billing;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Logging;
using Tunnor.Game.NativeExtension.Services;
using Logger = Tunnor.Game.Client.Utils.Logging.Logger;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>Makes the purchase service of the publisher's store (a do-nothing one in the editor).</summary>
public class ShellIAPServiceFactory : IIAPServiceFactory
{
    public static ILogTarget? debugLogstash { get => s_debugLogstashFlow.Value; set => s_debugLogstashFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ILogTarget?> s_debugLogstashFlow = new(default!, () => default!);

    public virtual IInAppPurchaseService create(string? url)
    {
        if (Config.PLATFORM == Config.PLATFORM_EDITOR) return new DummyIAPService(null, null);
        IapZPSBase.logger = new IAPLoggerAdapter(Logger.getLogger("IapZPSBase"));
        if (!string.IsNullOrEmpty(url) && !PaymentEndpoint.isAcceptable(url))
        {
            // purchases go only over https (or to this machine); no money moves through a plain address
            TunnorError.warning("ShellIAPServiceFactory.create", "payment endpoint refused (not https): " + url, false);
            return new DummyIAPService(null, null);
        }
        return new OrvixInAppPurchase(url, ZPSPaymentSystem.ORVIX);
    }

    public static Billing.ILogger createLogger(string tag) =>
        debugLogstash != null ? new BillingDebugLogger(tag, debugLogstash) : new IAPLoggerAdapter(Logger.getLogger(tag));
}
