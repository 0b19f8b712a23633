using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.NativeExtension.Services.Chat;

/// <summary>The team chat's outside backend.</summary>
public interface IChatExtension
{
    CallbackList<ChatUserInfo> onUserInfoReceived { get; }
    CallbackList<object?> onUnseenMessageChanged { get; }
    CallbackList<string?, string?> onAuthorizationStateChanged { get; }
    bool isSigned();
    string getUID();
    void login(string? token);
    void logout();
    void getUserInfo(string? uid);
    void update();
    void dispose();
    void removeRooms();
    void createRoomIfNotExists(string roomId, int messagesBulkCount);
    void join(string roomId, Action<ChatMessageData[]>? initialMessagesCallback, Action<ChatMessageData[]>? newMessagesCallback, Action<ChatMessageData[]>? updatedMessagesCallback);
    void leave(string roomId);
    void saveLastSeen();
    void sendMessage(string roomId, string message);
    void deleteMessage(string roomId, string messageId);
    void setLastSeenMessage(string roomId, ChatMessageKey messageKey);
    void getOlderMessages(string roomId, ChatMessageKey messageKey, Action<ChatMessageData[]>? olderMessagesCallback, int count = 0);
    void getLaterMessages(string roomId, ChatMessageKey messageKey, Action<ChatMessageData[]>? laterMessagesCallback, int count = 0);
    bool hasUnseenMessage(string roomId);
    bool hasUnseenMessages();
    void startListenForNewMessages(string roomId);
    void stopListenForNewMessages(string roomId);
}
