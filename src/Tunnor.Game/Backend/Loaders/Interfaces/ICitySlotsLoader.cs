namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "city_slots" table; its operations come with its loader.</summary>
public interface ICitySlotsLoader : IBaseLoader
{
}
