namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "childs" table; its operations come with its loader.</summary>
public interface IChildsLoader : IBaseLoader
{
}
