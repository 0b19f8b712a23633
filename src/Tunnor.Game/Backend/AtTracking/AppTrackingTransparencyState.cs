using Tunnor.Game.Storage;

namespace Tunnor.Game.Backend.AtTracking;

/// <summary>
/// The record of past tracking-consent prompts, kept in the persistent settings: whether an authorisation or a
/// denial was recorded, when the last prompt was shown (server time, whole seconds) and how many were shown.
/// </summary>
public class AppTrackingTransparencyState
{
    public const string ATT_SUCCESS = "att_success";
    public const string ATT_FAILED = "att_failed";
    public const string ATT_ASK_TIMESTAMP = "att_ask_timestamp";
    public const string ATT_ASK_COUNT = "att_ask_count";

    private readonly PersistentStorageService _storage;

    public AppTrackingTransparencyState(PersistentStorageService? storage = null) => _storage = storage ?? PersistentStorageService.instance;

    public virtual bool isAlreadyAuthorizatitonSuccess() => _storage.getInt(ATT_SUCCESS, 0) == 1;

    public virtual void setAuthorizatitonSuccess()
    {
        if (!isAlreadyAuthorizatitonSuccess()) _storage.setInt(ATT_SUCCESS, 1);
    }

    public virtual bool isAlreadyAuthorizatitonFailed() => _storage.getInt(ATT_FAILED, 0) == 1;

    public virtual void setAuthorizatitonFailed()
    {
        if (!isAlreadyAuthorizatitonFailed()) _storage.setInt(ATT_FAILED, 1);
    }

    /// <summary>True when no prompt is recorded yet, else when the last prompt's time plus the delay lies before now.</summary>
    public virtual bool hasDelayPassed(int currentTime, int delay)
    {
        int askedAt = getAskTimestamp();
        if (askedAt == 0 || getAskCount() == 0) return true;
        return (long)askedAt + delay < currentTime;
    }

    /// <summary>One more prompt shown, now.</summary>
    public virtual void saveInGameDialogDisplayed(int currentTime)
    {
        _storage.setInt(ATT_ASK_COUNT, getAskCount() + 1);
        _storage.setInt(ATT_ASK_TIMESTAMP, currentTime);
    }

    public virtual int getAskTimestamp() => _storage.getInt(ATT_ASK_TIMESTAMP, 0);

    public virtual int getAskCount() => _storage.getInt(ATT_ASK_COUNT, 0);
}
