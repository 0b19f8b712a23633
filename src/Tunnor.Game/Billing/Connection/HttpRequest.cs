using Tunnor.Platform.Web;

namespace Tunnor.Game.Billing.Connection;

/// <summary>
/// One web request of the billing connection: a POST of a raw UTF-8 body (or of form fields), or a GET
/// with the parameters as query, headers in the order added. The exchange ends in <see cref="onData"/>
/// (finished, status below 400) or <see cref="onError"/> (network error, status 400 or above, or no end
/// within <see cref="timeoutSeconds"/>), on the main thread in a later frame. The HTTP status is not
/// reported to <see cref="onStatus"/>.
/// </summary>
public sealed class HttpRequest
{
    /// <summary>Seconds an exchange may take before it fails; the payment server must never hold a purchase for good.</summary>
    public static double timeoutSeconds { get => s_timeoutSecondsFlow.Value; set => s_timeoutSecondsFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<double> s_timeoutSecondsFlow = new(30);

    private readonly string _url;
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly List<KeyValuePair<string, string>> _params = new();
    private string? _postData;
    private WebRequest? _nativeRequest;

    public HttpRequest(string? url) => _url = url ?? "";

    public Action<string>? onData { get; set; }
    public Action<int>? onStatus { get; set; }
    public Action<string>? onError { get; set; }

    public void addHeader(string name, string? value) => _headers.Add(new(name, value ?? ""));

    /// <summary>Appends a pair; a missing value is written as the text "null".</summary>
    public void addParameter(string name, string? value) => _params.Add(new(name, value ?? "null"));

    public void setPostData(string? data) => _postData = data;

    /// <summary>Replaces the first pair of that name, or appends one.</summary>
    public void setParameter(string name, string? value)
    {
        int i = _params.FindIndex(p => p.Key == name);
        if (i >= 0) _params[i] = new(name, value ?? "null");
        else _params.Add(new(name, value ?? "null"));
    }

    public void request(bool post)
    {
        var web = Tunnor.Game.Backend.Http.HttpRequest.webService();
        if (web == null)
        {
            onNativeError("no web service");
            return;
        }
        WebRequest native;
        try
        {
            if (!post)
            {
                var address = _url;
                for (int i = 0; i < _params.Count; i++) address += (i == 0 ? "?" : "&") + _params[i].Key + "=" + _params[i].Value;
                native = web.Get(address);
            }
            else
            {
                native = web.Post(_url);
                if (_postData != null) native.SetBody(_postData);
                else foreach (var (name, value) in _params) native.AddField(name, value);
            }
            foreach (var (name, value) in _headers) native.AddHeader(name, value);
            if (timeoutSeconds > 0) native.Timeout = TimeSpan.FromSeconds(timeoutSeconds);
        }
        catch (ArgumentException e)
        {
            onNativeError("bad request: " + e.Message);
            return;
        }
        _nativeRequest = native;
        native.Send(r => { if (ReferenceEquals(r, _nativeRequest)) onNativeLoad(r.Text); }, r => { if (ReferenceEquals(r, _nativeRequest)) onNativeError(r.Error); });
    }

    public void onNativeLoad(string text) => onData?.Invoke(text);

    public void onNativeError(string error) => onError?.Invoke(error);

    public void cancel()
    {
        _nativeRequest?.Abort();
        _nativeRequest = null;
    }
}
