namespace Tunnor.Common.Scripts;

/// <summary>The form of a post to the message handler: its session key "ver_key", the player, the client's version and the message's "action".</summary>
public static class MessageForm
{
    public const string VER_KEY = "ver_key";
    public const string PLAYER_ID = ScriptForm.PLAYER_ID;
    public const string CLIENT_VERSION = ScriptForm.CLIENT_VERSION;
    public const string ACTION = "action";
}
