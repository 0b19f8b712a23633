/*
 * Passes team chat calls to an IChatExtension service and its answers back through signals.
 * Sign-in comes either from the service's state at construction or later through its authorization
 * signal. A room id has to be set before createRoomIfNotExists, join, sendMessage or the listen
 * calls, which otherwise only log. Once joined, message arrays come in through the three received
 * methods and share one set of checks before they reach subscribers.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services.Chat;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>
/// The team chat's adapter to the chat service: holds the one room, the joined and token flags and the signed-in
/// state, refuses every room operation while no room is set ("No Room Id"), and hands the service's deliveries on.
/// Lifecycle: made by <see cref="TeamChat"/> with the service the locator hands out; <see cref="dispose"/> with
/// resetting true (a team-screen reset) leaves the service listening for the next adapter, false drops it.
/// </summary>
public class TeamChatExtension
{
    public const int MESSAGES_PER_BULK = 10;

    private IChatExtension? _shellChat;
    private bool _disposed, _tokenSet, _joined;
    private string _roomId = "";
    private Signal1<ChatMessageData[]>? _initialMessagesCallback, _newMessagesCallback, _updatedMessagesCallback;
    private Signal1<string?>? _onAuthorizationStateChanged;

    public TeamChatExtension(IChatExtension? service = null)
    {
        _shellChat = service ?? StaticNativeExtension.instance.chatExtension();
        // A service that is already signed in gives its user id at once; otherwise both values
        // wait for the authorization callback.
        if (_shellChat.isSigned())
        {
            isAuthenticated = true;
            uid = _shellChat.getUID();
        }
        else _shellChat.onAuthorizationStateChanged.Add(onAuthorizationStateChangedCallback);
    }

    public virtual string uid { get; private set; } = "";
    public virtual bool isAuthenticated { get; private set; }
    public virtual bool isJoined => _joined;

    public virtual string roomId
    {
        get => _roomId;
        // Null is stored as "", so the length check in noRoom never meets null.
        set { if (value != _roomId) _roomId = value ?? ""; }
    }

    /// <summary>
    /// Each signal is created when first asked for. Deliveries read the backing field instead, so a
    /// null field means nobody has asked for that signal.
    /// </summary>
    public Signal1<ChatMessageData[]> initialMessagesCallback => _initialMessagesCallback ??= new();
    public Signal1<ChatMessageData[]> newMessagesCallback => _newMessagesCallback ??= new();
    public Signal1<ChatMessageData[]> updatedMessagesCallback => _updatedMessagesCallback ??= new();
    public Signal1<string?> onAuthorizationStateChanged => _onAuthorizationStateChanged ??= new();

    public virtual bool isTokenSet() => _tokenSet;

    public virtual void login(string? token)
    {
        // Records that a login was requested, whatever the token; the outcome shows in
        // isAuthenticated.
        _tokenSet = true;
        _shellChat?.login(token);
    }

    public virtual void logout()
    {
        if (!_disposed) _shellChat?.logout();
    }

    public virtual void onAuthorizationStateChangedCallback(string? state, string? userId)
    {
        // Only the exact text "authenticated" counts as signed in. Both properties are set before
        // the dispatch, so listeners already read the new values.
        isAuthenticated = state == "authenticated";
        uid = userId ?? "";
        _onAuthorizationStateChanged?.dispatch(state);
    }

    /// <summary>
    /// True tells the caller to stop. The context names the refused operation in the log, and info
    /// lowers the entry from warning to info.
    /// </summary>
    private bool noRoom(string context, bool info = false)
    {
        if (_roomId.Length > 0) return false;
        if (info) TunnorError.info(context, "No Room Id");
        else TunnorError.warning(context, "No Room Id");
        return true;
    }

    public virtual void removeRooms() => _shellChat?.removeRooms();

    public virtual void createRoomIfNotExists()
    {
        if (noRoom("TeamChat.createRoomIfNotExists")) return;
        _shellChat?.createRoomIfNotExists(_roomId, MESSAGES_PER_BULK);
    }

    public virtual void join()
    {
        // With an empty room id this returns before _joined is set, so a join after the id is set
        // still goes through. A repeated join sends nothing.
        if (noRoom("TeamChat.join") || _joined) return;
        _joined = true;
        _shellChat?.join(_roomId, onInitialMessagesReceived, onNewMessagesReceived, onUpdatedMessagesReceived);
    }

    public virtual void leave()
    {
        // The joined flag is tested first, so leaving without having joined is silent even with no
        // room.
        if (!_joined || noRoom("TeamChat.leave")) return;
        _joined = false;
        _shellChat?.leave(_roomId);
    }

    public virtual void sendMessage(string text)
    {
        if (noRoom("TeamChat.sendMessage")) return;
        _shellChat?.sendMessage(_roomId, text);
    }

    public virtual void startListenForNewMessages()
    {
        if (noRoom("TeamChat.starListenForNewMessages")) return;
        _shellChat?.startListenForNewMessages(_roomId);
    }

    public virtual void stopListenForNewMessages()
    {
        // Logged as info because dispose also calls this when no room was ever set.
        if (noRoom("TeamChat.stopListenForNewMessages", true)) return;
        _shellChat?.stopListenForNewMessages(_roomId);
    }

    public virtual void onInitialMessagesReceived(ChatMessageData[]? messages) => deliver("TeamChat.onInitialMessagesReceived", messages, _initialMessagesCallback);
    public virtual void onNewMessagesReceived(ChatMessageData[]? messages) => deliver("TeamChat.onNewMessagesReceived", messages, _newMessagesCallback);
    public virtual void onUpdatedMessagesReceived(ChatMessageData[]? messages) => deliver("TeamChat.onUpdatedMessagesReceived", messages, _updatedMessagesCallback);

    private void deliver(string context, ChatMessageData[]? messages, Signal1<ChatMessageData[]>? callback)
    {
        // The checks run in order and the first failure is logged. Refused messages are dropped,
        // not kept for a later subscriber; an empty array is still dispatched.
        if (_disposed) TunnorError.warning(context, "Was disposed");
        else if (messages == null) TunnorError.warning(context, "Contains no messages");
        else if (callback == null) TunnorError.warning(context, "Has no callback");
        else callback.dispatch(messages);
    }

    public virtual void dispose(bool resetting)
    {
        _initialMessagesCallback?.removeAll(); _initialMessagesCallback = null;
        _newMessagesCallback?.removeAll(); _newMessagesCallback = null;
        _updatedMessagesCallback?.removeAll(); _updatedMessagesCallback = null;
        _onAuthorizationStateChanged?.removeAll(); _onAuthorizationStateChanged = null;
        _shellChat?.onAuthorizationStateChanged.Remove(onAuthorizationStateChangedCallback);
        // Leaving needs both the service and the room id, so these are cleared only further down.
        leave();
        removeRooms();
        if (!resetting)
        {
            // Must come before the service reference is dropped, or the null-conditional call
            // would silently do nothing.
            stopListenForNewMessages();
            _shellChat = null;
        }
        isAuthenticated = false;
        _disposed = true;
        _roomId = "";
    }
}
