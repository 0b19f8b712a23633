/*
 * Declares the attribution calls: init takes the core, events are sent by name with optional
 * values, and conversion or retargeting data comes back through callbacks.
 */
namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The attribution service.</summary>
public interface IAppsFlyerExtension
{
    /// <param name="core">the game core</param>
    void init(object? core);
    void sendTracking();
    void sendTrackingWithEvent(string eventName, IDictionary<string, string>? values);
    string getAppsFlyerUID();
    void getConversionData(Action<object?>? callback);
    void getRetargetingData(Action<object?>? callback);
}
