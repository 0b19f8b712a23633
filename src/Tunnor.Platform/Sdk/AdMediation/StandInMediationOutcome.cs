namespace Tunnor.Platform.Sdk.AdMediation;

/// <summary>How a rewarded video of the stand-in ad-mediation network goes.</summary>
public enum StandInMediationOutcome
{
    Rewarded,
    ClosedEarly,
    ShowFailed,
}
