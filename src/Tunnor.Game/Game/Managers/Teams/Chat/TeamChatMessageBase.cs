namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>
/// One line of the team chat, kept by <see cref="TeamChat"/> under its record's key.
/// Lifecycle: made by the chat for a new record; <see cref="updateMessage"/> hands it each repeated record.
/// </summary>
public abstract class TeamChatMessageBase
{
    protected TeamChatMessageBase(TeamChatMessageData data) => messageData = data;

    public TeamChatMessageData messageData { get; private set; }

    public string key => messageData.k ?? "";

    /// <summary>The id of the player who wrote or asked; the local player for application lines.</summary>
    public string senderId => messageData.uid ?? "";

    /// <summary>The line's element in the chat list, when a screen shows it.</summary>
    public object? guiElement { get; set; }

    public virtual void updateMessage(TeamChatMessageData data) => messageData = data;
}
