namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "sales" table; its operations come with its loader.</summary>
public interface ISalesLoader : IBaseLoader
{
}
