/*
 * Connects game code to a chat client script that is driven by operation name. Calls go out
 * through forward, which does nothing until attachScript has supplied a script; replies come back
 * through the handler methods, which turn raw objects into ChatUserInfo or ChatMessageData and
 * pass them to callback lists or to the callbacks stored by join, getOlderMessages and
 * getLaterMessages. The sign-in state is cached from onAuthorizationStateChangedCallback, so
 * isSigned and getUID answer without the script. After dispose, the _disposed flag makes
 * operations and replies return early.
 */
using System.Collections;
using Tunnor.Game.App;
using Tunnor.Game.NativeExtension.Services.Chat;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Diagnostics;
using IChatClientScript = Tunnor.Platform.Sdk.Chat.IChatClientScript;

namespace Tunnor.Game.Shell.NativeExtension.Services.Chat;

/// <summary>
/// The chat service over an engine-side chat client script: each operation is forwarded by
/// name, and the script's replies become the service records. Without an attached script
/// only the state queries answer; forwarded operations are skipped.
/// </summary>
public class ShellChat : IChatExtension
{
    private bool _disposed;
    /// <summary>
    /// Changes, together with _uid, only in onAuthorizationStateChangedCallback; login and logout
    /// leave both as they are until that report comes.
    /// </summary>
    private bool _signed;
    private string _uid = "";
    private IChatClientScript? _shellChatScript;
    /// <summary>
    /// Holds the callback for one reply and is cleared when that reply arrives, as are the older
    /// and later slots; the new and updated slots stay set for repeated batches.
    /// </summary>
    private Action<ChatMessageData[]>? _initialMessagesCallback;
    private Action<ChatMessageData[]>? _updatedMessagesCallback;
    private Action<ChatMessageData[]>? _newMessagesCallback;
    private Action<ChatMessageData[]>? _olderMessagesCallback;
    private Action<ChatMessageData[]>? _laterMessagesCallback;
    private readonly string _environment;
    /// <summary>
    /// Created when its property is first read, so a null list means nobody has asked for it and
    /// there is nothing to dispatch to.
    /// </summary>
    private CallbackList<ChatUserInfo>? _onUserInfoReceived;
    private CallbackList<object?>? _onUnseenMessageChanged;
    private CallbackList<string?, string?>? _onAuthorizationStateChanged;

    public ShellChat()
    {
        // Set before init, which is virtual, so an override can already read environment.
        _environment = Config.isLive ? "prod" : "dev";
        init();
    }

    public string environment => _environment;
    public bool disposed => _disposed;

    public virtual CallbackList<ChatUserInfo> onUserInfoReceived => _onUserInfoReceived ??= new();
    public virtual CallbackList<object?> onUnseenMessageChanged => _onUnseenMessageChanged ??= new();
    public virtual CallbackList<string?, string?> onAuthorizationStateChanged => _onAuthorizationStateChanged ??= new();

    /// <summary>Attaches no client script.</summary>
    public virtual void init() { }

    /// <summary>Attaches the engine-side client script the host made for <see cref="environment"/>.</summary>
    public virtual void attachScript(IChatClientScript? script) => _shellChatScript = script;

    /// <summary>
    /// Needs no _disposed check, since dispose drops the script and the call is then skipped.
    /// </summary>
    public virtual void update()
    {
        _shellChatScript?.Invoke("Update");
    }

    public virtual void dispose()
    {
        debug(nameof(dispose));
        if (_shellChatScript != null)
        {
            // The script is told to dispose while the reference is still held; clearing the field
            // first would skip this call.
            _shellChatScript.Invoke("Dispose");
            _shellChatScript = null;
        }
        _onUnseenMessageChanged?.RemoveAll();
        _onUnseenMessageChanged = null;
        _onUserInfoReceived?.RemoveAll();
        _onUserInfoReceived = null;
        // Dropping the stored callbacks releases whatever objects they capture, even if the script
        // keeps this service alive through the handlers it was given.
        _initialMessagesCallback = _updatedMessagesCallback = _newMessagesCallback = _olderMessagesCallback = _laterMessagesCallback = null;
        _disposed = true;
    }

    public virtual void login(string? token)
    {
        // An empty or null token is ignored without a call to the script, so no authorization
        // report follows from it.
        if (_disposed || _shellChatScript == null || string.IsNullOrEmpty(token)) return;
        _shellChatScript.Invoke("SignIn", token);
    }

    public virtual void logout()
    {
        debug(nameof(logout));
        if (_disposed || _shellChatScript == null) return;
        _shellChatScript.Invoke("SignOut");
    }

