using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend;

/// <summary>
/// Actions kept across restarts after the no-connection view: once the view came, the batch in flight (under the id it
/// was posted with) and the actions still queued, and those queued later (under an id of their own), are kept in
/// <see cref="UnsentActions"/>. The next login posts the kept batches, one by one under their ids, as the session's
/// first batches before the profile is asked for, so the game starts from a player that includes them; the server
/// answers a batch id it has applied with the answer it gave, so nothing is applied twice. A kept batch leaves the file
/// only when its answer arrives: a second no-connection view or a crash while it is in flight keeps it for the next
/// start. A kept action the server refuses is reported and dropped, without the error view.
/// </summary>
public partial class DataManager
{
    private bool _gaveUp;
    private int _keptBatch;
    private Action? _afterKeptBatch;
    // The batch in flight: its id and its tasks (kept when the queue gives up on it).
    private string? _batchId;
    private SegmentedList<DataStackTask>? _inFlight;
    // The id the actions queued since the no-connection view are kept under.
    private string? _unsentBatchId;
    // The batches kept from an earlier session not yet answered, the one in flight first.
    private List<UnsentActions.KeptBatch> _keptBatches = new();

    /// <summary>The folder the unsent actions are kept in: the host's, asked at each use (kept past the host's release at disposal).</summary>
    private readonly Func<string> _unsentActionsFolder;

    /// <summary>The file the unsent actions are kept in.</summary>
    public string unsentActionsFile => UnsentActions.pathIn(_unsentActionsFolder());

    // True once the app quits: what the queue holds is kept until answered, as behind the no-connection view.
    private bool _quitting;

    /// <summary>
    /// Sessions that may post one kept batch: one that never got an answer after so many logins (the server refusing the
    /// whole batch each time) is reported and dropped, so it cannot stop every start behind the error view.
    /// </summary>
    public const int MAX_KEPT_SENDS = 5;

    /// <summary>Longest wall-clock wait of a clean quit for the answer of what it sends, seconds.</summary>
    public const double QUIT_WAIT_SECONDS = 3;

    private bool keeping => _gaveUp || _quitting;

    /// <summary>True while a batch of actions kept from an earlier session waits for its answer.</summary>
    public bool keptBatchInFlight => _keptBatch != 0;

    /// <summary>True once the no-connection view came: the actions queued since are kept for the next session.</summary>
    public bool gaveUp => _gaveUp;

    /// <summary>The id the batch in flight is posted under (the last one posted once it is answered).</summary>
    public string? batchId => _batchId;

    /// <summary>The batch in flight is given up behind the no-connection view: it is kept with what is still queued.</summary>
    private void giveUpAndKeepUnsent()
    {
        _gaveUp = true;
        keepUnsent();
    }

    /// <summary>
    /// Writes what is to be kept: the kept batches not yet answered, the batch in flight when it is not one of them,
    /// and the actions queued (never posted).
    /// </summary>
    private void keepUnsent()
    {
        if (_stack == null || !keeping) return;
        var batches = new List<UnsentActions.KeptBatch>(_keptBatches);
        if (_keptBatch == 0 && _waiting_response > 0 && _inFlight is { Count: > 0 } inFlight && _batchId != null)
            batches.Add(new UnsentActions.KeptBatch(_batchId, UnsentActions.keptOf(inFlight)));
        if (_stack.Count > 0) batches.Add(new UnsentActions.KeptBatch(_unsentBatchId ??= UnsentActions.newBatchId(), UnsentActions.keptOf(_stack)));
        UnsentActions.save(_unsentActionsFolder(), Session.uid ?? "", batches);
    }

