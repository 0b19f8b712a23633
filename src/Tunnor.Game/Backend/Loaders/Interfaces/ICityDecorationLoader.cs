namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "city_decorations" table; its operations come with its loader.</summary>
public interface ICityDecorationLoader : IBaseLoader
{
}
