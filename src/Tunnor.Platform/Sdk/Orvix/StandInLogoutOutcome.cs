namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>How the stand-in SDK answers a logout request.</summary>
public enum StandInLogoutOutcome
{
    LoggedOut,
    /// <summary>The SDK asks the app to restart (LOGOUT_RESTART).</summary>
    Restart,
    Failed,
    Cancelled,
}
