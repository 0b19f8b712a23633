using Tunnor.Game.Quests;

namespace Tunnor.Game.Tests.TutorialGuide;

/// <summary>An active quest with the given objectives.</summary>
public sealed class GuideQuest : QuestDef
{
    public GuideQuest(int id, params ObjectiveInstance[] objectives) : base(id, 1) => _objectives.AddRange(objectives);
}
