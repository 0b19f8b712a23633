/*
 * Stands in for the data manager with ready-made signals, so start-up code can subscribe before
 * real data exists. Calls to initGenerator and flush are only recorded in generatorRequested and
 * flushes; nothing is loaded or sent. dispose detaches the listeners from the signals.
 */
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Backend;

/// <summary>
/// The data manager's place until the real one exists: it holds the signals and raises none of
/// them, so the start-up stops at the login and the loading screen stays.
/// </summary>
public class PendingDataManager : IDataManager
{
    public CallbackList onSuccessLoginRequest { get; } = new();
    public Signal1<int> onSuccessLogin { get; } = new();
    public Signal1<object?> onLoginConflict { get; } = new();
    public Signal2<UserAgreement.GDPRFormat, int> onGDPRProblem { get; } = new();
    public Signal2<UserAgreement.DownloadDataFormat, int> onDownloadProblem { get; } = new();
    public Signal1<int> onChinaLoginProblem { get; } = new();
    public Signal1<object?> onInvalidLogin { get; } = new();
    public Signal0 onIOError { get; } = new();
    public Signal0 onGeneratorReply { get; } = new();
    public int config_disable_strict_flag { get; set; }
    public int config_campswitch_recipe_force { get; set; }
    public int flushes { get; private set; }
    public bool generatorRequested { get; private set; }
    public bool isDisposed { get; private set; }

    public void initGenerator() => generatorRequested = true;

    /// <summary>
    /// Shows no popup and passes the bonus straight to the onSuccessLogin listeners, so a call with
    /// 5 reaches them as 5.
    /// </summary>
    public void checkForUserAgreementPopup(int bonus) => onSuccessLogin.dispatch(bonus);

    /// <summary>
    /// Counts urgent and ordinary calls alike.
    /// </summary>
    public void flush(bool urgent) => flushes++;

    public void processClientCommands() { }

    /// <summary>
    /// There is no document here, so callers have to accept null.
    /// </summary>
    public object? getMainXml() => null;

    public void dispose()
    {
        // The signal objects stay in place after this; only their listeners go.
        isDisposed = true;
        onSuccessLoginRequest.RemoveAll();
        onSuccessLogin.removeAll();
        onLoginConflict.removeAll();
        onGDPRProblem.removeAll();
        onDownloadProblem.removeAll();
        onChinaLoginProblem.removeAll();
        onInvalidLogin.removeAll();
        onIOError.removeAll();
        onGeneratorReply.removeAll();
    }
}
