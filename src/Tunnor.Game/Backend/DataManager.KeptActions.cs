using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend;

/// <summary>
/// Actions kept across the restart after the no-connection view: once the view came, the actions still queued (never
/// posted) are kept in <see cref="UnsentActions"/>, and the next login posts them as the session's first batch before
/// the profile is asked for, so the game starts from a player that includes them. The batch in flight at the view is
/// not kept: the server may have applied it, and only its batch id (within its own session) could tell. A kept action
/// the server refuses is reported and dropped, without the error view.
/// </summary>
public partial class DataManager
{
    private bool _gaveUp;
    private int _keptBatch;
    private Action? _afterKeptBatch;

    /// <summary>True while the batch of actions kept from the last session waits for its answer.</summary>
    public bool keptBatchInFlight => _keptBatch != 0;

    /// <summary>True once the no-connection view came: the actions queued since are kept for the next session.</summary>
    public bool gaveUp => _gaveUp;

    /// <summary>The batch in flight is given up behind the no-connection view: what is still queued is kept.</summary>
    private void giveUpAndKeepUnsent()
    {
        _gaveUp = true;
        keepUnsent();
    }

    private void keepUnsent()
    {
        if (_stack == null || !_gaveUp) return;
        UnsentActions.save(Session.uid ?? "", _stack);
    }

    /// <summary>
    /// Posts the actions kept for this player, ahead of anything queued since; <paramref name="andThen"/> runs once
    /// their answer is handled. False (and nothing posted) when none are kept.
    /// </summary>
    private bool sendKeptActions(Action andThen)
    {
        if (_stack == null || _killed || _waiting_response != 0) return false;
        var kept = UnsentActions.take(Session.uid ?? "");
        if (kept.Count == 0) return false;
        TunnorError.info(kept.Count + " actions kept from the last session are sent before the profile");
        var stack = new SegmentedList<DataStackTask>();
        foreach (var k in kept) stack.Add(new DataStackTask(k.Info) { xml_string = k.Xml });
        foreach (var t in _stack) stack.Add(t);
        _stack = stack;
        _queuedChecksum?.Dispose();
        _queuedChecksum = null;
        _afterKeptBatch = andThen;
        sendStack();
        _keptBatch = _tasks_id;
        return true;
    }

    /// <summary>A kept action the server refused: reported and dropped (the player did it in a session that is over).</summary>
    private void keptActionRefused(System.Text.Json.Nodes.JsonObject answer, string action) =>
        TunnorError.warning("DataManager.keptActionRefused", "a kept action was refused and is dropped: " + action + " " + PHP.textOf(answer["desc"]), false);

    /// <summary>After the answer of a batch: when it was the kept one, the step that waited for it goes on.</summary>
    private void keptBatchAnswered(int batch)
    {
        if (batch == 0 || batch != _keptBatch) return;
        _keptBatch = 0;
        var next = _afterKeptBatch;
        _afterKeptBatch = null;
        next?.Invoke();
    }
}
