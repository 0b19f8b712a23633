namespace Tunnor.DevServer.Scripts;

/// <summary>Error codes of the game server's scripts, as the client reads them from "error_code".</summary>
public static class ScriptErrors
{
    public const int InvalidSession = 3;
    public const int InvalidVersion = 5;
    public const int ForbiddenContent = 7;
    public const int AccountConflict = 8;
    public const int TeamsServerWarning = 11;
    public const int InvalidInput = 104;
}
