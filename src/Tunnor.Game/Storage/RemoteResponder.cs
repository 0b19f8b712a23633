using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Storage;

/// <summary>
/// One CDN download into one file: up to <see cref="RETRY_CNT"/> attempts with pauses of 2, 4, 8 and
/// 16 seconds; an empty reply or an attempt that does not answer within the watch counts as a failed
/// attempt. The bytes are written to the file before <see cref="onComplete"/> fires.
/// </summary>
public class RemoteResponder
{
    public static uint RETRY_CNT { get => s_RETRY_CNTFlow.Value; set => s_RETRY_CNTFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<uint> s_RETRY_CNTFlow = new(5);

    /// <summary>Seconds an attempt may take before it is given up and retried.</summary>
    public const double TIMEOUT_SECONDS = 30;

    public readonly string url;
    public readonly string file;
    public bool done;
    public readonly Signal1<byte[]> onComplete = new();
    public readonly Signal1<ErrorRecord> onFailed = new();
    private IHttpRequest? req;
    private int _lastStatus;
    private double requestTimeStarted;
    private int timeoutTween = -1;
    private uint retry;
    private int rto = -1;
    private readonly IStorageFiles _files;
    private readonly string? _store;
    private bool _closed;

    private RemoteResponder(string url, string file, IStorageFiles files, string? store)
    {
        this.url = url;
        this.file = file;
        _files = files;
        _store = store;
    }

    /// <summary>Downloads <paramref name="url"/> into <paramref name="file"/>, which must lie inside the store folder <paramref name="store"/> (by default the shared asset store).</summary>
    public static RemoteResponder create(string url, string file, Action<byte[]> onComplete, Action<ErrorRecord> onError, IStorageFiles? files = null, string? store = null)
    {
        var r = new RemoteResponder(url, file, files ?? LocalStorageService.defaultFiles(), store);
        r.onComplete.addOnce(onComplete);
        r.onFailed.addOnce(onError);
        r.open();
        return r;
    }

    public virtual bool logEnabled => Session.logRequestsEnabled;

    public uint tries => retry;

    public virtual void open()
    {
        rto = -1;
        if (_closed) return;
        disposeTimeoutTween();
        timeoutTween = TimeUtils.setTimeout(timeoutOccurred, ServerChannelSettings.watchMs(TIMEOUT_SECONDS));
        requestTimeStarted = now();
        var request = Client.Utils.Http.HttpRequest.createHttpRequest();
        req = request;
        if (request == null)
        {
            TimeUtils.setTimeout(() => failed(AbstractError.create("RemoteResponder.open", "no platform request")), 0);
            return;
        }
        request.open("GET", url, "bytes",
            res => { if (ReferenceEquals(req, request)) { _lastStatus = request.status; complete(res); } },
            error => { if (ReferenceEquals(req, request)) { _lastStatus = request.status; failed(AbstractError.create("http" + request.status.ToString(CultureInfo.InvariantCulture), error)); } });
    }

    public virtual void disposeTimeoutTween()
    {
        if (timeoutTween != -1) TimeUtils.clearTimeout(timeoutTween);
        timeoutTween = -1;
    }

    /// <summary>The attempt has not answered in time: it is given up and counts as a failed attempt.</summary>
    public virtual void timeoutOccurred()
    {
        timeoutTween = -1;
        logRequest("request timeouted");
        var stalled = req;
        req = null;
        stalled?.close();
        failed(AbstractError.create("RemoteResponder.timeout", "no answer within " + TIMEOUT_SECONDS.ToString(CultureInfo.InvariantCulture) + " s"));
    }

    public virtual void complete(object? res)
    {
        disposeTimeoutTween();
        var bytes = res as byte[];
        if (bytes != null && bytes.Length > 0)
        {
            logRequest("request successful");
            // A download that cannot be stored ends in a failure, so that its callers do not wait for ever.
            LocalStorageService.writeBytes(file, bytes, () =>
            {
                done = true;
                onComplete.dispatch(bytes);
            }, _files, error => onFailed.dispatch(AbstractError.create("LocalStorageService.writeBytes", "Cant store:" + url + " " + error)), _store);
            return;
        }
        TunnorError.warning("RemoteResponder.complete", "Load is empty/null. resNull: " + flag(res == null) + " resBytesNull: " + flag(bytes == null) +
                                                        " bytesEmpty: " + flag(bytes == null || bytes.Length == 0));
        failed(AbstractError.create("RemoteResponder.complete", "Load " + url + " empty."));
        logRequest("Load is empty/null.");
    }

    public virtual void failed(ErrorRecord e)
    {
        if (_closed) return;
        req = null;
        retry += 1;
        if (retry >= RETRY_CNT)
        {
            disposeTimeoutTween();
            logRequest(AbstractError.message(e));
            TunnorError.info("Load failed for " + url);
            onFailed.dispatch(AbstractError.create(AbstractError.id(e), "Cant load:" + url + " " + AbstractError.message(e)));
            return;
        }
        int delay = (int)Math.Floor(Math.Pow(2, retry) * 1000);
        TunnorError.info("Retrying " + url + " Total tries: " + retry.ToString(CultureInfo.InvariantCulture) + " Delay: " + delay.ToString(CultureInfo.InvariantCulture) + " ms");
        rto = TimeUtils.setTimeout(open, ServerChannelSettings.ms(delay / 1000.0));
    }

    public virtual void close()
    {
        _closed = true;
        disposeTimeoutTween();
        TimeUtils.clearTimeout(rto);
        rto = -1;
        var request = req;
        req = null;
        request?.close();
    }

    public virtual void logRequest(string p_msg)
    {
        if (!logEnabled) return;
        double duration = now() - requestTimeStarted;
        string status = RequestLog.networkStatus();
        string description = "url: " + url + ", method: get, status: " + status + ", duration: " +
                             Math.Floor(duration).ToString(CultureInfo.InvariantCulture) + ", retry: " + retry.ToString(CultureInfo.InvariantCulture);
        TunnorError.info(description);
        RequestLog.post(new RequestLogEntry(p_msg, "", description, _lastStatus.ToString(CultureInfo.InvariantCulture), RequestLog.generateKey(),
            DateTime.Now.ToString(CultureInfo.InvariantCulture), url, "get", status, duration, (int)retry, ""));
    }

    private static string flag(bool value) => value ? "true" : "false";

    /// <summary>The real time in milliseconds, for the logged length of a request.</summary>
    private static double now() => Tunnor.Game.Client.AppTimer.getStamp();
}
