namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Login
{
    /// <summary>The SDK's login info.</summary>
    public sealed class LoginInfo
    {
        /// <summary>The SDK's vendor name of its own guest login; refreshed each time a login info is read.</summary>
        public static string? LOGIN_VENDOR_LOCAL { get => s_LOGIN_VENDOR_LOCALFlow.Value; set => s_LOGIN_VENDOR_LOCALFlow.Value = value; }
        private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_LOGIN_VENDOR_LOCALFlow = new(default!, () => default!);

        public string? PlayerID;
        /// <summary>Always present; its strings are null when the SDK gave no verification.</summary>
        public Security.Verification Verification = new();
        public LoginState LoginState;
        public string? VendorName;
    }
}
