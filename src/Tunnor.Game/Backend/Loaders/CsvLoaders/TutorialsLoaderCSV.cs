/*
 * Adds to the shared tutorial base the columns that only the "tutorials" table supplies, read from
 * the tutorial's row at each call. Steps, menu locks, name and quest range are handled by the base
 * class.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "tutorials" table: the tutorials with their locations, camp skin, atlas, intro video and companion.</summary>
public class TutorialsLoaderCSV : TutorialTableLoaderCSV, ITutorialsLoader
{
    private int _index_tutorial_skin_end_quest = -1;
    private int _index_locations = -1;
    private int _index_tutorial_region_locations = -1;
    private int _index_tutorial_atlas_id = -1;
    private int _index_play_intro_video = -1;
    private int _index_companion_req_quest = -1;
    private int _index_companion_req_step = -1;

    /// <summary>
    /// The name is also the prefix of the sub-tables, which here become "tutorials_steps_actions",
    /// "tutorials_steps" and "tutorials_ui".
    /// </summary>
    public TutorialsLoaderCSV() : base("tutorials")
    {
    }

    /// <summary>
    /// A missing list becomes an empty one, so callers can loop without a null check, as they can
    /// with TutorialEventsLoaderCSV.
    /// </summary>
    public IReadOnlyList<string> getLocations(int tutorialId) => getValueVectorString(tutorialId, _index_locations) ?? [];
    public IReadOnlyList<string> getTutorialRegionLocations(int tutorialId) => getValueVectorString(tutorialId, _index_tutorial_region_locations) ?? [];
    public int getTutorialSkinEndQuest(int tutorialId) => getValueInt(tutorialId, _index_tutorial_skin_end_quest);
    public int getTutorialAtlasId(int tutorialId) => getValueInt(tutorialId, _index_tutorial_atlas_id);
    public int getPlayIntroVideo(int tutorialId) => getValueInt(tutorialId, _index_play_intro_video);
    public int getCompanionReqQuest(int tutorialId) => getValueInt(tutorialId, _index_companion_req_quest);
    public int getCompanionReqStep(int tutorialId) => getValueInt(tutorialId, _index_companion_req_step);

    /// <summary>Tutorials belong to no story.</summary>
    public int getEventId(int tutorialId) => 0;
}
