using Tunnor.Game.Backend;
using Tunnor.Game.Enums;

namespace Tunnor.Game.App;

// Opening the world map: a story's map, an atlas row's map, or the shelves of atlases and stories.
public partial class Core
{
    /// <summary>
    /// Shows the world map: for a story (id above 0) its map with its locations; otherwise the atlas row of the region
    /// and filter, or the map shelves when the filter is "none" or no row matches.
    /// </summary>
    public virtual void showMapScreen(int regionId, string? filter, int storyId, string? scrollFilter = null, int locationId = 0)
    {
        var loaders = getLoadersManager();
        if (storyId > 0)
        {
            var stories = loaders?.getStoriesLoader();
            showScreen(ScreenType.MAP, new Dictionary<string, object?>
            {
                ["filter"] = "story",
                ["title"] = LocalizationManager.transToUpperCase(stories?.getNameLoc(storyId)),
                ["background"] = stories?.getBgGraphics(storyId),
                ["region"] = 0,
                ["location_ids"] = stories?.getLocations(storyId)?.ToList() ?? new List<int>(),
                ["story_id"] = storyId,
            });
            return;
        }
        var atlas = loaders?.getAtlasLoader();
        int row = filter == "none" || atlas == null ? 0 : atlas.getByRegionFilter(regionId, filter);
        if (row < 1)
        {
            showScreen(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());
            return;
        }
        showScreen(ScreenType.MAP, new Dictionary<string, object?>
        {
            ["filter"] = atlas!.getFilter(row),
            ["title"] = LocalizationManager.transToUpperCase(atlas.getNameLoc(row)),
            ["background"] = atlas.getBgGraphics(row),
            ["scroll_mobile_filter"] = scrollFilter,
            ["region"] = atlas.getRegionId(row),
            ["locationId"] = locationId,
        });
    }
}
