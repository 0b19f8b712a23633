using Tunnor.Game.Event;

namespace Tunnor.Game.Billing;

/// <summary>The signals of a purchase service; the payment manager connects to them by these names.</summary>
public interface IInAppPurchaseServiceDispatcher
{
    Signal0 onInitializedSignal { get; }
    Signal1<string?> onPurchaseSuccessSignal { get; }
    Signal1<string?> onPurchaseFailedSignal { get; }
    Signal1<string?> onPurchaseUserCanceledSignal { get; }
    Signal1<IReadOnlyList<string>?> onFetchDoneSignal { get; }
    Signal1<string?> onFetchFailedSignal { get; }

    /// <summary>Consume result: success, store id, error message.</summary>
    Signal3<bool, string?, string?> onConsumeSignal { get; }

    /// <summary>Result of each payment-server step: success, error message.</summary>
    Signal2<bool, string?> onZps { get; }
}
