/*
 * Answers the tutorial's questions about quests, stories, the mine and popups from public fields a
 * test fills beforehand, and writes acting calls such as buyStory or showHud to log in the order
 * they come. Lookups of a missing key give a default instead of failing, so a test sets only what
 * matters to it. A video does not end by itself: its callback waits in videoEnd until the test
 * invokes it.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Screens;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Tests.Tutorials;

/// <summary>The game as the tutorial sees it, held in plain fields; every call that acts is written to <see cref="log"/>.</summary>
public sealed class FakeTutorialServices : ITutorialServices
{
    public ITutorialsLoader? tutorialsLoader { get; set; }
    public ITutorialsLoader? tutorialEventsLoader { get; set; }

    public readonly HashSet<int> finished = new();
    /// <summary>
    /// Maps a quest id to its current step; having an entry makes the quest active, even at step 0.
    /// </summary>
    public readonly Dictionary<int, int> active = new();
    public readonly HashSet<int> acceptable = new();
    public readonly Dictionary<int, double> remaining = new();
    public readonly HashSet<int> runningStories = new();
    public readonly List<int> storyInstances = new();
    public readonly Dictionary<int, int> storyOfTutorialEvent = new();
    public readonly Dictionary<int, int> storyStartQuest = new();
    public readonly Dictionary<int, int> storyEventPass = new();
    public readonly Dictionary<int, int> storyTutorialEvent = new();
    public readonly Dictionary<int, int> viewCounts = new();
    public readonly List<string> log = new();
    public bool eventPassActive;
    public Tunnor.Game.Tutorial.Tutorial? questTutorial;

    public string? activeScreenId { get; set; }
    public AbstractScreen? activeScreen { get; set; }
    public int lastMine = 1;
    public int floor = 1;
    public bool draggingUI;
    public int configIntroVideoLog { get; set; }
    public Action? videoEnd;

    public bool isQuestFinished(int questId) => finished.Contains(questId);
    public bool isQuestActiveOrFinished(int questId) => finished.Contains(questId) || active.ContainsKey(questId);
    /// <summary>
    /// Null means the quest is not active, which keeps it apart from a quest at step 0.
    /// </summary>
    public int? activeQuestStep(int questId) => active.TryGetValue(questId, out int s) ? s : null;
    public bool canAcceptQuest(int questId) => acceptable.Contains(questId);
    /// <summary>
    /// Kept in questTutorial and not logged; passing null clears it.
    /// </summary>
    public void setQuestTutorial(Tunnor.Game.Tutorial.Tutorial? tutorial) => questTutorial = tutorial;

    public double getStoryRemainingTime(int storyId) => remaining.GetValueOrDefault(storyId);
    /// <summary>
    /// Story 0 counts as active without an entry in runningStories.
    /// </summary>
    public bool isStoryActive(int storyId) => storyId == 0 || runningStories.Contains(storyId);
    public IReadOnlyList<int> getStoryInstances() => storyInstances;
    /// <summary>
    /// An event without a story gives −1, whereas the other story lookups fall back to 0.
    /// </summary>
    public int getStoryOfTutorialEvent(int tutorialEventId) => storyOfTutorialEvent.GetValueOrDefault(tutorialEventId, -1);
    public int getStoryStartQuest(int storyId) => storyStartQuest.GetValueOrDefault(storyId);
    public int getStoryEventPassId(int storyId) => storyEventPass.GetValueOrDefault(storyId);
    public int getStoryTutorialEventId(int storyId) => storyTutorialEvent.GetValueOrDefault(storyId);
    public bool isEventPassActive() => eventPassActive;
    public void buyStory(int storyId) => log.Add("buy " + storyId);
    public void showStoryStartPopup(int storyId) => log.Add("story popup " + storyId);
    /// <summary>
    /// Needs quest 34 in finished and asks the given manager, so the answer turns false while a
    /// tutorial event is active.
    /// </summary>
    public bool requirementsForStoriesDone(TutorialManager manager) => finished.Contains(34) && !manager.isTutorialEventActive();

    public int getLastMine() => lastMine;
    public int getMineFloor() => floor;
    public bool isMineDraggingUI() => draggingUI;

    public int getPopupViewCount(int popupId) => viewCounts.GetValueOrDefault(popupId);
    /// <summary>
    /// The delay is left out of the log: popup 5 with a delay of 2 is written as "popup 5".
    /// </summary>
    public void showTutorialPopup(int popupId, double delay) => log.Add("popup " + popupId);
    public void switchBaseRegen(bool on) => log.Add("regen " + on);

    public void playTutorialVideo(string? file, bool fade, Action onEnd)
    {
        log.Add("video " + file + " " + fade);
        // Only the latest callback is held; a second video replaces the first one's.
        videoEnd = onEnd;
    }

    public void showHud() => log.Add("hud");
    public bool pushNotificationsAvailable() => false;
    public void askForPushPermission() => log.Add("push");
    public void onChangeMenu() => log.Add("menus");
}
