namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "production_slots" table; its operations come with its loader.</summary>
public interface IProductionSlotsLoader : IBaseLoader
{
}
