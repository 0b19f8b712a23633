/*
 * Lets callers create and remove rooms, update and dispose without naming the concrete
 * ChatManager.
 */
namespace Tunnor.Platform.Sdk.Chat;

/// <summary>The engine-side chat client.</summary>
public interface IChatManager
{
    void RemoveChatRooms();
    void Update();
    void Dispose();
    void CreateChatRoomIfNotExists(string roomId, int bulkCount);
}
