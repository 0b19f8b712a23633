namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Login
{
    public interface ILoginStateListener
    {
        /// <summary>A login state change; null when the SDK reported none.</summary>
        void OnLoginStateChanged(LoginState? state);
    }
}
