using Tunnor.Platform.Host;
using Tunnor.Platform.Web;

namespace Tunnor.Game.Backend.Http;

/// <summary>
/// One request of the game to its own server over the platform's web requests: a GET with the
/// parameters as query, a POST of a raw UTF-8 body, or a POST of the parameters as form fields,
/// with headers in the order added. Completions arrive on the main thread in a later frame:
/// <see cref="onStatus"/> first, then <see cref="onData"/> or <see cref="onError"/>.
/// </summary>
public class HttpRequest
{
    /// <summary>The web service requests go through: the host's (the shell sets it); none until then.</summary>
    public static Func<WebService?> webService { get => s_webServiceFlow.Value; set => s_webServiceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<WebService?>> s_webServiceFlow = new(static () => null);

    private readonly string _url;
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly List<KeyValuePair<string, string?>> _params = new();

    /// <summary>The values given in pieces, by their pair's place in <see cref="_params"/>.</summary>
    private Dictionary<int, IReadOnlyList<byte[]>>? _pieces;
    private string? _postData;
    private WebRequest? _nativeRequest;

    public HttpRequest(string url)
    {
        _url = url;
    }

    public string url => _url;

    public Action<string>? onData { get; set; }

    /// <summary>When set, a reply is given as its bytes here instead of as a text to <see cref="onData"/>.</summary>
    public Action<byte[]>? onBytes { get; set; }
    public Action<int>? onStatus { get; set; }
    public Action<string>? onError { get; set; }

    public void addHeader(string name, string? value) => _headers.Add(new(name, value ?? ""));

    /// <summary>Appends a pair; a null value is sent as the text "null".</summary>
    public void addParameter(string name, string? value) => _params.Add(new(name, value ?? "null"));

    /// <summary>Appends a pair whose value is the UTF-8 pieces joined; a post writes them into its body without joining them.</summary>
    public void addParameterInPieces(string name, IReadOnlyList<byte[]> pieces)
    {
        (_pieces ??= new())[_params.Count] = pieces;
        _params.Add(new(name, null));
    }

    /// <summary>Replaces the value of the first pair of that name in its place, or appends a pair; the value is kept as given.</summary>
    public void setParameter(string name, string? value)
    {
        int i = _params.FindIndex(p => p.Key == name);
        if (i >= 0)
        {
            _params[i] = new(name, value);
            _pieces?.Remove(i);
        }
        else _params.Add(new(name, value));
    }

    public void setPostData(string? data) => _postData = data;

    /// <summary>The parameter pairs in order (for tests and logs).</summary>
    public IReadOnlyList<KeyValuePair<string, string?>> parameters =>
        _pieces == null ? _params : _params.Select((p, i) => new KeyValuePair<string, string?>(p.Key, valueAt(i))).ToList();

    /// <summary>The value of the pair at <paramref name="index"/>, pieces joined.</summary>
    private string? valueAt(int index) =>
        _pieces != null && _pieces.TryGetValue(index, out var pieces) ? System.Text.Encoding.UTF8.GetString(pieces.SelectMany(p => p).ToArray()) : _params[index].Value;

    public void request(bool post)
    {
        var web = webService() ?? throw new InvalidOperationException("HttpRequest: no web service is installed");
        var headers = _headers.ToArray();
        var pairs = _params.ToArray();
        WebRequest native;
        if (!post)
        {
            var address = _url;
            for (int i = 0; i < pairs.Length; i++)
                address += (i == 0 ? "?" : "&") + pairs[i].Key + "=" + valueAt(i);
            native = web.Get(address);
        }
        else
        {
            native = web.Post(_url);
            if (_postData != null) native.SetBody(_postData);
            else
            {
                for (int i = 0; i < pairs.Length; i++)
                {
                    if (_pieces != null && _pieces.TryGetValue(i, out var pieces)) native.AddFieldInPieces(pairs[i].Key, pieces);
                    else native.AddField(pairs[i].Key, pairs[i].Value ?? "");
                }
            }
        }
        foreach (var (name, value) in headers) native.AddHeader(name, value);
        _nativeRequest?.Abort();
        _nativeRequest = native;
        native.Send(r => complete(r, true), r => complete(r, false));
    }

    private void complete(WebRequest r, bool ok)
    {
        if (!ReferenceEquals(r, _nativeRequest)) return;
        onStatus?.Invoke(r.Status);
        if (ok && onBytes != null) onBytes(r.Bytes);
        else if (ok) onData?.Invoke(r.Text);
        else onError?.Invoke(r.Error);
    }

    public void cancel()
    {
        _nativeRequest?.Abort();
        _nativeRequest = null;
    }
}
