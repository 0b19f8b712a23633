namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>How the stand-in SDK answers a login request.</summary>
public enum StandInLoginOutcome
{
    /// <summary>Logged in with a publisher account (signed verification).</summary>
    Account,
    /// <summary>Logged in as the SDK's own guest (local vendor, no verification).</summary>
    Guest,
    Failed,
    Cancelled,
}
