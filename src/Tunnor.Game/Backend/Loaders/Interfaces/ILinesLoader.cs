namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "lines" table; its operations come with its loader.</summary>
public interface ILinesLoader : IBaseLoader
{
}
