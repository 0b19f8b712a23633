namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "special_weeks" table; its operations come with its loader.</summary>
public interface ISpecialWeeksLoader : IBaseLoader
{
}
