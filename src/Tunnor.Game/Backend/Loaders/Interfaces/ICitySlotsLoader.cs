using System.Numerics;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "city_slots" table: where on a city's grid each slot stands.</summary>
public interface ICitySlotsLoader : IBaseLoader
{
    /// <summary>The grid position of the slot: x the column, y the row; (0, 0) when the slot has none.</summary>
    Vector2 getTabletPositionForSlot(int slotId);
}
