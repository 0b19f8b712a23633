/*
 * Reports tracking consent as a fixed error: isError is the one flag that is true, and a request
 * calls back with false before it returns.
 */
namespace Tunnor.Game.NativeExtension.Services;

public class DummyAtTrackingExtension : IAtTrackingExtension
{
    public virtual object? getStatus() => null;
    public virtual bool isFreeToDisplay() => false;
    public virtual bool isDenied() => false;
    public virtual bool isAuthorized() => false;
    public virtual bool isRstricted() => false;
    public virtual bool isError() => true;
    public virtual void requestTrackingAuthorization(Action<bool>? callback) => callback?.Invoke(false);
}
