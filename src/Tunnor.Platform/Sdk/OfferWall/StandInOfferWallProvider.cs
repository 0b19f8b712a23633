namespace Tunnor.Platform.Sdk.OfferWall;

/// <summary>
/// A stand-in offer-wall provider: showing a placement answers with provider events
/// (provider, placement, action, error code) such as "show", "close", "failed" or
/// "not_available". Events are queued and delivered by <see cref="Pump"/> (one host frame).
/// </summary>
public sealed class StandInOfferWallProvider
{
    private readonly Queue<Action> _queue = new();
    private Action<string, string, string, int>? _listener;

    public StandInOfferWallProvider(string provider) => Provider = provider;

    public string Provider { get; }
    public string? PlayerId { get; private set; }
    public bool Available { get; set; } = true;
    /// <summary>A show fails with this error code (0: the wall opens and closes).</summary>
    public int FailWithCode { get; set; }

    public void init(string? playerId, Action<string, string, string, int> listener)
    {
        PlayerId = playerId;
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        Post("", Available ? "available" : "not_available", 0);
    }

    public void show(string placementId)
    {
        if (_listener is null) throw new InvalidOperationException("The offer wall is not initialised");
        if (!Available) Post(placementId, "not_available", 0);
        else if (FailWithCode != 0) Post(placementId, "failed", FailWithCode);
        else
        {
            Post(placementId, "show", 0);
            Post(placementId, "close", 0);
        }
    }

    public int Pump()
    {
        int n = _queue.Count;
        for (int i = 0; i < n; i++) _queue.Dequeue()();
        return n;
    }

    private void Post(string placement, string action, int code)
    {
        var l = _listener!;
        _queue.Enqueue(() => l(Provider, placement, action, code));
    }
}
