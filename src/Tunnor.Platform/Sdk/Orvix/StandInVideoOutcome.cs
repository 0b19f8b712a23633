namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>How a shown rewarded video of the stand-in SDK ends.</summary>
public enum StandInVideoOutcome
{
    /// <summary>Started, then watched to its end (reward earned).</summary>
    Complete,
    /// <summary>Started, then closed by the player.</summary>
    Cancel,
    /// <summary>Started, then failed with <see cref="StandInOrvixSettings.VideoErrorCode"/>.</summary>
    Error,
    /// <summary>Failed before it started.</summary>
    ErrorBeforeStart,
}
