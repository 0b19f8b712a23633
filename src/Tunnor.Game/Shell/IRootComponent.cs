/*
 * Declares the calls a root component must answer: getters the caller polls for a value, and On
 * and DidFinish methods that push an event in. Each string passed in may be null, so an
 * implementer must cope with that, while getPID is the one getter allowed to return null.
 */
namespace Tunnor.Game.Shell;

/// <summary>The root component as the entry behaviour forwards host callbacks to it.</summary>
public interface IRootComponent
{
    int getDrawCalls();
    string getConfigVersion();
    string? getPID();
    int getLastMine();
    int getLastRegion();
    void OnEscapeKeyDown();
    void OnApplicationStateChanged(bool paused);
    void OnUncaughtException(string? logString, string? stackTrace);
    void OnConversionDataSuccess(string? conversionData);
    void OnConversionDataFail(string? error);
    void DidFinishValidateReceipt(string? validateResult);
    void DidFinishValidateReceiptWithError(string? error);
    void OnAppOpenAttribution(string? validateResult);
    void OnAppOpenAttributionFailure(string? error);
    void OnInviteLinkGenerated(string? link);
    void OnOpenStoreLinkGenerated(string? link);
    void OnLogWarning(string? name, string? msg);
}
