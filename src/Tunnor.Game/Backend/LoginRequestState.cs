using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend;

/// <summary>
/// The login request cycle: every attempt is guarded by a time-out (20, 20, 40, 60 s by failures so far), a
/// failed attempt is retried after 2, 4 and 8 s (at once after a time-out), and the fourth failure raises the
/// data manager's <see cref="DataManager.onIOError"/>.
/// </summary>
public class LoginRequestState
{
    public const int LOGIN_RETRY_SECONDS = 2;
    public const int LOGIN_TIMEOUT_SECONDS1 = 20;
    public const int LOGIN_TIMEOUT_SECONDS2 = 40;
    public const int LOGIN_TIMEOUT_SECONDS3 = 60;
    public const int LOGIN_RETRY_COUNT = 3;

    /// <summary>Milliseconds of frame time per second of the time-outs and retry pauses (1000 in the game; tests shorten it).</summary>
    public static double msPerSecond { get => s_msPerSecondFlow.Value; set => s_msPerSecondFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<double> s_msPerSecondFlow = new(1000);

    private int _loginRetryCount;
    private bool _disposed;
    private bool _listenersInitialized;
    private bool _requesting;
    private IDataManagerHost? _core;
    private Func<DataManager?>? _dataManager;
    private Action? _loginConnectCallback;
    private int? _timeoutTween;
    private int? _retryTween;
    private readonly Action _onSuccess;
    private readonly Action _onServerError;

    public LoginRequestState(IDataManagerHost core, Func<DataManager?> dataManager, Action loginConnectCallback)
    {
        _core = core;
        _dataManager = dataManager;
        _loginConnectCallback = loginConnectCallback;
        _onSuccess = handleSuccess;
        _onServerError = handleServerError;
    }

    public int loginRetryCount => _loginRetryCount;
    public bool requesting => _requesting;
    public bool hasTimeout => _timeoutTween != null;
    public bool hasRetry => _retryTween != null;

    public virtual void start()
    {
        if (_disposed) return;
        _requesting = true;
        _loginRetryCount = 0;
        if (!_listenersInitialized && _dataManager?.Invoke() is { } dm)
        {
            dm.onSuccessLoginRequest.Add(_onSuccess);
            dm.onLoginServerError.Add(_onServerError);
            _listenersInitialized = true;
        }
        request();
    }

    public virtual void request()
    {
        if (_disposed) return;
        if (_loginRetryCount > 0)
            TunnorError.warning("LoginRequestState", "retry loginConnect = " + _loginRetryCount, false);
        _retryTween = null;
        disposeTimeoutTween();
        _timeoutTween = TimeUtils.setTimeout(timeoutOccurred, ms(getTimeoutSeconds()));
        _loginConnectCallback?.Invoke();
    }

    public virtual void timeoutOccurred()
    {
        _timeoutTween = null;
        disposeRetryTween();
        handleError(true);
    }

    public double getTimeoutSeconds() => _loginRetryCount switch
    {
        0 or 1 => LOGIN_TIMEOUT_SECONDS1,
        2 => LOGIN_TIMEOUT_SECONDS2,
        _ => LOGIN_TIMEOUT_SECONDS3,
    };

    public double getRetrySeconds() => Math.Pow(LOGIN_RETRY_SECONDS, _loginRetryCount);

    /// <summary>The connection-error handler handed to every login request.</summary>
    public virtual void onLoginIOError()
    {
        disposeTimeoutTween();
        disposeRetryTween();
        if (_disposed || !_requesting) return;
        handleError(false);
    }

    public void disposeTimeoutTween()
    {
        if (_timeoutTween is int id) TimeUtils.clearTimeout(id);
        _timeoutTween = null;
    }

    public void disposeRetryTween()
    {
        if (_retryTween is int id) TimeUtils.clearTimeout(id);
        _retryTween = null;
    }

    public virtual void handleError(bool retryAtOnce)
    {
        if (_disposed || !_requesting) return;
        _core?.showNoConnectionIndicator();
        _loginRetryCount += 1;
        if (_loginRetryCount < LOGIN_RETRY_COUNT + 1)
        {
            TunnorError.info("LoginRequestState.handleError retrying = " + _loginRetryCount);
            if (retryAtOnce) request();
            else _retryTween = TimeUtils.setTimeout(request, ms(getRetrySeconds()));
            return;
        }
        TunnorError.warning("LoginRequestState.handleError", "failed _loginRetryCount = " + _loginRetryCount, false);
        _requesting = false;
        _dataManager?.Invoke()?.onIOError.dispatch();
    }

    public virtual void handleSuccess()
    {
        if (_disposed || !_requesting) return;
        _requesting = false;
        disposeRetryTween();
        disposeTimeoutTween();
    }

    /// <summary>
    /// The server answered the login with an error (a conflict, an invalid login or another code): the cycle
    /// ends, since the server was reached; the player's next choice starts a new one.
    /// </summary>
    public virtual void handleServerError()
    {
        if (_disposed || !_requesting) return;
        _requesting = false;
        disposeRetryTween();
        disposeTimeoutTween();
    }

    public virtual void dispose()
    {
        disposeTimeoutTween();
        disposeRetryTween();
        if (_listenersInitialized && _dataManager?.Invoke() is { } dm)
        {
            dm.onSuccessLoginRequest.Remove(_onSuccess);
            dm.onLoginServerError.Remove(_onServerError);
        }
        _core = null;
        _dataManager = null;
        _loginConnectCallback = null;
        _disposed = true;
    }

    private static int ms(double seconds) => (int)Math.Max(0, Math.Round(seconds * msPerSecond));
}
