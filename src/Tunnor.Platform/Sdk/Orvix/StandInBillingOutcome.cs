namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>How the stand-in store answers a purchase.</summary>
public enum StandInBillingOutcome
{
    /// <summary>Paid: the result carries a signed receipt.</summary>
    Success,
    Cancel,
    Fail,
}
