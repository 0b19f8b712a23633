/*
 * Gathers headers, parameters and an optional body for one address, then builds and sends a native
 * web request from them. Callers fill these in before calling request, because later changes do
 * not reach a request already built. The native request is kept in a field, which the completion
 * handlers, cancel and getResponseHeader all use.
 */
using Tunnor.Platform.Host;
using Tunnor.Platform.Web;

namespace Tunnor.Game.Client.Core.Net.Connection;

/// <summary>
/// The connection library's request: like the game's request, but on completion it calls only
/// <see cref="onData"/> or only <see cref="onError"/>, and it offers the response headers.
/// </summary>
public class ServerHttpRequest
{
    private static readonly List<KeyValuePair<string, string?>> _epmtyNativeArray = new();

    private readonly string _url;
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly List<KeyValuePair<string, string?>> _params = new();
    private string? _postData;
    private WebRequest? _nativeRequest;
    private readonly WebService _web;

    /// <param name="web">the web service the request goes through (its maker's host's)</param>
    public ServerHttpRequest(string url, WebService web)
    {
        ArgumentNullException.ThrowIfNull(web);
        _url = url;
        _web = web;
    }

    public Action<string>? onData { get; set; }
    public Action<int>? onStatus { get; set; }
    public Action<string>? onError { get; set; }

    public void addHeader(string name, string? value) => _headers.Add(new(name, value ?? ""));

    /// <summary>
    /// Repeated names are kept as separate entries, and a null value is sent as the text "null".
    /// </summary>
    public void addParameter(string name, string? value) => _params.Add(new(name, value ?? "null"));

    /// <summary>
    /// Replaces the first entry of that name in its place, or appends one. Unlike addParameter it
    /// keeps null, which is sent as an empty value.
    /// </summary>
    public void setParameter(string name, string? value)
    {
        int i = _params.FindIndex(p => p.Key == name);
        if (i >= 0) _params[i] = new(name, value);
        else _params.Add(new(name, value));
    }

    public void setPostData(string? data) => _postData = data;

    public void request(bool post)
    {
        var web = _web;
        WebRequest native;
        if (!post)
        {
            var address = _url;
            for (int i = 0; i < _params.Count; i++) address += (i == 0 ? "?" : "&") + _params[i].Key + "=" + _params[i].Value;
            native = web.Get(address);
        }
        else
        {
            native = web.Post(_url);
            // A body that was set, even an empty one, takes the place of the parameters; they
            // become form fields only without it.
            if (_postData != null) native.SetBody(_postData);
            else foreach (var (name, value) in _params.Count == 0 ? _epmtyNativeArray : _params) native.AddField(name, value ?? "");
        }
        foreach (var (name, value) in _headers) native.AddHeader(name, value);
        // Set before Send, because the handlers compare against this field: after a second request
        // call, the answer to the first is ignored.
        _nativeRequest = native;
        native.Send(r => { if (ReferenceEquals(r, _nativeRequest)) onData?.Invoke(r.Text); },
                    r => { if (ReferenceEquals(r, _nativeRequest)) onError?.Invoke(r.Error); });
    }

    public void cancel()
    {
        // Does nothing before the first request call.
        _nativeRequest?.Abort();
    }

    public string? getResponseHeader(string name) => _nativeRequest?.GetResponseHeader(name);
}
