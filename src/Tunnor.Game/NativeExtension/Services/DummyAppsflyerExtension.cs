namespace Tunnor.Game.NativeExtension.Services;

public class DummyAppsflyerExtension : IAppsFlyerExtension
{
    public virtual void init(object? core) { }
    public virtual void sendTracking() { }
    public virtual void sendTrackingWithEvent(string eventName, IDictionary<string, string>? values) { }
    public virtual string getAppsFlyerUID() => "dummy-appsflyer-id";
    public virtual void getConversionData(Action<object?>? callback) { }
    public virtual void getRetargetingData(Action<object?>? callback) { }
    public virtual void setAppUserId(string? playerId) { }
}
