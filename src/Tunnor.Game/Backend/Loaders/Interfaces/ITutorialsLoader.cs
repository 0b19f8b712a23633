using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tutorials" and "tutorial_events" tables with their steps, actions and menu locks.</summary>
public interface ITutorialsLoader : IBaseLoader
{
    List<int> getKeys();

    /// <summary>The menu locks of the tutorial in cell order; built once and shared.</summary>
    List<TutorialUI> getUi(int tutorialId);

    /// <summary>The steps of the tutorial in cell order; built once and shared.</summary>
    List<TutorialStep> getSteps(int tutorialId);

    string? getName(int tutorialId);
    int getStartQuest(int tutorialId);
    int getEndQuest(int tutorialId);
    IReadOnlyList<string> getLocations(int tutorialId);
    IReadOnlyList<string> getTutorialRegionLocations(int tutorialId);
    int getTutorialSkinEndQuest(int tutorialId);
    int getTutorialAtlasId(int tutorialId);
    int getPlayIntroVideo(int tutorialId);
    int getCompanionReqQuest(int tutorialId);
    int getCompanionReqStep(int tutorialId);
}
