namespace Tunnor.Platform.Sdk.AdMediation;

/// <summary>An error of the ad-mediation network.</summary>
public sealed class AdError(int code, int errorCode, string description)
{
    public int getCode() => code;
    public int getErrorCode() => errorCode;
    public string getDescription() => description;
}
