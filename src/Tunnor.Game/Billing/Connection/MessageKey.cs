/*
 * Holds the body key under which MessageResponder writes the message type.
 */
namespace Tunnor.Game.Billing.Connection;

public static class MessageKey
{
    public const string MESSAGE_TYPE = "message_type";
}
