using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Tunnor.Common.Scripts;
using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.App;
using Tunnor.Game.Backend.ClientCommands;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Utils;
using Tunnor.Platform.Callbacks;
using static Tunnor.Common.Tasks.TaskShapes;

namespace Tunnor.Game.Backend;

/// <summary>
/// The one gateway to the game server's script channel: logs the player in, requests the profile, queues
/// every player action as an XML task and sends the queue in checksummed batches to "synchronize.php", at
/// most one batch in flight, matching each reply to its batch by id.
/// </summary>
public partial class DataManager : AbstractGameObject, IScriptChannelOwner, ILoadingTracker, IDataManager
{
    /// <summary>Default send delay, seconds.</summary>
    public const int DELAY = 6;

    /// <summary>Wait after a connection error before the batch is posted again, seconds.</summary>
    public const int RESEND_TIME = 3;

    /// <summary>Time a batch waits for its reply before it is posted again, seconds.</summary>
    public const int RESPONSE_TIMEOUT = 15;

    /// <summary>Re-posts of one batch before the no-connection error view.</summary>
    public const int MAX_RESENDS = 3;

    /// <summary>
    /// The longest a queued action may wait for its answer before the queue gives its batch up: the send delay, then
    /// the four posts with their time-outs and the give-up's own margin. A screen that waits for an action's answer waits
    /// at least this long, as the answer may still come from a re-post.
    /// </summary>
    public const int ANSWER_SCHEDULE_SECONDS = DELAY + RESPONSE_TIMEOUT * (MAX_RESENDS + 2);

