namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The Apple sign-in service.</summary>
public interface IAppleExtension
{
    bool isSupported();
    void logIn(Action<AppleSignInResponse>? callback);
}
