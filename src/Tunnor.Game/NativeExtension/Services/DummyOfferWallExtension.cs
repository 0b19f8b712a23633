/*
 * Reports the offer wall as disabled and ignores setup and show calls; onFailed is not invoked
 * either, so callers need to check isEnabled first.
 */
namespace Tunnor.Game.NativeExtension.Services;

public class DummyOfferWallExtension : IOfferWallExtension
{
    public virtual void initService(string? playerId, string? provider, string? environment) { }
    public virtual void initPlacement(string placement) { }
    public virtual void showOfferWall(string placement, Action<string>? onFailed) { }
    public virtual void onApplicationRestart() { }
    public virtual string? getProvider() => "";
    public virtual bool isEnabled() => false;
}
