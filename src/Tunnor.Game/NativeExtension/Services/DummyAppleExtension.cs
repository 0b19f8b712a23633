namespace Tunnor.Game.NativeExtension.Services;

public class DummyAppleExtension : IAppleExtension
{
    public string? accessToken => null;
    public string? userId => null;
    public virtual bool isSupported() => false;
    public virtual void logIn(Action<AppleSignInResponse>? callback) { }
}
