using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.NativeExtension.Services.Chat;

/// <summary>No chat backend: never signed in, no rooms, no messages; no callback is ever dispatched.</summary>
public class DummyChatExtension : IChatExtension
{
    private CallbackList<ChatUserInfo>? _onUserInfoReceived;
    private CallbackList<object?>? _onUnseenMessageChanged;
    private CallbackList<string?, string?>? _onAuthorizationStateChanged;

    public CallbackList<ChatUserInfo> onUserInfoReceived => _onUserInfoReceived ??= new();
    public CallbackList<object?> onUnseenMessageChanged => _onUnseenMessageChanged ??= new();
    public CallbackList<string?, string?> onAuthorizationStateChanged => _onAuthorizationStateChanged ??= new();

    public virtual bool isSigned() => false;
    public virtual string getUID() => "";
    public virtual void login(string? token) { }
    public virtual void logout() { }
    public virtual void getUserInfo(string? uid) { }
    public virtual void saveUserInfo(string? name, int avatarId) { }
    public virtual void update() { }
    public virtual void dispose() { }
    public virtual void removeRooms() { }
    public virtual void createRoomIfNotExists(string roomId, int messagesBulkCount) { }
    public virtual void join(string roomId, Action<ChatMessageData[]>? initialMessagesCallback, Action<ChatMessageData[]>? newMessagesCallback, Action<ChatMessageData[]>? updatedMessagesCallback) { }
    public virtual void leave(string roomId) { }
    public virtual void saveLastSeen() { }
    public virtual void sendMessage(string roomId, string message) { }
    public virtual void deleteMessage(string roomId, string messageId) { }
    public virtual void setLastSeenMessage(string roomId, ChatMessageKey messageKey) { }
    public virtual void getOlderMessages(string roomId, ChatMessageKey messageKey, Action<ChatMessageData[]>? olderMessagesCallback, int count = 0) { }
    public virtual void getLaterMessages(string roomId, ChatMessageKey messageKey, Action<ChatMessageData[]>? laterMessagesCallback, int count = 0) { }
    public virtual bool hasUnseenMessage(string roomId) => false;
    public virtual bool hasUnseenMessages() => false;
    public virtual void startListenForNewMessages(string roomId) { }
    public virtual void stopListenForNewMessages(string roomId) { }
}
