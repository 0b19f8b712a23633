namespace Tunnor.Common.Scripts;

/// <summary>The form fields every post to a game script carries: the session's key, the player and the client's version.</summary>
public static class ScriptForm
{
    public const string VERIFICATION_KEY = "verification_key";
    public const string PLAYER_ID = "player_id";
    public const string CLIENT_VERSION = "client_version";
}
