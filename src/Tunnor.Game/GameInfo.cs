namespace Tunnor.Game;

/// <summary>Name of the game assembly.</summary>
public static class GameInfo
{
    public const string Title = "Tunnor";
}
