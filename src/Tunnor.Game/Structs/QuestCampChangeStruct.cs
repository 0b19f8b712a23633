using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Structs;

/// <summary>A change of the camp by a quest step: an NPC leaves ("remove"), is placed ("spawn"), or the camp starts ("start").</summary>
public class QuestCampChangeStruct : AbstractGameObject
{
    public string? action;
    public int row;
    public int column;
    public int object_id;
}
