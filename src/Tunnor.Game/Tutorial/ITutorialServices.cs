using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// What the tutorial reads and drives of the rest of the game: the tutorial tables, the quests' progress,
/// the stories, the active screen, popups, the video, the energy switch and the menus. The core answers
/// them in play (<see cref="CoreTutorialServices"/>); tests hand in their own.
/// </summary>
public interface ITutorialServices
{
    ITutorialsLoader? tutorialsLoader { get; }
    ITutorialsLoader? tutorialEventsLoader { get; }

    // ---- quests

    bool isQuestFinished(int questId);
    bool isQuestActiveOrFinished(int questId);

    /// <summary>The current step order of an active quest; null when the quest is not active.</summary>
    int? activeQuestStep(int questId);

    /// <summary>The quest can be accepted now (it is available and meets its start requirements).</summary>
    bool canAcceptQuest(int questId);

    /// <summary>The quest engine learns the tutorial in force.</summary>
    void setQuestTutorial(Tutorial? tutorial);

    // ---- stories

    /// <summary>The seconds the story has left; negative once it has ended, 0 for a story the player does not have.</summary>
    double getStoryRemainingTime(int storyId);
    bool isStoryActive(int storyId);

    /// <summary>The stories the player has, in their order.</summary>
    IReadOnlyList<int> getStoryInstances();

    /// <summary>The first story (in key order) whose tutorial event this is; -1 when none.</summary>
    int getStoryOfTutorialEvent(int tutorialEventId);
    int getStoryStartQuest(int storyId);
    int getStoryEventPassId(int storyId);
    int getStoryTutorialEventId(int storyId);
    bool isEventPassActive();

    /// <summary>Queues "purchase_event" for the story and starts it locally.</summary>
    void buyStory(int storyId);

    void showStoryStartPopup(int storyId);

    /// <summary>The stories' start condition: the intro quest line finished and no tutorial event running.</summary>
    bool requirementsForStoriesDone(TutorialManager manager);

    // ---- screens

    string? activeScreenId { get; }
    AbstractScreen? activeScreen { get; }
    int getLastMine();
    int getMineFloor();
    bool isMineDraggingUI();

    // ---- actions

    int getPopupViewCount(int popupId);
    void showTutorialPopup(int popupId, double delay);
    void switchBaseRegen(bool on);
    int configIntroVideoLog { get; }

    /// <summary>Hides the menus and plays the video; <paramref name="onEnd"/> runs when it ends.</summary>
    void playTutorialVideo(string? file, bool fade, Action onEnd);

    /// <summary>Shows the top menu and the bottom menu again.</summary>
    void showHud();

    bool pushNotificationsAvailable();
    void askForPushPermission();

    /// <summary>The menus refresh their buttons from the lock map.</summary>
    void onChangeMenu();
}
