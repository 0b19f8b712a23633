namespace Tunnor.Platform.Sdk.AdMediation;

/// <summary>
/// A stand-in for the ad-mediation network: initialised with an app key, it makes a video
/// available and plays it with the chosen outcome. Events are queued and delivered by
/// <see cref="Pump"/> (one host frame), never inside the call that caused them.
/// </summary>
public sealed class StandInAdMediationNetwork
{
    private readonly Queue<Action> _queue = new();
    private IAdMediationListener? _listener;
    private bool _available;

    public string? AppKey { get; private set; }
    public string? UserId { get; private set; }
    public StandInMediationOutcome Outcome { get; set; } = StandInMediationOutcome.Rewarded;
    public string RewardName { get; set; } = "gems";
    public int RewardAmount { get; set; } = 1;

    /// <summary>Starts the network; the key is used without surrounding blanks.</summary>
    public void init(string? appKey, string? userId, IAdMediationListener listener)
    {
        if (string.IsNullOrWhiteSpace(appKey)) throw new ArgumentException("The ad-mediation network needs an app key", nameof(appKey));
        AppKey = appKey.Trim();
        UserId = userId;
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        SetAvailable(true);
    }

    public bool isRewardedVideoAvailable() => _available;

    public void showRewardedVideo(string placementName)
    {
        var l = _listener ?? throw new InvalidOperationException("The ad-mediation network is not initialised");
        if (!_available)
        {
            Post(() => l.onRewardedVideoAdShowFailed(new AdError(509, 509, "no ads to show")));
            return;
        }
        SetAvailable(false);
        var outcome = Outcome;
        var placement = new AdPlacement(placementName, RewardName, RewardAmount);
        if (outcome == StandInMediationOutcome.ShowFailed)
        {
            Post(() => l.onRewardedVideoAdShowFailed(new AdError(520, 520, "show failed")));
            SetAvailable(true);
            return;
        }
        Post(() => { l.onRewardedVideoAdOpened(); l.onRewardedVideoAdStarted(); });
        Post(() =>
        {
            l.onRewardedVideoAdEnded();
            if (outcome == StandInMediationOutcome.Rewarded) l.onRewardedVideoAdRewarded(placement);
            l.onRewardedVideoAdClosed();
            SetAvailable(true);
        });
    }

    public int Pump()
    {
        int n = _queue.Count;
        for (int i = 0; i < n; i++) _queue.Dequeue()();
        return n;
    }

    private void SetAvailable(bool value)
    {
        if (_available == value) return;
        _available = value;
        var l = _listener;
        if (l != null) Post(() => l.onRewardedVideoAvailabilityChanged(value));
    }

    private void Post(Action a) => _queue.Enqueue(a);
}
