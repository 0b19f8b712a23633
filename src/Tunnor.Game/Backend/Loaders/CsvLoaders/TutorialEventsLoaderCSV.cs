/*
 * Names, quests, steps and menu locks come from the base class, built on the "tutorial_events"
 * name; the members here give fixed neutral answers, so that callers can treat both kinds of
 * tutorial alike through ITutorialsLoader.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "tutorial_events" table: story-bound tutorials; they have no locations, skin, atlas, video or companion.</summary>
public class TutorialEventsLoaderCSV : TutorialTableLoaderCSV, ITutorialsLoader
{
    public TutorialEventsLoaderCSV() : base("tutorial_events")
    {
    }

    public IReadOnlyList<string> getLocations(int tutorialId) => [];
    public IReadOnlyList<string> getTutorialRegionLocations(int tutorialId) => [];
    public int getTutorialSkinEndQuest(int tutorialId) => 0;
    public int getTutorialAtlasId(int tutorialId) => 0;
    public int getPlayIntroVideo(int tutorialId) => 0;
    public int getCompanionReqQuest(int tutorialId) => 0;
    public int getCompanionReqStep(int tutorialId) => 0;
}
