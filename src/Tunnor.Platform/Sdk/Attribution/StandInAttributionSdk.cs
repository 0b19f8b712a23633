namespace Tunnor.Platform.Sdk.Attribution;

/// <summary>
/// A stand-in for the mobile attribution SDK: it records every call it gets and answers with
/// what it is told. The install (conversion) and re-engagement (open attribution) results go to
/// the receiver given at initialisation, when the test calls <see cref="AnswerConversion"/>,
/// <see cref="FailConversion"/> or <see cref="AnswerAppOpen"/>.
/// </summary>
public sealed class StandInAttributionSdk
{
    private readonly List<string> _calls = new();
    private readonly List<(string name, IReadOnlyDictionary<string, string?> values)> _events = new();

    /// <summary>Every call, as a short text ("setCustomerUserId 42", "init KEY -", "start").</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The events sent, in order.</summary>
    public IReadOnlyList<(string name, IReadOnlyDictionary<string, string?> values)> Events => _events;

    public string? CustomerUserId { get; private set; }
    public string? DevKey { get; private set; }
    public string? AppId { get; private set; }
    public IAttributionReceiver? Receiver { get; private set; }
    public int Starts { get; private set; }

    /// <summary>The device id that <see cref="GetAppsFlyerId"/> answers.</summary>
    public string DeviceId { get; set; } = "1700000000000-0000000000000000001";

    public void SetCustomerUserId(string? id)
    {
        CustomerUserId = id;
        _calls.Add("setCustomerUserId " + (id ?? "null"));
    }

    public void Init(string devKey, string? appId, IAttributionReceiver? receiver)
    {
        DevKey = devKey;
        AppId = appId;
        Receiver = receiver;
        // The key is an account setting: never written out in full.
        _calls.Add("init " + (string.IsNullOrEmpty(devKey) ? "-" : "key") + " " + (appId ?? "-") + (receiver == null ? " no-receiver" : ""));
    }

    public void Start()
    {
        Starts++;
        _calls.Add("start");
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string?> values)
    {
        _events.Add((name, new Dictionary<string, string?>(values)));
        _calls.Add("event " + name);
    }

    public string GetAppsFlyerId()
    {
        _calls.Add("getAppsFlyerId");
        return DeviceId;
    }

    public void AnswerConversion(string data) => Receiver?.onConversionDataSuccess(data);
    public void FailConversion(string error) => Receiver?.onConversionDataFail(error);
    public void AnswerAppOpen(string data) => Receiver?.onAppOpenAttribution(data);
}
