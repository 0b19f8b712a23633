namespace Tunnor.Game.NativeExtension.Services;

/// <summary>
/// The desktop's stand-in for the system's tracking-consent service. Its status starts undecided (or as set); a
/// request asks through <see cref="ask"/> (the desktop opens <c>TrackingAuthorizationDialog</c>) and the answer
/// decides the status for good, as the system does. Without an asker the request is answered with
/// <see cref="scriptedAnswer"/> at once. A request while the status is decided answers false without asking.
/// </summary>
public class StandInAtTrackingExtension : IAtTrackingExtension
{
    public const string NOT_DETERMINED = "not_determined";
    public const string AUTHORIZED = "authorized";
    public const string DENIED = "denied";
    public const string RESTRICTED = "restricted";
    public const string ERROR = "error";

    public string status { get; set; } = NOT_DETERMINED;

    /// <summary>Shows the system question; calls its argument once with the player's answer.</summary>
    public Action<Action<bool>>? ask { get; set; }

    public bool scriptedAnswer { get; set; }

    public int requests { get; private set; }

    public virtual object? getStatus() => status;
    public virtual bool isFreeToDisplay() => status == NOT_DETERMINED;
    public virtual bool isDenied() => status == DENIED;
    public virtual bool isAuthorized() => status == AUTHORIZED;
    public virtual bool isRstricted() => status == RESTRICTED;
    public virtual bool isError() => status == ERROR;

    public virtual void requestTrackingAuthorization(Action<bool>? callback)
    {
        requests++;
        if (status != NOT_DETERMINED)
        {
            callback?.Invoke(status == AUTHORIZED);
            return;
        }
        bool answered = false;
        void answer(bool granted)
        {
            if (answered) return;
            answered = true;
            status = granted ? AUTHORIZED : DENIED;
            callback?.Invoke(granted);
        }
        if (ask != null) ask(answer);
        else answer(scriptedAnswer);
    }
}
