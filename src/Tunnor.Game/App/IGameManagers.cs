namespace Tunnor.Game.App;

/// <summary>The registry of feature managers, as the game core drives it.</summary>
public interface IGameManagers
{
    /// <summary>The slow tick.</summary>
    void update();
    void dispose();
}
