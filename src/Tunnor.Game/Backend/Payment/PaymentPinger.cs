using System.Text.Json;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Backend.Http.Message;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Backend.Payment;

/// <summary>
/// Asks the game server ("payment_ping_tablet") until it reports a verified purchase as credited: one ping
/// at a time, a new request 3 s after every failed or unconfirmed answer, and 40 s for the whole ping. The
/// timers advance only with <see cref="update"/> (frame time).
/// States: idle (not processing); waiting for an answer (processing, no retry due); waiting for a retry
/// (processing, retry due); disposed.
/// </summary>
public sealed class PaymentPinger
{
    public const int REQUEST_RETRY_SECONDS = 3;
    public const int REQUEST_TIMEOUT_SECONDS = 40;

    // frame times summed in floating point reach a whole second a hair short of it
    private const double EPSILON = 1e-9;

    private readonly Func<HttpResponder> _send;
    private bool _disposed;
    private int _retryCount;
    private List<HttpResponder>? _httpResponders = new();
    private bool _processing;
    private double _secondsToRetry;
    private double _secondsToTimeOut;
    private CallbackList<string>? _completed = new();
    private CallbackList<JsonObject>? _completedData = new();
    private CallbackList? _failed = new();

    /// <param name="send">sends one ping message; the message-handler channel unless given</param>
    public PaymentPinger(Func<HttpResponder>? send = null) =>
        _send = send ?? (static () => HttpConnectionService.instance.sendMessage(new PaymentPingMessage()));

    public CallbackList<string> getCompleted() => _completed ??= new();
    public CallbackList<JsonObject> getCompletedData() => _completedData ??= new();
    public CallbackList getFailed() => _failed ??= new();

    public bool isProcessing => _processing;

    public void dispose()
    {
        if (_disposed) return;
        _failed?.RemoveAll();
        _completed?.RemoveAll();
        _completedData?.RemoveAll();
        _failed = null;
        _completed = null;
        _completedData = null;
        stopResponders();
        _httpResponders = null;
        _disposed = true;
    }

    public void stopResponders()
    {
        if (_httpResponders == null) return;
        foreach (var r in _httpResponders) r.stop();
        _httpResponders.Clear();
    }

    public void sendRequest()
    {
        if (_disposed || _processing) return;
        _retryCount = 0;
        _processing = true;
        _secondsToRetry = 0;
        _secondsToTimeOut = REQUEST_TIMEOUT_SECONDS;
        _sendRequest();
    }

    public void _sendRequest()
    {
        var responder = _send();
        responder.onData.addOnce(onResponseData);
        responder.onError.addOnce(onRequestError);
        _httpResponders?.Add(responder);
    }

    public void onRequestError(string text)
    {
        if (_disposed || !_processing) return;
        TunnorError.warning("PaymentTracking", "PaymentPinger.onRequestError: " + text);
        scheduleRetry();
    }

    public void onResponseData(string text)
    {
        if (_disposed || !_processing) return;
        TunnorError.info("PaymentTracking", "PaymentPinger.onResponseData received data " + text);
        try
        {
            // read as every outside reply: a key twice or a broken text spoils it like garbage
            var reply = Tunnor.Game.Client.Utils.Data.StrictJson.parseObject(text ?? "");
            string confirmed = reply["confirmed"] switch
            {
                null => "",
                JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
                _ => throw new JsonException("\"confirmed\" is no text"),
            };
            if (confirmed.Length > 0)
            {
                stopResponders();
                _processing = false;
                _completed?.Dispatch(confirmed);
                _completedData?.Dispatch(reply);
                return;
            }
            string? error = reply["error"] is JsonValue e && e.GetValueKind() == JsonValueKind.String ? e.GetValue<string>() : null;
            if (!string.IsNullOrEmpty(error)) TunnorError.warning("PaymentTracking", "PaymentPinger.onResponseData: " + error);
            else TunnorError.warning("PaymentTracking", "PaymentPinger.onResponseData: Invalid response: " + text);
        }
        catch (JsonException e)
        {
            string shown = text == null ? "null" : text.Length > 300 ? text[..300] : text;
            TunnorError.warning("PaymentPinger.onResponseData json parse error", shown, true, e.StackTrace ?? e.Message);
        }
        scheduleRetry();
    }

    public void scheduleRetry()
    {
        if (_secondsToRetry == 0) _secondsToRetry = REQUEST_RETRY_SECONDS;
    }

    public void update(double frameTimeMs)
    {
        if (_disposed) return;
        double seconds = frameTimeMs / 1000.0;
        if (_secondsToTimeOut > 0 && _processing)
        {
            _secondsToTimeOut -= seconds;
            if (_secondsToTimeOut <= EPSILON)
            {
                _secondsToTimeOut = 0;
                TunnorError.warning("PaymentTracking", "PaymentPinger: request timeouted!");
                stopResponders();
                _processing = false;
                _secondsToRetry = 0;
                _failed?.Dispatch();
            }
        }
        if (_secondsToRetry > 0)
        {
            _secondsToRetry -= seconds;
            if (_secondsToRetry <= EPSILON)
            {
                _secondsToRetry = 0;
                _retryCount++;
                TunnorError.warning("PaymentTracking", "PaymentPinger: retry request = " + _retryCount, false);
                _sendRequest();
            }
        }
    }
}
