using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Structs;

/// <summary>A change of a mine floor by a quest step: an NPC is placed ("spawn_npc") or removed ("remove_npc").</summary>
public class QuestFloorChangeStruct : AbstractGameObject
{
    public string? action;
    public int row;
    public int column;
    public int loc_id;
    public int floor_id;
    public int object_id;
}
