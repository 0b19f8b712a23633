/*
 * Sends one web request and reports its end through onComplete or onError. open stores the
 * callbacks and starts the request; the load, error and abort paths each copy their callback, call
 * close and only then invoke it. close forgets the request, so an answer that arrives later no
 * longer matches and is ignored.
 */
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Platform.Host;
using Tunnor.Platform.Web;

namespace Tunnor.Game.Shell;

/// <summary>
/// The engine's plain request behind <see cref="IHttpRequest"/>: a GET (or POST) of the URL as given,
/// with no headers, query or form; the answer handed back as bytes or text by the response type.
/// One object serves one request.
/// </summary>
public class ShellHttpRequest : IHttpRequest
{
    private readonly WebService? _web;
    private WebRequest? _nativeRequest;
    private string? _responseType;
    private Action<object?>? _onComplete;
    private Action<string>? _onError;
    private int _status;
    private bool _completed;
    private bool _aborted;

    public ShellHttpRequest()
    {
        _web = Backend.Http.HttpRequest.webService();
    }

    public virtual int status => _status;

    public bool completed => _completed;
    public bool aborted => _aborted;

    public virtual void open(string method, string url, string responseType, Action<object?> onComplete, Action<string> onError)
    {
        _responseType = responseType;
        _onComplete = onComplete;
        _onError = onError;
        if (_web == null)
        {
            // Without a web service the error callback runs inside open, before it returns, and
            // the status is 0.
            onNativeError(null, "no web service is installed");
            return;
        }
        _nativeRequest = method == "POST" ? _web.Post(url) : _web.Get(url);
        _nativeRequest.Send(r => onNativeLoad(r), r => onNativeError(r, r.Error));
    }

    protected virtual void onNativeLoad(WebRequest request)
    {
        if (_nativeRequest != request) return;
        _status = request.Status;
        // Only "text" is decoded here; images, JSON and XML are handed on as raw bytes for the
        // caller to parse.
        object? resource = _responseType switch
        {
            "bytes" or "image" or "json" or "xml" => request.Bytes,
            "text" => request.Text,
            _ => throw new InvalidOperationException("Unsupported HttpResponseType!"),
        };
        _completed = true;
        // Copied first because close clears the field; the callback then runs last and finds this
        // object already closed.
        var callback = _onComplete;
        close();
        callback?.Invoke(resource);
    }

    protected virtual void onNativeError(WebRequest? request, string error)
    {
        // A null request comes from open itself and has nothing to compare, so only real requests
        // are checked for being outdated.
        if (request != null && _nativeRequest != request) return;
        _status = request?.Status ?? 0;
        var callback = _onError;
        close();
        callback?.Invoke(error);
    }

    public virtual void abort()
    {
        _nativeRequest?.Abort();
        // After a successful load an abort only closes and reports nothing.
        if (!_completed)
        {
            _completed = true;
            _aborted = true;
            var callback = _onError;
            close();
            callback?.Invoke("Aborted.");
            return;
        }
        close();
    }

    public virtual void close()
    {
        _onComplete = null;
        _onError = null;
        // The field is cleared before Abort, so anything the aborted request still reports fails
        // the identity check in the handlers.
        var native = _nativeRequest;
        _nativeRequest = null;
        if (native != null && !native.IsDone) native.Abort();
    }
}