    public virtual void getUserInfo(string? uid)
    {
        debug(nameof(getUserInfo));
        if (_disposed) return;
        // The answer does not return here: the script is handed userInfoReceived, which dispatches
        // it to the onUserInfoReceived listeners.
        forward("GetUserInfo", uid, castToAction1(userInfoReceived));
    }

    public virtual void saveUserInfo(string? name, int avatarId)
    {
        debug(nameof(saveUserInfo));
        if (_disposed) return;
        forward("SaveUserInfo", name, avatarId);
    }

    public virtual void onUnseenMessageChangedCallback(object? value)
    {
        debug(nameof(onUnseenMessageChangedCallback));
        if (_disposed) return;
        _onUnseenMessageChanged?.Dispatch(value);
    }

    public virtual bool isSigned() => _signed;

    public virtual string getUID() => _uid;

    public virtual void onAuthorizationStateChangedCallback(object? state, object? userId)
    {
        debug(nameof(onAuthorizationStateChangedCallback));
        if (_disposed) return;
        string? stateText = state?.ToString();
        string? uidText = userId?.ToString();
        // The match is exact and case-sensitive; any other text, or a null state, counts as signed
        // out.
        _signed = stateText == "authenticated";
        // A null user id is stored as "", so getUID never returns null, while listeners still get
        // the null. For example, ("authenticated", 42) gives signed true and uid "42".
        _uid = uidText ?? "";
        // Dispatched after both fields are set, so a listener that calls isSigned or getUID sees
        // the new state.
        _onAuthorizationStateChanged?.Dispatch(stateText, uidText);
    }

    public virtual void userInfoReceived(object? user)
    {
        debug(nameof(userInfoReceived));
        // With no listener list the reply is dropped before a ChatUserInfo is built from it.
        if (_disposed || user == null || _onUserInfoReceived == null) return;
        _onUserInfoReceived.Dispatch(new ChatUserInfo(user));
    }

    public virtual void removeRooms()
    {
        debug(nameof(removeRooms));
        if (_disposed) return;
        forward("RemoveChatRooms");
    }

    public virtual void createRoomIfNotExists(string roomId, int messagesBulkCount)
    {
        debug(nameof(createRoomIfNotExists));
        if (_disposed) return;
        forward("CreateChatRoomIfNotExists", roomId, messagesBulkCount);
    }

    public virtual void sendMessage(string roomId, string message)
    {
        debug(nameof(sendMessage));
        if (_disposed) return;
        forward("SendMessage", roomId, message);
    }

    public virtual void deleteMessage(string roomId, string messageId)
    {
        debug(nameof(deleteMessage));
        if (_disposed) return;
        forward("DeleteMessage", roomId, messageId);
    }

    public virtual void join(string roomId, Action<ChatMessageData[]>? initialMessagesCallback, Action<ChatMessageData[]>? newMessagesCallback, Action<ChatMessageData[]>? updatedMessagesCallback)
    {
        debug(nameof(join));
        if (_disposed) return;
        // The callbacks are stored before forwarding, so a script that replies during the call
        // finds them. Only one set is held: joining again replaces the previous room's callbacks.
        _initialMessagesCallback = initialMessagesCallback;
        _newMessagesCallback = newMessagesCallback;
        _updatedMessagesCallback = updatedMessagesCallback;
        forward("Join", roomId, castToAction1(onInitialMessagesReceived), castToAction1(onNewMessagesReceived), castToAction1(onUpdatedMessagesReceived));
    }

    public virtual void leave(string roomId)
    {
        debug(nameof(leave));
        if (_disposed) return;
        forward("Leave", roomId);
    }

    public virtual void saveLastSeen()
    {
        if (_disposed) return;
        forward("SaveLastSeen");
    }

    public virtual void setLastSeenMessage(string roomId, ChatMessageKey messageKey)
    {
        debug(nameof(setLastSeenMessage));
        if (_disposed) return;
        // The key is sent as two separate values, so the script does not have to know
        // ChatMessageKey. The paging calls do the same.
        forward("SetLastSeenMessage", roomId, messageKey.seconds, messageKey.nanoseconds);
    }

    public virtual void getOlderMessages(string roomId, ChatMessageKey messageKey, Action<ChatMessageData[]>? olderMessagesCallback, int count = 0)
    {
        debug(nameof(getOlderMessages));
        if (_disposed) return;
        // One slot serves all requests for older messages, so a second request made before the
        // reply replaces the first one's callback.
        _olderMessagesCallback = olderMessagesCallback;
        // Arguments are matched by position: the handler comes first here and in GetLaterMessages,
        // but after the room id in Join.
        forward("GetOlderMessages", castToAction1(onOlderMessagesReceived), roomId, messageKey.seconds, messageKey.nanoseconds, count);
    }

