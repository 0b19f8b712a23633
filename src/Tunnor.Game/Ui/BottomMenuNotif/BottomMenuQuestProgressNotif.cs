using System.Globalization;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Quests;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Ui.BottomMenuNotif;

/// <summary>
/// The objective-progress note: the objective's icon, then its progress over its amount (270 wide) or, once the
/// amount is reached, the completed sign (290 wide).
/// </summary>
public class BottomMenuQuestProgressNotif : BottomMenuNotif
{
    public const string ICON = "notif_quest_progress_icon";
    public const string TEXT = "notif_quest_progress_txt";
    public const string COMPLETED = "notif_quest_progress_completed";
    public const int WIDTH_PROGRESS = 270;
    public const int WIDTH_COMPLETED = 290;

    public ObjectiveInstance? objectiveInstance;

    /// <summary>The icon name of an objective; the quest manager's by default.</summary>
    public Func<ObjectiveInstance, string?>? iconOf { get; set; }

    /// <summary>The note's text for the objective: "progress/amount", or null when the completed sign shows.</summary>
    public static string? progressText(ObjectiveInstance o) =>
        o.progress < o.amount ? o.progress.ToString(CultureInfo.InvariantCulture) + "/" + o.amount.ToString(CultureInfo.InvariantCulture) : null;

    protected override void render_protected()
    {
        var o = objectiveInstance;
        if (o == null || _element == null) return;
        string? name = (iconOf ?? (x => _core?.getQuestManager()?.getObjectiveMobileAsset(x, _core.getMapManager())))(o);
        if (!string.IsNullOrEmpty(name) && _element.getChildByName(ICON, true) is { } icon) setIcon(icon, o, name);
        var text = _element.getChildByName(TEXT, true);
        var done = _element.getChildByName(COMPLETED, true);
        // the menu is made before the quests' sheet is in: the sign takes its skin once the sheet is there
        if (done is { skin: null })
        {
            QuestArt.ensure(_core?.stage);
            done.setSkinById(QuestArt.DONE_SIGN);
        }
        if (text != null) text.visible = false;
        if (done != null) done.visible = false;
        if (progressText(o) is { } fraction)
        {
            if (text != null)
            {
                text.visible = true;
                text.model = fraction;
            }
            _element.preferredWidth = WIDTH_PROGRESS;
        }
        else
        {
            if (done != null) done.visible = true;
            _element.preferredWidth = WIDTH_COMPLETED;
        }
    }

    private static void setIcon(GuiElement icon, ObjectiveInstance o, string name)
    {
        if (icon.skin is not AssetSkin skin)
        {
            skin = new AssetSkin();
            icon.skin = skin;
        }
        if (!QuestArt.isSafeName(name)) return;
        var assets = AssetManager.getInstance();
        if (o.object_type is ObjectiveType.MINE_CREATE or ObjectiveType.MINE_CLEAR && assets.createImageAsset(name, name, true) is { } map)
        {
            if (!map.isLoaded() && !map.isLoading())
            {
                map.setAssetsPath(BitmapAsset.PATH_GRAPHICS_MAP);
                map.load();
            }
            skin.attachAsset(map, 155);
        }
        skin.setPreferred(120, 120);
        icon.anchorY = -5;
        switch (o.object_type)
        {
            case "building_reg":
                icon.setSkinById("hud_regen");
                return;
            case "building_store":
                icon.setSkinById("hud_storage");
                return;
        }
        if (assets.createImageAsset("quest_bottom_" + name, name, true, 0, 0) is not { } picture) return;
        if (!picture.isLoaded() && !picture.isLoading()) picture.load();
        skin.attachAsset(picture);
    }
}
