namespace Tunnor.Common.Tasks.Answers;

/// <summary>One record of the unread direct messages ("direct-messages/unread/"): the message's row id.</summary>
public static class UnreadMessage
{
    public const string DIRECT_MESSAGE_DEF_ID = "direct_message_def_id";
}