    public static int unload_pot_recipe_log { get => s_unload_pot_recipe_logFlow.Value; set => s_unload_pot_recipe_logFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_unload_pot_recipe_logFlow = new(default!, () => default!);

    /// <summary>Milliseconds of frame time per second of the queue's timers (1000 in the game).</summary>
    public static double timerMsPerSecond { get => s_timerMsPerSecondFlow.Value; set => s_timerMsPerSecondFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<double> s_timerMsPerSecondFlow = new(1000);

    /// <summary>The production slots' change log while "unload_pot_recipe_log" is 1, or none.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2227", Justification = "a flow-local value: each flow may be handed its own")]
    public static List<string>? productionSlotChanges { get => s_productionSlotChangesFlow.Value; set => s_productionSlotChangesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>?> s_productionSlotChangesFlow = new(default!, () => default!);

    private IDataManagerHost? _core;
    private SegmentedList<DataStackTask>? _stack = new();
    private double _time_to_send = double.PositiveInfinity;
    private int _waiting_response;
    private int _tasks_id;
    /// <summary>The batch in flight as the UTF-8 bytes of its pieces: the head, every task's text and the tail.</summary>
    private byte[][]? _batchPieces;

    /// <summary>The batch in flight as one text, made from <see cref="_batchPieces"/> when first asked for.</summary>
    private string? _tasks;
    private QueuedBatchChecksum? _queuedChecksum;
    private string? _tasksChecksum;
    private string? _tasksChecksumSalt;
    private string? _tasksChecksumConstant;
    private int _resend_count;
    private int? _timer;
    private bool _killed;
    private bool _serverFlush = true;
    private bool _was_generator;
    private bool _calledWhileGemsDirty;
    private ClientCommandsManager? _clientCommandsManager;
    private readonly List<PHP> _posts = new();
    private readonly CookingEventDataManager _cookingEventDataManager;
    private readonly Action<bool> _flushTicker;

    public Signal0 onSynchronizeReply { get; } = new();
    public Signal1<string> onTeamResetCallback { get; } = new();

    public DataManager(IDataManagerHost core)
    {
        _core = core;
        _unsentActionsFolder = core.unsentActionsFolder;
        _flushTicker = _ => flush();
        _cookingEventDataManager = new CookingEventDataManager(this);
        _clientCommandsManager = new ClientCommandsManager(core, () => isDisposed() ? null : _cookingEventDataManager);
        createTeamSignals();
    }

    public IDataManagerHost? core => _core;

    // ---- state read by tests, tools and the developer console

    public int waitingResponse => _waiting_response;
    public int tasksId => _tasks_id;
    public int resendCount => _resend_count;
    public double timeToSend => _time_to_send;
    public int stackLength => _stack?.Count ?? 0;
    public bool killed => _killed;
    public bool wasGenerator => _was_generator;
    public string? tasksInFlight => batchText;

    private string? batchText => _tasks ??= _batchPieces == null ? null : joinedText(_batchPieces);

    /// <summary>The text of UTF-8 pieces joined.</summary>
    private static string joinedText(byte[][] pieces)
    {
        int length = 0;
        foreach (var piece in pieces) length += piece.Length;
        var joined = new byte[length];
        int at = 0;
        foreach (var piece in pieces)
        {
            piece.CopyTo(joined, at);
            at += piece.Length;
        }
        return Encoding.UTF8.GetString(joined);
    }
    public bool serverFlush => _serverFlush;
    public ClientCommandsManager? clientCommandsManager => _clientCommandsManager;

    public CookingEventDataManager getCookingEventDataManager() => _cookingEventDataManager;

    // ---- scheduling

    /// <summary>Pushes a finished task and makes the stack due at most the given seconds later (6 when missing or negative).</summary>
    public virtual void addTask(DataStackTask task, int sendTime = -1)
    {
        if (_stack == null) return;
        _stack.Add(task);
        hashQueued(task);
        initSendingTime(sendTime);
        if (keeping) keepUnsent();
    }

    /// <summary>
    /// Hashes the task just queued into the running checksum of the next batch; starts it again over the whole stack
    /// when it does not cover the tasks before (a new salt, or the first task).
    /// </summary>
    private void hashQueued(DataStackTask task)
    {
        var stack = _stack!;
        string salt = Session.salt ?? "";
        var queued = _queuedChecksum;
        if (queued != null && queued.count == stack.Count - 1 && string.Equals(queued.salt, salt, StringComparison.Ordinal))
        {
            queued.add(task);
            return;
        }
        queued?.Dispose();
        queued = _queuedChecksum = new QueuedBatchChecksum(salt);
        foreach (var t in stack) queued.add(t);
    }

    /// <summary>The stack becomes due at the earlier of its current due time and now + the delay.</summary>
    public virtual void initSendingTime(int delay = -1)
    {
        int d = delay < 0 ? DELAY : delay;
        _time_to_send = Math.Min(_time_to_send, ServerTime.getTimestamp() + d);
    }

    /// <summary>Default form: due at most 6 seconds later.</summary>
    protected void scheduleDefault(DataStackTask task) => addTask(task.finish());

    /// <summary>At-once form: due now; posted by the next flush or after the batch in flight was answered.</summary>
    protected void scheduleAtOnce(DataStackTask task) => addTask(task.finish(), 0);

    /// <summary>Flush-now form: posted within this call when no batch is in flight.</summary>
    protected void scheduleFlushNow(DataStackTask task)
    {
        if (_stack == null) return;
        _stack.Add(task.finish());
        hashQueued(task);
        _time_to_send = 0;
        if (keeping) keepUnsent();
        flush();
    }

    /// <summary>
    /// The form of the actions camp_switch, prod_send_caravan, start_anvil_alloy and start_pot_recipe: at once,
    /// unless the profile's "config_campswitch_recipe_force" has bit value 1 (1 and 3 defer to the default delay).
    /// </summary>
    public void scheduleRecipeForce(DataStackTask task)
    {
        if ((config_campswitch_recipe_force | 2) == 3) scheduleDefault(task);
        else scheduleAtOnce(task);
    }

    // ---- sending

    /// <summary>Sends the stack when it is due and no batch is in flight; run every frame once the profile is in.</summary>
    public virtual void flush(bool force = false)
    {
        if (isDisposed())
        {
            TunnorError.warning("DataManager.flush", "Already disposed!");
            ServerTime.removeTimerTicker(_flushTicker);
            return;
        }
        if (string.IsNullOrEmpty(Session.verification_key)) return;
        if (_killed) TunnorError.warning("DataManager.flush", "Already killed");
        var stack = _stack!;
        if (!force || !_was_generator)
        {
            if (stack.Count == 0 || _time_to_send > ServerTime.getTimestamp()) return;
        }
        else if (stack.Count == 0)
        {
            ping();
        }
        if (_waiting_response == 0 && !_killed && _serverFlush) sendStack();
    }

    /// <summary>Builds the batch of every waiting task and posts it under a new batch id.</summary>
    public virtual void sendStack() => sendStack(null);

    /// <summary>
    /// Builds the batch of every waiting task and posts it under <paramref name="batchId"/> (a kept batch's own id), or
    /// under a new id. The batch id goes with every post of the batch (the form field "batch_id"), so that the batch can
    /// be kept and sent again in a later session without being applied twice.
    /// </summary>
    private void sendStack(string? batchId)
    {
        _tasks_id += 1;
        _waiting_response = _tasks_id;
        _time_to_send = double.PositiveInfinity;
        var stack = _stack!;
        string tail = batchTail(_tasks_id, ServerTime.getTimestamp());
        // the post writes the pieces into its body; the one text is made only when asked for
        _batchPieces = batchPieces(stack, tail);
        _tasks = null;
        // The tasks were hashed as they were queued: only the tail and the constant are left, unless a task or the
        // salt changed since (the checksum of the post then hashes the whole batch).
        string salt = Session.salt ?? "";
        string constant = Config.SYNC_CHECKSUM_CONSTANT;
        _tasksChecksum = _queuedChecksum != null && _queuedChecksum.covers(stack, salt) ? _queuedChecksum.finish(tail, constant) : null;
        _tasksChecksumSalt = salt;
        _tasksChecksumConstant = constant;
        _queuedChecksum?.Dispose();
        _queuedChecksum = null;
        const string traceHead = "Synchronizing! Packet sent:\n";
        var trace = new StringBuilder(traceHead);
        foreach (var t in stack)
        {
            if (!t.doTrace) continue;
            if (trace.Length > traceHead.Length) trace.Append('\n');
            trace.Append(t.info);
        }
        if (trace.Length > traceHead.Length) TunnorError.info(trace.ToString());
        if (Session.tester) TunnorError.network(batchText);
        // The queued actions already kept (behind the no-connection view, or at a quit) go under the id they are kept with.
        if (batchId != null) _batchId = batchId;
        else
        {
            _batchId = _unsentBatchId ?? UnsentActions.newBatchId();
            _unsentBatchId = null;
        }
        _inFlight = stack;
        // the next batch is taken to be about as long as this one
        _stack = new SegmentedList<DataStackTask>(stack.Count);
        _resend_count = 0;
        armTimer(resendHandlerAfterTimeout, RESPONSE_TIMEOUT);
        fireAway();
    }

    // Callbacks waiting for the answer of the batch that holds their task.
    private readonly List<(DataStackTask Task, Action Callback)> _answerWaiters = new();

    /// <summary>
    /// Runs <paramref name="callback"/> once the server has answered every action queued so far (at once when none waits):
    /// a button that spends or claims stays locked until then, so a second tap cannot act twice.
    /// </summary>
    public virtual void whenQueuedAnswered(Action callback)
    {
        DataStackTask? last = _stack is { Count: > 0 } queued ? queued[^1]
            : _waiting_response > 0 && _inFlight is { Count: > 0 } inFlight ? inFlight[^1] : null;
        if (last == null || isDisposed())
        {
            callback();
            return;
        }
        _answerWaiters.Add((last, callback));
    }

    private void runAnswerWaiters(SegmentedList<DataStackTask>? answered)
    {
        if (answered == null || _answerWaiters.Count == 0) return;
        var done = new HashSet<DataStackTask>(ReferenceEqualityComparer.Instance);
        foreach (var t in answered) done.Add(t);
        var ready = _answerWaiters.Where(w => done.Contains(w.Task)).ToList();
        _answerWaiters.RemoveAll(w => done.Contains(w.Task));
        foreach (var (_, callback) in ready) callback();
    }

    /// <summary>The start of every batch text.</summary>
    public const string BATCH_HEAD = "<" + BatchText.ROOT + ">";

    /// <summary>The batch text: "&lt;xml&gt;", every task's fragment, the batch id, the client time and "&lt;/xml&gt;".</summary>
    public static string buildBatch(IReadOnlyList<DataStackTask> tasks, int tasksId, double clientTime) =>
        buildBatch(tasks, batchTail(tasksId, clientTime));

    /// <summary>The end of a batch text after its tasks: the batch id, the client time and "&lt;/xml&gt;".</summary>
    public static string batchTail(int tasksId, double clientTime) =>
        "<" + BatchText.TASKS_ID + ">" + tasksId.ToString(CultureInfo.InvariantCulture) + "</" + BatchText.TASKS_ID + ">\n"
        + "<" + BatchText.CLIENT_TIME + ">" + DataStackTask.formatTime(clientTime) + "</" + BatchText.CLIENT_TIME + ">\n</" + BatchText.ROOT + ">";

    private static readonly byte[] BatchHeadUtf8 = Encoding.UTF8.GetBytes(BATCH_HEAD);

    /// <summary>
    /// The UTF-8 bytes of the pieces that join into the batch text: "&lt;xml&gt;", every task's fragment in order, the
    /// tail; the whole batch as one piece when a task's text has no bytes of its own (a surrogate at its edge).
    /// </summary>
    private static byte[][] batchPieces(IReadOnlyList<DataStackTask> tasks, string tail)
    {
        var pieces = new byte[tasks.Count + 2][];
        pieces[0] = BatchHeadUtf8;
        for (int i = 0; i < tasks.Count; i++)
        {
            if (tasks[i].utf8 is not { } bytes) return new[] { Encoding.UTF8.GetBytes(buildBatch(tasks, tail)) };
            pieces[i + 1] = bytes;
        }
        pieces[^1] = Encoding.UTF8.GetBytes(tail);
        return pieces;
    }

    private static string buildBatch(IReadOnlyList<DataStackTask> tasks, string tail)
    {
        // the text is written once, straight into the string
        int size = BATCH_HEAD.Length + tail.Length;
        foreach (var t in tasks) size += t.xml_string.Length;
        return string.Create(size, (tasks, tail), static (span, state) =>
        {
            BATCH_HEAD.AsSpan().CopyTo(span);
            int at = BATCH_HEAD.Length;
            foreach (var t in state.tasks)
            {
                string xml = t.xml_string;
                xml.AsSpan().CopyTo(span.Slice(at));
                at += xml.Length;
            }
            state.tail.AsSpan().CopyTo(span.Slice(at));
        });
    }

    /// <summary>MD5 of the UTF-8 bytes of salt + batch + the shared constant, as 32 lower-case hex digits.</summary>
    public static string checksum(string? salt, string batch, string constant)
    {
        // The three texts are encoded as one (a pair of surrogates may span two of them) in pieces,
        // so the batch is not copied again.
        using var md5 = new TextMd5();
        md5.append(salt);
        md5.append(batch);
        md5.append(constant);
        return md5.finishHex();
    }

    /// <summary>The checksum of the batch in flight under the current salt and constant, hashed once for its posts.</summary>
    private string batchChecksum()
    {
        string salt = Session.salt ?? "";
        string constant = Config.SYNC_CHECKSUM_CONSTANT;
        if (_tasksChecksum == null || !string.Equals(salt, _tasksChecksumSalt, StringComparison.Ordinal) ||
            !string.Equals(constant, _tasksChecksumConstant, StringComparison.Ordinal))
        {
            using var md5 = new TextMd5();
            md5.append(salt);
            foreach (var piece in _batchPieces!) md5.append(piece);
            md5.append(constant);
            _tasksChecksum = md5.finishHex();
            _tasksChecksumSalt = salt;
            _tasksChecksumConstant = constant;
        }
        return _tasksChecksum;
    }

    /// <summary>Posts the batch in flight (first post or a re-post).</summary>
    public virtual void fireAway()
    {
        if (_killed || _batchPieces == null) return;
        if (_core?.getGemsDirty() == true) _calledWhileGemsDirty = true;
        int batch = _waiting_response;
        var php = new PHP(this, "synchronize.php", null, r => stackServerErrorHandler(batch, r), () => stackErrorHandler(batch))
        {
            onAnswers = stackResponseHandler,
            // The queue's own time-outs decide when a post is posted again; a post still open after the whole
            // schedule of its batch (four posts and their time-outs) has run is given up.
            giveUpSeconds = ANSWER_SCHEDULE_SECONDS - DELAY,
        };
        _posts.RemoveAll(p => !p.isOpen);
        _posts.Add(php);
        php.setVariable(SynchronizeForm.RESEND_COUNT, _resend_count.ToString(CultureInfo.InvariantCulture));
        php.setVariable(SynchronizeForm.TASKS_ID, batch.ToString(CultureInfo.InvariantCulture));
        php.setVariable(SynchronizeForm.CLIENT_TIME, DataStackTask.formatTime(ServerTime.getTimestamp()));
        php.setVariableInPieces(SynchronizeForm.XML, _batchPieces);
        php.setVariable(SynchronizeForm.CHECKSUM, batchChecksum());
        if (_batchId != null) php.setVariable(SynchronizeForm.BATCH_ID, _batchId);
        php.callPHP();
    }

    /// <summary>A synchronize reply: queues its client commands and dispatches its task answers when it answers the batch in flight.</summary>
    public virtual void stackResponseHandler(JsonObject reply)
    {
        using var read = SynchronizeReply.of(reply);
        stackResponseHandler(read);
    }

    /// <summary>As <see cref="stackResponseHandler(JsonObject)"/>, for a reply read forward into its answers.</summary>
    internal void stackResponseHandler(SynchronizeReply read)
    {
        if (isDisposed()) return;
        var reply = read.head;
        if (_calledWhileGemsDirty)
        {
            TunnorError.info("called while gems dirty");
            _core?.setGemsDirty(false);
            _calledWhileGemsDirty = false;
        }
        int received = GameHelper.getIntFromJSON(reply, BatchReply.TASKS_ID);
        if (received == 0 || received != _waiting_response)
        {
            TunnorError.info("Packet disposed receivedTask: " + received.ToString(CultureInfo.InvariantCulture) +
                             " waiting task: " + _waiting_response.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Commands are taken only from the reply that answers the batch in flight, so that a second copy of a
        // reply (after a re-post) does not run them again.
        _clientCommandsManager?.processResponse(reply);
        _waiting_response = 0;
        var answeredBatch = _inFlight;
        _inFlight = null;
        disposeTimer();
        if (received == _keptBatch) keptBatchArrived(received);
        else if (_quitting) keepUnsent();
        int count = GameHelper.getIntFromJSON(reply, BatchReply.TASKS_COUNT);
        var answers = read.answers;
        // the answers are in the order of their indices; only those below the count are the batch's
        for (int at = 0; at < answers.Count && answers[at].index < count; at++)
        {
            if (isDisposed()) return;
            var answer = answers[at];
            if (!answer.isObject) continue;
            // the action and the result decide; an error's reason is read by the error's handler
            string action = answer.action;
            string result = answer.result;
            if (result == ReplyStatus.OK) handleTaskAction(read, at, action);
            else if (result != ReplyStatus.ERROR) continue;
            else if (received == _keptBatch) keptActionRefused(read.objectOf(answer), action);
            else if (isQuestAction(action)) questActionRefused(read.objectOf(answer), action);
            else taskError(read.objectOf(answer), action);
        }
        if (isDisposed()) return;
        if (reply[BatchReply.GLOBAL] is JsonObject global && global[BatchReply.REFRESH_TEAM] is JsonValue refresh &&
            refresh.TryGetValue(out bool doRefresh) && doRefresh)
        {
            TunnorError.info(" ----------------------------------------- TEAMS REFRESH TEAM ----------------------------------------- ");
            onTeamResetCallback.dispatch("");
        }
        onSynchronizeReply.dispatch();
        if (isDisposed()) return;
        runAnswerWaiters(answeredBatch);
        if (isDisposed()) return;
        keptBatchAnswered(received);
        if (_readPlayerAgain) readPlayerAgain();
    }

    private void taskError(JsonObject answer, string action)
    {
        var head = TaskAnswer.Read(answer);
        string desc = head.Desc;
        if (action == TaskNames.UNLOAD_POT_RECIPE && unload_pot_recipe_log == 1 && productionSlotChanges != null)
        {
            TunnorError.warning(TaskNames.UNLOAD_POT_RECIPE, string.Join(";", productionSlotChanges));
            productionSlotChanges.Clear();
        }
        if (config_stamina_log == 1 && desc.Contains("insufficient stamina", StringComparison.Ordinal) && _core?.staminaLog() is { } log)
        {
            TunnorError.warning("insufficient_stamina", string.Join("|", log));
            log.Clear();
        }
        _core?.serverError(translate("CLMA07"), desc, 0, head.ErrorKey);
    }

    /// <summary>
    /// An error reply of a synchronize post (a spoiled reply, empty or no JSON at all, reaches
    /// <see cref="stackErrorHandler()"/> instead: the server may or may not have the batch, so the same batch is
    /// posted again, and the server answers a batch id once). Goes to <see cref="handleErrorCodeFromServer"/>.
    /// </summary>
    private void stackServerErrorHandler(int batch, JsonObject reply)
    {
        if (isDisposed()) return;
        // An answer to a batch that is no longer in flight changes nothing.
        if (batch != _waiting_response) return;
        string code = PHP.textOf(reply["error_code"]);
        handleErrorCodeFromServer(code.Length == 0 ? -1 : ReflectUtil.stringToInt(code), reply);
    }

    /// <summary>The post of a batch failed at the transport level: it is posted again after 3 seconds.</summary>
    public virtual void stackErrorHandler() => stackErrorHandler(_waiting_response);

    private void stackErrorHandler(int batch)
    {
        if (isDisposed()) return;
        // A late failure of an earlier post of a batch that is no longer in flight changes nothing.
        if (batch != _waiting_response || batch <= 0) return;
        armTimer(resendAfterDelay, RESEND_TIME);
    }

    /// <summary>One re-post of the batch in flight, or after the third the no-connection error view.</summary>
    public virtual void resendHandler()
    {
        if (isDisposed()) return;
        if (_waiting_response <= 0) return;
        if (_resend_count < MAX_RESENDS)
        {
            TunnorError.info("Resending sync packet!");
            _resend_count += 1;
            armTimer(resendHandlerAfterTimeout, RESPONSE_TIMEOUT);
            _core?.showNoConnectionIndicator();
            fireAway();
            return;
        }
        disposeTimer();
        cancelPosts();
        giveUpAndKeepUnsent();
        Logstash.logError("io_error", "resendHandler", null, "io_error", TunnorError.getErrorKey());
        _core?.serverError(translate("MOB188"), "resendHandler", 404);
    }

    public void resendHandlerAfterTimeout()
    {
        _timer = null;
        resendHandler();
    }

    public void resendAfterDelay()
    {
        _timer = null;
        resendHandler();
    }

    private void armTimer(Action callback, int seconds)
    {
        disposeTimer();
        _timer = TimeUtils.setTimeout(callback, (int)Math.Round(seconds * timerMsPerSecond));
    }

    /// <summary>Ends the posts still open of the batch that is given up.</summary>
    private void cancelPosts()
    {
        foreach (var post in _posts) post.cancel();
        _posts.Clear();
    }

    /// <summary>Posts of the batch in flight still waiting for their answer.</summary>
    public int openPosts
    {
        get
        {
            _posts.RemoveAll(p => !p.isOpen);
            return _posts.Count;
        }
    }

    public void disposeTimer()
    {
        if (_timer is int id) TimeUtils.clearTimeout(id);
        _timer = null;
    }

    /// <summary>True while the 15-second time-out or the 3-second wait is pending.</summary>
    public bool hasTimer => _timer != null;

    /// <summary>
    /// An error reply of a script post without its own error handler. Codes 5 and 6 announce a new game
    /// version, code 11 has the teams manager reload the team, every other code shows the error view.
    /// </summary>
    public virtual void handleErrorCodeFromServer(int code, JsonObject reply)
    {
        disposeTimer();
        if (isDisposed()) return;
        switch (code)
        {
            case PHP.CLIENT_INVALID_VERSION:
            case PHP.CLIENT_INCOMPATIBLE_CONTENT:
                _core?.errorNewServerVersion();
                break;
            case PHP.CLIENT_TEAMS_SERVER_WARNING:
                _core?.errorTeamsServerWarning();
                // No error view follows, so the queue goes on: the batch in flight is posted again (same id,
                // the server answers it once) instead of staying in flight until a restart.
                if (_waiting_response > 0) armTimer(resendAfterDelay, RESEND_TIME);
                break;
            default:
                _core?.serverError(translate(PHP.getErrorMsgFromErrorCode(code)), reply.ToJsonString(), code,
                    reply.ContainsKey(ReplyStatus.ERROR_KEY) ? PHP.textOf(reply[ReplyStatus.ERROR_KEY]) : null);
                break;
        }
    }

    /// <summary>Stops the queue for good: nothing is posted any more.</summary>
    public virtual void kill()
    {
        _waiting_response = -1;
        _killed = true;
    }

    /// <summary>Switches sending on or off (developer console); switched on, a due stack is posted at once. Returns the new state.</summary>
    public virtual bool switchServerFlush()
    {
        _serverFlush = !_serverFlush;
        TunnorError.info("Server flush set to " + (_serverFlush ? "true" : "false"));
        if (_serverFlush) flush();
        return _serverFlush;
    }

    /// <summary>Runs the queued client commands; the core calls it once a frame while logic and screens run.</summary>
    public virtual void processClientCommands() => _clientCommandsManager?.processStack();

    protected string translate(string key) => _core?.translate(key) ?? key;

    // ---- actions of this part

    /// <summary>"ping", at once; the callback runs when its answer arrives.</summary>
    public virtual void ping(Action? callback = null)
    {
        if (callback != null) (_pingCallbacks ??= new()).Add(callback);
        scheduleAtOnce(new DataStackTask<Ping>(TaskNames.PING));
    }

    /// <summary>"OrvixPromoCode:Claim" with the code, posted at once.</summary>
    public virtual void orvixClaimPromoCode(string code) =>
        scheduleFlushNow(new DataStackTask<OrvixPromoCodeClaim>(TaskNames.ORVIX_PROMO_CODE_CLAIM).element(OrvixPromoCodeClaim.promo_code, code));

    public virtual void trackLoading(string p_type, long p_time, bool p_first_session, int p_locationId, int p_locationLevel,
        bool p_locationFirstLoad, long p_bytes_downloaded, int p_order)
    {
        string[] values =
        {
            p_type, p_time.ToString(CultureInfo.InvariantCulture), p_first_session ? "1" : "0",
            p_locationId.ToString(CultureInfo.InvariantCulture), p_locationLevel.ToString(CultureInfo.InvariantCulture),
            p_locationFirstLoad ? "1" : "0", p_bytes_downloaded.ToString(CultureInfo.InvariantCulture), p_order.ToString(CultureInfo.InvariantCulture),
        };
        var task = new DataStackTask<TrackLoading>(TaskNames.TRACK_LOADING + "," + string.Join(",", values))
            .element(TrackLoading.type, values[0]).element(TrackLoading.loading_time, values[1]).element(TrackLoading.first_session, values[2])
            .element(TrackLoading.location_id, values[3]).element(TrackLoading.location_level, values[4]).element(TrackLoading.location_first_load, values[5])
            .element(TrackLoading.bytes_downloaded, values[6]).element(TrackLoading.order, values[7]);
        scheduleDefault(task);
    }

    /// <summary>"track_analytics": one element per entry, named by its key, in the map's order.</summary>
    public virtual void trackAnalytics(IEnumerable<KeyValuePair<string, object?>>? values)
    {
        var task = new DataStackTask<TaskShapes.TrackAnalytics>(TaskNames.TRACK_ANALYTICS);
        if (values != null)
            foreach (var (key, value) in values)
                task.element(key, value switch
                {
                    null => null,
                    string s => s,
                    bool b => b ? "true" : "false",
                    double d => ReflectUtil.floatToString(d),
                    float f => ReflectUtil.floatToString(f),
                    IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                    _ => value.ToString(),
                });
        scheduleDefault(task);
    }

    public virtual void forceFinishQuestStep(int questId) =>
        scheduleDefault(new DataStackTask<ForceFinishQuestStep>(TaskNames.FORCE_FINISH_QUEST_STEP + "," + questId.ToString(CultureInfo.InvariantCulture)).element(ForceFinishQuestStep.quest_id, questId));

    public void trc(string text) => TunnorError.info(text);

    // ---- attribution

    public void retargetingCallback(object? data) => setAppsflyerData(data as string ?? (data == null ? null : Convert.ToString(data, CultureInfo.InvariantCulture)), false);

    public void conversionDataCallback(object? data) => setAppsflyerData(data as string ?? (data == null ? null : Convert.ToString(data, CultureInfo.InvariantCulture)), true);

    /// <summary>Posts the attribution SDK's conversion or retargeting data to "appsflyer.php".</summary>
    public virtual void setAppsflyerData(string? data, bool isConversion)
    {
        if (isDisposed()) return;
        var appsFlyer = NativeExtension.StaticNativeExtension.instance.appsflyerExtension();
        string uid = appsFlyer.getAppsFlyerUID();
        TunnorError.info("AppsFlyerUID:" + uid + " data:" + data);
        if (string.IsNullOrEmpty(data))
        {
            TunnorError.info("DataManager - conversionDataCallback empty data");
            return;
        }
        var php = new PHP(this, "appsflyer.php", conversionDataCallbackSuccess, conversionDataCallbackFailed, conversionDataCallbackIOError);
        // "player_id" (the session's player id) is added by the script channel to every post.
        php.setVariable("uid", uid);
        php.setVariable("type", isConversion ? "install" : "retargeting");
        php.setVariable("data", data);
        php.callPHP();
        if (!Config.isEmulator) DWHEvents.sendEventAppsFlyerIdObtained(uid);
    }

    public void conversionDataCallbackSuccess(JsonObject? reply)
    {
        string text = reply == null || reply.Count == 0 ? "" : reply.ToJsonString();
        TunnorError.info(text.Length == 0 ? "AppsFlyer data pushed successfully" : "AppsFlyer data push with result: " + text);
    }

    public void conversionDataCallbackFailed(JsonObject? reply) => TunnorError.info("AppsFlyer data push failed " + reply?.ToJsonString());

    public void conversionDataCallbackIOError() => TunnorError.info("AppsFlyer data push failed with connection error");

    // ---- disposal

    protected override void dispose_protected()
    {
        _stack = null;
        _queuedChecksum?.Dispose();
        _queuedChecksum = null;
        _enterCityCallback = null;
        _enterMineCallback = null;
        _core = null;
        _clientCommandsManager = null;
        _availableSkins = null;
        _mainXml = null;
        _was_generator = false;
        disposeTimer();
        onSuccessLoginRequest.RemoveAll();
        ServerTime.removeTimerTicker(_flushTicker);
        base.dispose_protected();
    }

    public override void dispose()
    {
        if (isDisposed()) return;
        base.dispose();
        onSynchronizeReply.removeAll();
        onTeamResetCallback.removeAll();
        _cookingEventDataManager.dispose();
        disposeLoginSignals();
        disposeTeamSignals();
    }

    /// <summary>True while the per-frame flush is registered with the server clock.</summary>
    public bool isFlushTickerRegistered => ServerTime.hasTimerTicker(_flushTicker);

    protected void registerFlushTicker() => ServerTime.addTimerTicker(_flushTicker);
}
