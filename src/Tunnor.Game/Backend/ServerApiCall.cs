/*
 * Carries one request from its headers and body to a single answer. The constructor prepares an
 * ExtendedLoader and hooks onLoaded and onTransportFailed to it; the owner then adds callbacks and
 * calls process(). A loaded text is parsed and its status checked, which leads to the success
 * signal or to reportFailure, where transport errors end as well. Both ways set _answered before
 * they call out and dispose the call afterwards, so an instance cannot be used for a second
 * request.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils.Loaders.Native;

namespace Tunnor.Game.Backend;

/// <summary>
/// One REST request: the session headers, a JSON or form body, four retries, and the check of the
/// reply's "status". Answers once: success (status "success") or failure (malformed JSON, no status,
/// another status, or a transport failure after the retries); then it releases itself.
/// </summary>
public class ServerApiCall : AbstractGameObject
{
    /// <summary>
    /// Read once in the constructor, so a new value reaches calls created afterwards and not those
    /// that exist.
    /// </summary>
    public static int RETRY_MAX_COUNT { get => s_RETRY_MAX_COUNTFlow.Value; set => s_RETRY_MAX_COUNTFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_RETRY_MAX_COUNTFlow = new(4);

    private readonly string _api;
    private readonly bool _isPost;
    private bool _failOnError;
    private ExtendedLoader? _request;
    private Event.Signal1<JsonObject>? _onComplete;
    private Client.Utils.Signal.Signal2<string, JsonObject?>? _onFailed;
    /// <summary>
    /// Set before the callbacks run, so a second answer, even one arriving during a callback, is
    /// dropped.
    /// </summary>
    private bool _answered;

    public ServerApiCall(string url, bool isPost, string? verificationKey, JsonNode? data, string api, bool teamCall = false,
        IReadOnlyList<KeyValuePair<string, string?>>? form = null)
    {
        _api = api;
        _isPost = isPost;
        if (data != null && form != null)
            TunnorError.error("ServerApiCall.new", "post data and data found! for api " + api);
        _request = new ExtendedLoader(url, true);
        // A missing key does not stop the request: it goes out without this header, and the
        // warning is the trace of it.
        if (verificationKey != null) _request.addHeader("X-VER-KEY", verificationKey);
        else TunnorError.warning("ServerApiCall.new", "session is null for api: " + api + " url: " + url);
        _request.addHeader("QX-PLATFORM", "mobile");
        // JSON data wins over a form. Of a form, a pair with a null name or value is left out, so
        // the server sees no such field instead of an empty one.
        if (data != null) _request.setPostData(data.ToJsonString());
        else if (form != null)
            foreach (var (name, value) in form)
                if (name != null && value != null) _request.addParameter(name, value);
        if (teamCall) _request.addHeader("X-PLAYER-ID", Session.uid);
        _request.setRetryCount(RETRY_MAX_COUNT);
        _request.onLoaded().add(onLoaded);
        _request.onFailed().add(onTransportFailed);
    }

    public string api => _api;
    public bool isPost => _isPost;
    internal ExtendedLoader? loader => _request;

    public ServerApiCall onComplete(Action<JsonObject> callback)
    {
        (_onComplete ??= new Event.Signal1<JsonObject>()).add(callback);
        return this;
    }

    public ServerApiCall onFailed(Action<string, JsonObject?> callback)
    {
        (_onFailed ??= new Client.Utils.Signal.Signal2<string, JsonObject?>()).add(callback);
        return this;
    }

    public ServerApiCall setFailOnError(bool flag)
    {
        _failOnError = flag;
        return this;
    }

    public bool failOnError => _failOnError;

    public void process()
    {
        // After dispose the loader is gone, and a late process() does nothing: no request and no
        // callback.
        if (isDisposed() || _request == null) return;
        _request.request(_isPost);
    }

    private void onLoaded(ExtendedLoader loader, string text)
    {
        JsonObject? reply;
        try
        {
            // Valid JSON that is no object, such as [1] or 5, becomes null here and ends as
            // malformed, just as text that does not parse.
            reply = Client.Utils.Data.StrictJson.parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            reply = null;
        }
        if (reply == null)
        {
            reportFailure("Response is malformed! data:" + text, null);
            return;
        }
        // Tested apart from the value so that the error text tells the two cases apart: {"a":1}
        // has no status field, while {"status":null} goes on to the comparison below and fails
        // there with its reply.
        if (!reply.ContainsKey("status"))
        {
            reportFailure("Response has no status field. data:" + text, null);
            return;
        }
        if (PHP.textOf(reply["status"]) != "success")
        {
            // Every call ends in success or failure: another status is a failure, with the reply.
            reportFailure("Response has error result. data:" + text, reply);
            return;
        }
        if (_answered) return;
        _answered = true;
        var signal = _onComplete;
        // The finally releases the loader and the callbacks even when a callback throws; the
        // exception still reaches the loader's signal.
        try
        {
            signal?.dispatch(reply);
        }
        finally
        {
            dispose();
        }
    }

    private void onTransportFailed(ExtendedLoader loader, string error) => reportFailure(error, null);

    private void reportFailure(string text, JsonObject? reply)
    {
        if (_answered) return;
        _answered = true;
        try
        {
            // The callbacks come before the log line, so a callback that throws suppresses the
            // warning, but not the dispose.
            _onFailed?.dispatch(text, reply);
            TunnorError.warning("ServerApiCall.onFailed " + text, "api: " + _api + " post: " + (_isPost ? "true" : "false"), false);
        }
        finally
        {
            dispose();
        }
    }

    /// <summary>
    /// Also runs when the owner disposes the call early. The callbacks are dropped without being
    /// told, so such a call ends with neither success nor failure. The fields are nulled so that
    /// process() can see the state.
    /// </summary>
    protected override void dispose_protected()
    {
        _onComplete?.dispose();
        _onComplete = null;
        _onFailed?.removeAll();
        _onFailed = null;
        _request?.dispose();
        _request = null;
        base.dispose_protected();
    }
}
