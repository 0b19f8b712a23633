/*
 * Splits the consent state into yes/no queries; a request answers through its callback, possibly
 * before it returns.
 */
namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The tracking-consent service.</summary>
public interface IAtTrackingExtension
{
    object? getStatus();
    bool isFreeToDisplay();
    bool isDenied();
    bool isAuthorized();
    bool isRstricted();
    bool isError();
    void requestTrackingAuthorization(Action<bool>? callback);
}
