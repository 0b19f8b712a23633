using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The "Team" screen (its content comes with its feature); a pending team notice shows when it has shown. It owns the
/// team views' asset set, which the chat lines build from for the whole run.
/// </summary>
public class TeamScreen : TitledScreen
{
    private TeamAssetWrapper? _teamAssets;

    public TeamScreen() => showLoading = true;

    public override string title => "Team";

    /// <summary>The asset set of the team views, made and set up on first use.</summary>
    public virtual ScreenAssetWrapper getAssetWrapper()
    {
        if (_teamAssets == null)
        {
            _teamAssets = new TeamAssetWrapper(_core);
            _teamAssets.initialize(static () => { });
        }
        return _teamAssets;
    }

    /// <summary>
    /// The team screen's asset set when the screen is registered, else a set of its own (a core without screens,
    /// as in tests).
    /// </summary>
    public static ScreenAssetWrapper getAssetWrapper(Core? core) =>
        core?.getScreenManager()?.getScreen(Enums.ScreenType.TEAM) is TeamScreen screen ? screen.getAssetWrapper() : ownAssets(core);

    private static ScreenAssetWrapper ownAssets(Core? core)
    {
        var set = new TeamAssetWrapper(core);
        set.initialize(static () => { });
        return set;
    }

    /// <summary>
    /// Shows the picture "graphics/all/" + the asset id in the element as a square of that size; nothing for an empty
    /// id, and nothing for a name from the tables that is not a plain picture name under that folder.
    /// </summary>
    public static void addLogoToElementById(Core? core, ScreenAssetWrapper? assets, string? assetId, GuiElement? element, int size)
    {
        if (element == null || string.IsNullOrEmpty(assetId) || !ResourcePath.isSafe(assetId)) return;
        if (core?.getScreenManager()?.getScreen(Enums.ScreenType.TEAM) == null && core != null) return;
        var skin = element.skin as AssetSkin ?? new AssetSkin();
        element.skin = skin;
        element.preferredWidth = size;
        element.preferredHeight = size;
        skin.attachAsset(assets?.createAsset(assetId, false, AssetManager.PATH_GRAPHICS_ALL), size);
        assets?.loadAssets();
    }

    protected override void showEnd()
    {
        base.showEnd();
        (_core?.getGameManagers() as Tunnor.Game.Game.Managers.GameManagers)?.getTeamsManager()?.showNotificationPopup();
    }
}
