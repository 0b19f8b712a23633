using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Platform.Sdk.OfferWall;
using Tunnor.Platform.Threading;

namespace Tunnor.Desktop;

/// <summary>
/// The desktop's offer wall: the shell adapter over the stand-in provider, which the desktop device has, so the
/// offer wall is offered. Showing a placement opens the provider's wall, which closes again a moment later; its
/// events ("show", "close", or "failed" / "not_available") reach the adapter on the main thread as a provider's
/// would. The stand-in server learns of the closed wall through the adapter's "offer_wall" analytics event and
/// prepares the reward of an offer the sample player completed there.
/// </summary>
public sealed class StandInOfferWallExtension : ShellOferWallExtension
{
    /// <summary>How long the provider's wall stays open before it closes, in milliseconds.</summary>
    public const int WALL_OPEN_MS = 800;

    private readonly MainThreadDispatcher? _dispatcher;
    private bool _started;

    public StandInOfferWallExtension(MainThreadDispatcher? dispatcher, StandInOfferWallProvider? provider = null)
    {
        _dispatcher = dispatcher;
        this.provider = provider ?? new StandInOfferWallProvider(IS_PROVIDER);
    }

    public StandInOfferWallProvider provider { get; }

    public override bool isEnabled() => true;

    public override string? getProvider() => base.getProvider() ?? provider.Provider;

    protected override void _initService() => start();

    protected override void _showOfferWall()
    {
        start();
        provider.show(placement ?? "");
        // the wall covers the game until it closes; its events come back after that
        if (_dispatcher != null) _dispatcher.PostAfter(WALL_OPEN_MS, () => provider.Pump());
        else provider.Pump();
    }

    private void start()
    {
        if (_started) return;
        _started = true;
        provider.init(playerId ?? Tunnor.Game.Backend.Session.uid, onEventReceived);
    }
}
