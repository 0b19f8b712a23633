namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Login
{
    /// <summary>The SDK's login info.</summary>
    public sealed class LoginInfo
    {
        /// <summary>The SDK's vendor name of its own guest login; refreshed each time a login info is read.</summary>
        public static string? LOGIN_VENDOR_LOCAL;

        public string? PlayerID;
        /// <summary>Always present; its strings are null when the SDK gave no verification.</summary>
        public Security.Verification Verification = new();
        public LoginState LoginState;
        public string? VendorName;
    }
}
