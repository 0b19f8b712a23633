namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "levelups" table; its operations come with its loader.</summary>
public interface ILevelupsLoader : IBaseLoader
{
}
