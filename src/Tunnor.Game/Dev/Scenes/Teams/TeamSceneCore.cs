using Tunnor.Game.App;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>The scene core of the team scenes: its registry holds the scene's team model; a data manager may be given.</summary>
public sealed class TeamSceneCore(Stage stage, Func<Core?, Tunnor.Game.Assets.Screens.ScreenAssetWrapper?>? popupAssets = null) : SceneCore(stage, popupAssets)
{
    private readonly TeamSceneRegistry _registry = new();

    public SceneTeamsManager? teams
    {
        get => _registry.teams;
        set => _registry.teams = value;
    }

    /// <summary>The data manager the team views queue their tasks on (none in the scenes).</summary>
    public Tunnor.Game.Backend.IDataManager? dataManager { get; set; }

    /// <summary>Draws the views as on a device whose safe area starts away from the screen edge.</summary>
    public bool notch { get; set; }

    public override Tunnor.Game.Game.Managers.GameManagers? getGameManagers() => _registry;
    public override bool hasNotch() => notch || base.hasNotch();
    public override Tunnor.Game.Backend.IDataManager? getDataManager() => dataManager ?? base.getDataManager();
}
