namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The game's view of the publisher SDK's login.</summary>
public sealed class LoginInfo
{
    public const string LOGGED_IN = "LOGGED_IN";
    public const string LOGGED_IN_AS_GUEST = "LOGGED_IN_AS_GUEST";
    public const string LOGIN_FAILED = "LOGIN_FAILED";
    public const string LOGIN_CANCELED = "LOGIN_CANCELED";
    public const string LOGGED_OUT = "LOGGED_OUT";
    public const string LOGOUT_RESTART = "LOGOUT_RESTART";
    public const string LOGOUT_FAILED = "LOGOUT_FAILED";
    public const string LOGOUT_CANCELED = "LOGOUT_CANCELED";

    public string? PlayerID;
    public string? LoginState;
    public string? VendorName;
    /// <summary>The signed login proof; null for a guest (local-vendor) login.</summary>
    public VerificationInfo? Verification;
}
