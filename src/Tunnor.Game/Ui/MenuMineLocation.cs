namespace Tunnor.Game.Ui;

/// <summary>
/// What the mine rule reads of one location: its platform and test flag (locations table), its
/// story's event id, whether that story is active, whether a crafting or cooking event of the story
/// runs with its progress locked, whether the location is refreshing, and its region, filter and
/// story for the map.
/// </summary>
public sealed record MenuMineLocation(
    int id,
    string platform = "",
    bool isTest = false,
    int eventId = 0,
    bool storyActive = false,
    bool craftingEventLocked = false,
    bool cookingEventLocked = false,
    bool isRefreshing = false,
    int regionId = 0,
    string mobileFilter = "");
