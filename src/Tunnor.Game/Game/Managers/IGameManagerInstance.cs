namespace Tunnor.Game.Game.Managers;

/// <summary>A feature manager held by the registry of feature managers.</summary>
public interface IGameManagerInstance
{
    void dispose();
}
