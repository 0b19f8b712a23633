using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Map;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.Story;

/// <summary>
/// The story start popup, after the new story popup: what the story holds (locations, refreshing locations,
/// duration, its special material) and how far the player is in its quests, achievements and collection pieces.
/// Life cycle (on top of <see cref="AbstractPopup"/>): show fills it 0.2 s later and only then shows it; the start
/// button or the back key closes it.
/// </summary>
public class StoryStart2Popup : StoryPopup
{
    public new const string PROTOTYPE_NAME = "StoryStart2Popup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/story_start_2_prototype.xml";

    /// <summary>The data its named scene opens with: the forge story.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["story_id"] = 5 };


    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
    }

    public override void show() => delayCall(FILL_DELAY, refresh);

    public override void refresh()
    {
        int id = storyId;
        var loaders = _core?.getLoadersManager();
        var table = loaders?.getStoriesLoader();
        var progress = CoreStoryProgress.of(_core, id);
        StoryPopupKit.picture(_assetWrapper, find("story_border"), "map_border", BitmapAsset.PATH_GRAPHICS_MAP, 0.82);
        StoryPopupKit.picture(_assetWrapper, find("story_graphics"), table?.getShelfGraphics(id), BitmapAsset.PATH_GRAPHICS_MAP, 1.6);
        text("story_desc", LocalizationManager.trans(table?.getDesc(id)));
        text("txt_locations", LocalizationManager.trans("MOB140"));
        text("txt_locations_cnt", progress.locations_total.ToString(CultureInfo.InvariantCulture));
        text("txt_refresh", LocalizationManager.trans("MOB143"));
        text("txt_refresh_cnt", progress.locations_refresh.ToString(CultureInfo.InvariantCulture));
        text("txt_duration", LocalizationManager.trans("MOB141"));
        text("txt_duration_cnt", LocalizationManager.formatTime(progress.duration).ToLowerInvariant());
        text("txt_material", "");
        bool material = progress.materials is { Count: > 0 } m && m[0] != 0;
        if (material)
        {
            int first = progress.materials![0];
            text("txt_material", StoryDetailScreen.shapeMaterialName(LocalizationManager.trans(loaders?.getMaterialsLoader()?.getNameLoc(first))));
            StoryPopupKit.picture(_assetWrapper, find("material_icon"), loaders?.getMaterialsLoader()?.getMobileAsset(first), BitmapAsset.PATH_GRAPHICS_ALL, 1, true);
        }
        if (find("material") is { } holder) holder.visible = material;
        bool bars = progress.collections_total > 0;
        StoryDetailScreen.progressRow(find("quest_progress"), bars, "SHME50", progress.quests_finished, progress.quests_total);
        StoryDetailScreen.progressRow(find("achievement_progress"), bars, "MOB122", progress.achievements_finished, progress.achievements_total);
        StoryDetailScreen.progressRow(find("collection_progress"), bars, "MOB142", progress.collections_finished, progress.collections_total);
        _assetWrapper?.loadAssets();
        base.show();
    }

    public virtual void startEventDown_handler(GuiMouseInput? input)
    {
        if (input?.target is { } e) pushButton(e);
    }

    public virtual void startEventUp_handler(GuiMouseInput? input)
    {
        restorePushedButton();
        hideDialog();
    }
}