    public virtual void getLaterMessages(string roomId, ChatMessageKey messageKey, Action<ChatMessageData[]>? laterMessagesCallback, int count = 0)
    {
        debug(nameof(getLaterMessages));
        if (_disposed) return;
        _laterMessagesCallback = laterMessagesCallback;
        forward("GetLaterMessages", castToAction1(onLaterMessagesReceived), roomId, messageKey.seconds, messageKey.nanoseconds, count);
    }

    /// <summary>
    /// The "is true" test turns a missing script, a null result or a result that is not a bool into
    /// false.
    /// </summary>
    public virtual bool hasUnseenMessage(string roomId) => _shellChatScript?.Invoke("HasUnseenMessage", roomId) is true;

    public virtual bool hasUnseenMessages() => _shellChatScript?.Invoke("HasUnseenMessages") is true;

    public virtual void startListenForNewMessages(string roomId)
    {
        debug(nameof(startListenForNewMessages));
        if (_disposed) return;
        forward("StartAutoCheckerForNewMessages", roomId);
    }

    public virtual void stopListenForNewMessages(string roomId)
    {
        debug(nameof(stopListenForNewMessages));
        if (_disposed) return;
        forward("StopAutoCheckerForNewMessages", roomId);
    }

    /// <summary>The reply to one join: called once, then forgotten (also for an empty batch).</summary>
    public virtual void onInitialMessagesReceived(object? reply)
    {
        debug(nameof(onInitialMessagesReceived));
        if (_disposed || reply == null || _initialMessagesCallback == null) return;
        var callback = _initialMessagesCallback;
        // Cleared before delivery, so a callback that calls join again keeps the callback it has
        // just stored instead of having it wiped afterwards.
        _initialMessagesCallback = null;
        deliver(reply, callback);
    }

    /// <summary>Every batch of new messages of the joined room.</summary>
    public virtual void onNewMessagesReceived(object? reply)
    {
        debug(nameof(onNewMessagesReceived));
        if (_disposed || reply == null || _newMessagesCallback == null) return;
        deliver(reply, _newMessagesCallback);
    }

    /// <summary>Every batch of updated messages of the joined room.</summary>
    public virtual void onUpdatedMessagesReceived(object? reply)
    {
        debug(nameof(onUpdatedMessagesReceived));
        if (_disposed || reply == null || _updatedMessagesCallback == null) return;
        deliver(reply, _updatedMessagesCallback);
    }

    public virtual void onOlderMessagesReceived(object? reply)
    {
        debug(nameof(onOlderMessagesReceived));
        if (_disposed || reply == null || _olderMessagesCallback == null) return;
        var callback = _olderMessagesCallback;
        // Cleared first for the same reason as in onInitialMessagesReceived: the callback may ask
        // for the next page at once, and that request fills this slot again.
        _olderMessagesCallback = null;
        deliver(reply, callback);
    }

    public virtual void onLaterMessagesReceived(object? reply)
    {
        debug(nameof(onLaterMessagesReceived));
        if (_disposed || reply == null || _laterMessagesCallback == null) return;
        var callback = _laterMessagesCallback;
        _laterMessagesCallback = null;
        deliver(reply, callback);
    }

    /// <summary>
    /// Returns the handler unchanged; its typed parameter turns a method group into an
    /// Action&lt;object?&gt;, which forward can carry as a plain object.
    /// </summary>
    public virtual Action<object?> castToAction1(Action<object?> handler) => handler;

    public virtual Action<string?, object?> castToAction2(Action<string?, object?> handler) => handler;

    private static void deliver(object reply, Action<ChatMessageData[]> callback)
    {
        // A reply may be a list or a single message: a list of three gives three records, a lone
        // object gives an array of one. A string is enumerable too, so it is excluded to keep it
        // from being split into characters.
        var items = reply is IEnumerable list and not string ? list.Cast<object?>().ToArray() : new[] { reply };
        // An empty batch makes no call. For the one-reply slots the callback is already cleared by
        // now, so that request ends silently.
        if (items.Length == 0) return;
        callback(items.Select(m => new ChatMessageData(m)).ToArray());
    }

    /// <summary>
    /// The script's return value is dropped; the queries that need one call Invoke themselves.
    /// </summary>
    private void forward(string operation, params object?[] args) => _shellChatScript?.Invoke(operation, args);

    /// <summary>
    /// Callers log before they test _disposed, so a call made after dispose still shows in the log,
    /// with "disposed: true".
    /// </summary>
    private void debug(string operation) =>
        DebugLog.Write(DebugLogLevel.Info, "ShellChat", "ShellChat." + operation + " disposed: " + (_disposed ? "true" : "false"));
}
