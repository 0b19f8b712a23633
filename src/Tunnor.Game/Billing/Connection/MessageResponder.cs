using System.Text.Json.Nodes;

namespace Tunnor.Game.Billing.Connection;

/// <summary>
/// One message of a connection and its outcome. The caller's completion (<see cref="setComplete"/>)
/// runs first, then the connection's own; a cancelled responder calls neither.
/// </summary>
public sealed class MessageResponder
{
    /// <summary>Members written first, in this order; any others follow in the order they were added.</summary>
    private static readonly string[] _memberOrder =
        { "player_id", "reference_id", "currency", "price_amount_micros", "data", MessageKey.MESSAGE_TYPE, "store_id", "amount", "payment_system" };

    private readonly string? _apiUrl;
    private IMessage? _request;
    private Response? _response;
    private bool _success;
    private string? _error;
    private readonly int _httpResponseStatus = -1;
    private int _httpStatus = -1;
    private HttpRequest? _loaderHttp;
    private Action<MessageResponder>? _responseInternalCallback;
    private Action<MessageResponder>? _completeCallback;
    private IReadOnlyList<KeyValuePair<string, JsonNode?>>? _connVariables;

    public MessageResponder(string? apiUrl, IMessage request)
    {
        _apiUrl = apiUrl;
        _request = request;
    }

    public MessageResponder setComplete(Action<MessageResponder>? callback)
    {
        _completeCallback = callback;
        return this;
    }

    public IMessage? getRequest() => _request;
    public Response? getResponse() => _response;
    public bool getSuccess() => _success;
    public string? getError() => _error;
    public int getHttpResponseStatus() => _httpResponseStatus;
    public int getHttpStatus() => _httpStatus;

    /// <summary>The connection's variables, read when the body is built (so later additions count).</summary>
    public void setConnectionVariables(IReadOnlyList<KeyValuePair<string, JsonNode?>> variables) => _connVariables = variables;

    /// <summary>Drops the message, its outcome and both completions; a later reply finds no one.</summary>
    public void cancel()
    {
        _request = null;
        _response = null;
        _completeCallback = null;
        _responseInternalCallback = null;
        _success = false;
    }

    public void send(Action<MessageResponder> internalCallback)
    {
        _responseInternalCallback = internalCallback;
        var http = new HttpRequest(_apiUrl) { onData = onData, onStatus = onStatus, onError = onError };
        _loaderHttp = http;
        http.addHeader("Content-type", "application/json");
        http.setPostData(createJsonRequestData());
        http.request(true);
    }

    /// <summary>The body: the message's members, "message_type" and the connection variables the message does not hold, as compact JSON.</summary>
    public string createJsonRequestData()
    {
        var own = _request?.getVariables() is { } v ? (JsonObject)JsonNode.Parse(v.ToJsonString())! : new JsonObject();
        own[MessageKey.MESSAGE_TYPE] = _request?.getMessageType();
        foreach (var (name, value) in _connVariables ?? Array.Empty<KeyValuePair<string, JsonNode?>>())
            if (!own.ContainsKey(name)) own[name] = value?.DeepClone();
        var body = new JsonObject();
        foreach (var name in _memberOrder)
            if (own.Remove(name, out var value)) body[name] = value;
        foreach (var name in own.Select(p => p.Key).ToList())
        {
            own.Remove(name, out var value);
            body[name] = value;
        }
        return body.ToJsonString();
    }

    public void callResponse()
    {
        var complete = _completeCallback;
        _completeCallback = null;
        complete?.Invoke(this);
        var internalCallback = _responseInternalCallback;
        _responseInternalCallback = null;
        internalCallback?.Invoke(this);
        _loaderHttp = null;
    }

    public void onData(string text)
    {
        if (_request == null) return;
        try
        {
            _response = new Response(text);
            _success = true;
        }
        catch (FormatException)
        {
            _error = "Malformed message from server:" + text;
            _success = false;
        }
        callResponse();
    }

    public void onError(string error)
    {
        if (_request == null) return;
        _error = error;
        callResponse();
    }

    public void onStatus(int status)
    {
        if (_request == null) return;
        _httpStatus = status;
        if (status is 200 or 201 or 203) return;
        _error = "http status:" + status.ToString(System.Globalization.CultureInfo.InvariantCulture);
        callResponse();
    }

    /// <summary>For the logs: store proofs in the message or the reply are masked.</summary>
    public override string ToString() =>
        "[MessageResponder success:\"" + (_success ? "true" : "false") + "\" response:\"" + _response + "\" error:\"" + _error +
        "\" message:\"" + _request + "\" apiUrl:\"" + _apiUrl + "\" httpResponseStatus:\"" + _httpResponseStatus + "\" httpStatus:\"" + _httpStatus + "\" ]";
}
