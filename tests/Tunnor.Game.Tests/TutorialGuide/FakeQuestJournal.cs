/*
 * Plays both the quest journal and its slide list: getSlideController returns the object itself,
 * so one set of fields holds everything a test sets or reads. Scrolling moves nothing; it records
 * the quest id and raises autoScrolled, which stays raised.
 */
using Tunnor.Game.Tutorial;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TutorialGuide;

/// <summary>A quest journal with a selected quest, an objective button and one card per quest; it records its scrolls.</summary>
public sealed class FakeQuestJournal : FakeGuideScreen, ITutorialQuestJournal, ITutorialSlideList
{
    public string? selectedQuest;
    public bool autoScrolled;
    public readonly List<string> scrolls = new();
    public readonly GuiElement objectiveButton = new("objectiveButton") { anchorX = 300, anchorY = 300 };
    public readonly GuiElement questCard = new("questCard") { anchorX = 100, anchorY = 200 };

    public string? selected => selectedQuest;
    public GuiElement? getObjectiveButton() => objectiveButton;
    public ITutorialSlideList? getSlideController() => this;
    public void scrollToQuest(string questId)
    {
        scrolls.Add(questId);
        autoScrolled = true;
    }

    /// <summary>
    /// One card serves for whatever quest id is asked, so the id is checked through scrolls
    /// instead.
    /// </summary>
    public GuiElement? getQuestSlideElement(string questId) => questCard;
    public bool wasAutoScroll() => autoScrolled;
    public bool isAutoScrolling() => false;
}
