/*
 * Satisfies the chat client's API without any chat behind it: commands have empty bodies, queries
 * give fixed answers, and the profile and history requests return tasks that are already complete.
 * Init is the way to get the object, and since no state changes after that, the calls may come in
 * any order. Callbacks passed in are dropped, so a caller must not wait for one.
 */
namespace Tunnor.Platform.Sdk.Chat;

/// <summary>The engine-side chat client, present only as a stub: every operation does nothing.</summary>
public sealed class ChatManager : IChatManager
{
    /// <summary>
    /// Assigned by the first Init and not cleared by Dispose, so a later Init returns the same
    /// object.
    /// </summary>
    private static ChatManager? s_instance;

    private ChatManager() { }

    /// <summary>The single client, made on the first call; the stub does not use the environment.</summary>
    public static ChatManager Init(string? environment) => s_instance ??= new ChatManager();

#pragma warning disable CS0067 // the stub never raises its events
    public event Action<object?>? UnseenMessageChanged;
    public event Action? Authenticated;
    public event Action? AuthenticateFailed;
#pragma warning restore CS0067

    public bool IsSigned => false;
    public string GetUid() => "";
    public bool HasUnseenMessages() => false;

    public void SignIn(string? token) { }
    public void SignOut() { }
    public void Update() { }
    public void Dispose() { }
    public void RemoveChatRooms() { }
    public void CreateChatRoomIfNotExists(string roomId, int bulkCount) { }
    public void Join(string roomId, Action<ChatMessageData[]>? initial, Action<ChatMessageData[]>? added, Action<ChatMessageData[]>? updated) { }
    public void Leave(string roomId) { }
    public void SendMessage(string roomId, string text) { }
    public void DeleteMessage(string roomId, string messageId) { }
    public void SaveLastSeen() { }
    public void SetLastSeenMessage(string roomId, long seconds, int nanoseconds) { }
    public void StartAutoCheckerForNewMessages(string roomId) { }
    public void StopAutoCheckerForNewMessages(string roomId) { }
    public void SetUnseenMessageChangedCallback(Action<string>? callback) { }

    /// <summary>
    /// Awaiting this continues at once, but the callback is not invoked, not even with a null
    /// profile.
    /// </summary>
    public Task GetUserInfo(string userId, Action<ChatUserData>? callback) => Task.CompletedTask;
    public Task GetOlderMessages(Action<ChatMessageData[]>? callback, string roomId, long seconds, int nanoseconds, int count) => Task.CompletedTask;
    public Task GetLaterMessages(Action<ChatMessageData[]>? callback, string roomId, long seconds, int nanoseconds, int count) => Task.CompletedTask;

}
