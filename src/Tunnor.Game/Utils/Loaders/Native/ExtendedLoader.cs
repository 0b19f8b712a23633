using System.Globalization;
using System.Text;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Platform.Host;
using NoConnectionIndicator = Tunnor.Game.Backend.Http.NoConnectionIndicator;

namespace Tunnor.Game.Utils.Loaders.Native;

/// <summary>
/// One logical request with retries: after a failure the n-th retry waits 2^(n-1) seconds
/// (1, 2, 4, 8 …) up to the retry count; then <see cref="onFailed"/> fires once. Shows the
/// no-connection indicator on failures and hides it on success; optionally logs each outcome.
/// The 30-second watch of a try logs "request timeouted"; a try still unanswered after <see cref="giveUpSeconds"/>
/// (by default the watch itself) is given up and counts as a failure, so every request ends.
/// </summary>
public class ExtendedLoader
{
    public static int RESEND_DELAY { get => s_RESEND_DELAYFlow.Value; set => s_RESEND_DELAYFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_RESEND_DELAYFlow = new(2);

    /// <summary>Seconds of the watch of one try; it only logs.</summary>
    public const double TIMEOUT_SECONDS = 30;

    private readonly HttpRequest _http;
    private bool _loading;
    private bool _loaded;
    private int _retryCount;
    private int _tries;
    private int _statusCode;
    private bool _post;
    private double _requestTimeStarted;
    private readonly bool _logEnabled;
    private Signal2<ExtendedLoader, string>? _onLoaded;
    private Signal2<ExtendedLoader, string>? _onFailed;
    private Signal2<ExtendedLoader, byte[]>? _onLoadedBytes;
    private int _resendTimer = -1;
    private int _timeoutTween = -1;
    private bool _disposed;

    public ExtendedLoader(string address, bool logEnabled = false)
    {
        _http = new HttpRequest(address);
        _logEnabled = logEnabled;
        _http.onData = onData;
        _http.onError = onError;
        _http.onStatus = onStatus;
    }

    public string url => _http.url;
    public int statusCode => _statusCode;
    public int tries => _tries;
    internal HttpRequest http => _http;

    public void setPostData(string? data) => _http.setPostData(data);
    public void addParameter(string name, string? value) => _http.addParameter(name, value);
    public void addParameterInPieces(string name, IReadOnlyList<byte[]> pieces) => _http.addParameterInPieces(name, pieces);
    public void setParameter(string name, string? value) => _http.setParameter(name, value);
    public void addHeader(string name, string? value) => _http.addHeader(name, value);
    public void setRetryCount(int count) => _retryCount = count;

    /// <summary>
    /// Seconds after which an unanswered try is given up and counts as failed: 30 (the watch) by default. Owners with
    /// their own reply time-outs set a longer bound; the watch then only logs.
    /// </summary>
    public double giveUpSeconds { get; set; } = TIMEOUT_SECONDS;

    private int _giveUpTimer = -1;

    public Signal2<ExtendedLoader, string> onLoaded() => _onLoaded ??= new Signal2<ExtendedLoader, string>();
    /// <summary>The reply as its bytes, as they came (a text for <see cref="onLoaded"/> is then made only when it has listeners).</summary>
    public Signal2<ExtendedLoader, byte[]> onLoadedBytes()
    {
        if (_onLoadedBytes != null) return _onLoadedBytes;
        _http.onBytes = onBytesData;
        return _onLoadedBytes = new Signal2<ExtendedLoader, byte[]>();
    }

    public Signal2<ExtendedLoader, string> onFailed() => _onFailed ??= new Signal2<ExtendedLoader, string>();

    public bool isLoading() => _loading;
    public bool isLoaded() => _loaded;

    public void request(bool post)
    {
        if (_disposed) return;
        clearTimer(ref _timeoutTween);
        clearTimer(ref _giveUpTimer);
        _timeoutTween = TimeUtils.setTimeout(timeoutOccurred, ServerChannelSettings.watchMs(TIMEOUT_SECONDS));
        if (giveUpSeconds > TIMEOUT_SECONDS) _giveUpTimer = TimeUtils.setTimeout(giveUp, ServerChannelSettings.watchMs(giveUpSeconds));
        _post = post;
        _loading = true;
        _statusCode = 0;
        _requestTimeStarted = now();
        try
        {
            _http.request(post);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // An address the platform cannot send still ends the try, as a failure in a later frame.
            var message = e.Message;
            TimeUtils.setTimeout(() => onError(message), 0);
        }
    }

    /// <summary>The watch of a try: logs, and gives the try up unless a longer bound was set.</summary>
    private void timeoutOccurred()
    {
        _timeoutTween = -1;
        if (!_loading) return;
        logRequest("request timeouted");
        if (giveUpSeconds <= TIMEOUT_SECONDS) giveUp();
    }

    /// <summary>A try that has not answered within its bound is given up and counts as a failed try, so every request ends.</summary>
    private void giveUp()
    {
        _giveUpTimer = -1;
        if (!_loading) return;
        try
        {
            _http.cancel();
        }
        catch (Exception)
        {
            TunnorError.warning("ExtendedLoader", "Could not cancel request " + _http.url);
        }
        onError("request timeouted");
    }

    private void onStatus(int code) => _statusCode = code;

    private void onData(string text)
    {
        if (!arrived()) return;
        _onLoaded?.dispatch(this, text);
    }

    private void onBytesData(byte[] bytes)
    {
        if (!arrived()) return;
        _onLoadedBytes?.dispatch(this, bytes);
        if (_onLoaded is { numListeners: > 0 }) _onLoaded.dispatch(this, Encoding.UTF8.GetString(bytes));
    }

    /// <summary>Ends the try that has answered; false when none was open.</summary>
    private bool arrived()
    {
        if (!_loading) return false;
        clearTimer(ref _timeoutTween);
        clearTimer(ref _giveUpTimer);
        logRequest("request successful");
        _loading = false;
        _loaded = true;
        NoConnectionIndicator.hide();
        return true;
    }

    private void onError(string error)
    {
        if (!_loading) return;
        clearTimer(ref _giveUpTimer);
        _loading = false;
        NoConnectionIndicator.show();
        if (_tries < _retryCount)
        {
            double seconds = Math.Round(Math.Pow(RESEND_DELAY, _tries));
            clearTimer(ref _resendTimer);
            _resendTimer = TimeUtils.setTimeout(resend, ServerChannelSettings.ms(seconds));
            _tries++;
            return;
        }
        _loaded = false;
        logRequest(error);
        _onFailed?.dispatch(this, error);
    }

    private void resend()
    {
        _resendTimer = -1;
        request(_post);
    }

    public void close()
    {
        if (!_loading) return;
        clearTimer(ref _timeoutTween);
        clearTimer(ref _giveUpTimer);
        try
        {
            _http.cancel();
        }
        catch (Exception)
        {
            TunnorError.warning("ExtendedLoader", "Could not cancel request " + _http.url);
        }
        _loading = false;
    }

    public void dispose()
    {
        _onLoaded?.removeAll();
        _onLoadedBytes?.removeAll();
        _onFailed?.removeAll();
        _onLoaded = null;
        _onLoadedBytes = null;
        _onFailed = null;
        clearTimer(ref _resendTimer);
        close();
        clearTimer(ref _timeoutTween);
        clearTimer(ref _giveUpTimer);
        _disposed = true;
    }

    private static void clearTimer(ref int id)
    {
        if (id != -1) TimeUtils.clearTimeout(id);
        id = -1;
    }

    /// <summary>The real time in milliseconds, for the logged length of a request.</summary>
    private static double now() => Tunnor.Game.Client.AppTimer.getStamp();

    private void logRequest(string message)
    {
        if (!_logEnabled || !Session.logRequestsEnabled) return;
        double duration = now() - _requestTimeStarted;
        string method = _post ? "post" : "get";
        string status = RequestLog.networkStatus();
        string code = _statusCode.ToString(CultureInfo.InvariantCulture);
        string description = "url: " + _http.url + ", method: " + method + ", status: " + status +
                             ", duration: " + Math.Floor(duration).ToString(CultureInfo.InvariantCulture) +
                             ", retry: " + _tries.ToString(CultureInfo.InvariantCulture);
        RequestLog.post(new RequestLogEntry(message, "", description, code, RequestLog.generateKey(),
            DateTime.Now.ToString(CultureInfo.InvariantCulture), _http.url, method, status, duration, _tries, ""));
    }
}
