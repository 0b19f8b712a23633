using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Structs;

/// <summary>A change of a city slot by a quest step: a decoration or an NPC is placed (value) or removed (value 0).</summary>
public class QuestCityChangeStruct : AbstractGameObject
{
    public string? layer;
    public int value;
    public int city_id;
    public int slot_id;
}