    /// <summary>
    /// The app quits cleanly (the leave-game popup, the window closing, a termination signal): the batch in flight and
    /// the queued actions are kept in <see cref="UnsentActions"/> first, the queue is posted at once when no batch is in
    /// flight, and the answers are waited for, running the posted completions of <paramref name="dispatcher"/>, for at
    /// most <paramref name="waitSeconds"/> of wall-clock time. Each answered batch leaves the kept file; what is still
    /// unanswered when the process ends is sent again, under its batch id, after the next login.
    /// </summary>
    public virtual void sendQueuedBeforeQuit(Tunnor.Platform.Threading.MainThreadDispatcher? dispatcher, double waitSeconds = QUIT_WAIT_SECONDS)
    {
        if (isDisposed() || _stack == null || _killed || _quitting) return;
        _quitting = true;
        bool canSend = !string.IsNullOrEmpty(Session.verification_key) && _serverFlush && !_gaveUp;
        // Kept before it is posted, and posted under the id it is kept with, so a kill in between loses nothing.
        keepUnsent();
        if (canSend && _waiting_response == 0 && _keptBatch == 0 && _stack.Count > 0)
        {
            sendStack();
            keepUnsent();
        }
        if (dispatcher == null || !canSend) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!isDisposed() && _waiting_response > 0 && clock.Elapsed.TotalSeconds < waitSeconds)
        {
            dispatcher.WaitForWork(TimeSpan.FromSeconds(Math.Max(0, waitSeconds - clock.Elapsed.TotalSeconds)));
            dispatcher.Drain();
            if (!isDisposed() && _waiting_response == 0 && _stack is { Count: > 0 } && _keptBatch == 0)
            {
                sendStack();
                keepUnsent();
            }
        }
    }

    /// <summary>
    /// Posts the batches kept for this player, one after the other under their own ids, ahead of anything queued since;
    /// <paramref name="andThen"/> runs once the last one's answer is handled. False (and nothing posted) when none are kept.
    /// </summary>
    private bool sendKeptActions(Action andThen)
    {
        if (_stack == null || _killed || _waiting_response != 0) return false;
        _keptBatches = UnsentActions.read(_unsentActionsFolder(), Session.uid ?? "");
        foreach (var spent in _keptBatches.Where(b => b.Sends >= MAX_KEPT_SENDS).ToList())
        {
            TunnorError.warning("DataManager.sendKeptActions", "a kept batch posted in " + spent.Sends + " sessions without an answer is dropped (" + spent.Actions.Count + " actions)", false);
            _keptBatches.Remove(spent);
        }
        if (_keptBatches.Count == 0)
        {
            UnsentActions.clear(_unsentActionsFolder());
            return false;
        }
        TunnorError.info(_keptBatches.Sum(b => b.Actions.Count) + " actions kept from an earlier session are sent before the profile");
        _afterKeptBatch = andThen;
        sendNextKeptBatch();
        return true;
    }

    /// <summary>Posts the first kept batch alone; what the session queued meanwhile waits behind it.</summary>
    private void sendNextKeptBatch()
    {
        // counted before it is posted, so a start that ends before its answer counts too
        var kept = _keptBatches[0] = _keptBatches[0] with { Sends = _keptBatches[0].Sends + 1 };
        if (keeping) keepUnsent();
        else UnsentActions.save(_unsentActionsFolder(), Session.uid ?? "", _keptBatches);
        var queued = _stack!;
        var stack = new SegmentedList<DataStackTask>();
        foreach (var k in kept.Actions) stack.Add(new DataStackTask(k.Info) { xml_string = k.Xml });
        _stack = stack;
        _queuedChecksum?.Dispose();
        _queuedChecksum = null;
        sendStack(kept.Id);
        _keptBatch = _tasks_id;
        _stack = queued;
    }

    /// <summary>A kept action the server refused: reported and dropped (the player did it in a session that is over).</summary>
    private void keptActionRefused(System.Text.Json.Nodes.JsonObject answer, string action) =>
        TunnorError.warning("DataManager.keptActionRefused", "a kept action was refused and is dropped: " + action + " " + TaskAnswer.Read(answer).Desc, false);

    /// <summary>The answer of a kept batch arrived: the batch leaves the kept file before its answers are handled.</summary>
    private void keptBatchArrived(int batch)
    {
        if (batch == 0 || batch != _keptBatch || _keptBatches.Count == 0) return;
        _keptBatches.RemoveAt(0);
        if (keeping) keepUnsent();
        else UnsentActions.save(_unsentActionsFolder(), Session.uid ?? "", _keptBatches);
    }

    /// <summary>After the answer of a batch: when it was a kept one, the next kept batch is posted, or the step that waited goes on.</summary>
    private void keptBatchAnswered(int batch)
    {
        if (batch == 0 || batch != _keptBatch) return;
        _keptBatch = 0;
        if (_keptBatches.Count > 0 && !_killed)
        {
            sendNextKeptBatch();
            return;
        }
        var next = _afterKeptBatch;
        _afterKeptBatch = null;
        next?.Invoke();
    }
}
