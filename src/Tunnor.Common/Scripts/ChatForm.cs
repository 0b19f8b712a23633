namespace Tunnor.Common.Scripts;

/// <summary>The forms of the chat service: a sign-in gives its chat "token", a message its "room" and "text".</summary>
public static class ChatForm
{
    public const string TOKEN = "token";
    public const string ROOM = "room";
    public const string TEXT = "text";
}
