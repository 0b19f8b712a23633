using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tutorial;

/// <summary>What the tutorial's guidance reads of the quest journal: the selected quest, its objective button and the quest list.</summary>
public interface ITutorialQuestJournal
{
    /// <summary>The id of the quest shown in the journal's detail, as text; null when none.</summary>
    string? selected { get; }
    GuiElement? getObjectiveButton();
    ITutorialSlideList? getSlideController();
    void scrollToQuest(string questId);
    GuiElement? getQuestSlideElement(string questId);
}
