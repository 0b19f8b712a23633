using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Game.Managers.Teams;

/// <summary>
/// What the teams manager, its answer reader, its chat and the chat's lines read and change of the game; the registry
/// fills it from the core (<see cref="of"/>), tests and scenes give their own. Every member is read when it is used,
/// as the tables, the backend and the screens come after the registry. The empty port (<see cref="none"/>) answers
/// nothing, as a game without a core does.
/// </summary>
public class TeamsServices
{
    /// <summary>The port that answers nothing (a chat line made without a game, as the sample lines of tests).</summary>
    public static readonly TeamsServices none = new();

    /// <summary>The teams REST channel and the chat-token request.</summary>
    public Func<ServerApi?> serverApi { get; init; } = static () => null;
    /// <summary>The data manager that queues the team tasks and hears their answers.</summary>
    public Func<DataManager?> data { get; init; } = static () => null;
    public Func<IConfigsLoader?> configs { get; init; } = static () => null;
    public Func<ITeamRequestsLoader?> requests { get; init; } = static () => null;
    public Func<ITeamRequestHelpsLoader?> requestHelps { get; init; } = static () => null;
    public Func<ITeamLogosLoader?> logos { get; init; } = static () => null;
    /// <summary>The mobile picture of an object of the tables (id, type, the asker named in a report).</summary>
    public Func<int, string?, string?, string?> objectAsset { get; init; } = static (_, _, _) => null;
    /// <summary>The running story events that pick the help requests offered.</summary>
    public Func<IReadOnlyList<StoryDef>?> activeEvents { get; init; } = static () => null;
    public Func<InventoryManager?> inventory { get; init; } = static () => null;
    /// <summary>The registry's team manager (the chat and its lines act through it).</summary>
    public Func<TeamsManager?> teams { get; init; } = static () => null;
    public Func<string?> activeScreen { get; init; } = static () => null;
    /// <summary>Whether the team screen is made (registered with the screens).</summary>
    public Func<bool> teamScreenMade { get; init; } = static () => false;
    /// <summary>Builds the screen that shows again.</summary>
    public Action resetActiveScreen { get; init; } = static () => { };
    public Func<IPopupManager?> popups { get; init; } = static () => null;
    public Action showGemScreen { get; init; } = static () => { };
    public Action<string> playSound { get; init; } = static _ => { };
    /// <summary>The right edge of the UI camera's view (0 without one).</summary>
    public Func<float> uiRight { get; init; } = static () => 0;
    public Func<bool> hasNotch { get; init; } = static () => false;
    /// <summary>The asset set of the team views.</summary>
    public Func<ScreenAssetWrapper?> assets { get; init; } = static () => TeamScreen.getAssetWrapper(null);
    /// <summary>Shows a picture of the asset set in an element as a square of the size (asset set, asset id, element, size).</summary>
    public Action<ScreenAssetWrapper?, string?, GuiElement?, int> addLogo { get; init; } =
        static (assets, id, element, size) => TeamScreen.addLogoToElementById(null, assets, id, element, size);

    public static TeamsServices of(Core core) => new()
    {
        serverApi = () => core.getBackendManagers()?.getServerApi(),
        data = () => core.getDataManager() as DataManager,
        configs = () => core.getLoadersManager()?.getConfigsLoader(),
        requests = () => core.getLoadersManager()?.getTeamRequestsLoader(),
        requestHelps = () => core.getLoadersManager()?.getTeamRequestHelpsLoader(),
        logos = () => core.getLoadersManager()?.getTeamLogosLoader(),
        objectAsset = (id, type, asker) => core.getLoadersManager()?.getObjectMobileAsset(id, type, asker),
        activeEvents = () => core.getStoriesManager()?.getActiveEvents(),
        inventory = () => core.getInventoryManager() as InventoryManager,
        teams = () => core.getGameManagers()?.getTeamsManager(),
        activeScreen = core.getActiveScreen,
        teamScreenMade = () => core.getScreenManager()?.getScreen(TeamsManager.TEAM_SCREEN) != null,
        resetActiveScreen = () => (core.getScreenManager() as ScreenManager)?.resetActiveScreen(),
        popups = core.getPopupManager,
        showGemScreen = core.showGemScreen,
        playSound = id => core.getSoundManager()?.playSound(id),
        uiRight = () => core.getUiCamera()?.getViewport()?.ScreenRight ?? 0,
        hasNotch = core.hasNotch,
        assets = () => TeamScreen.getAssetWrapper(core),
        addLogo = (assets, id, element, size) => TeamScreen.addLogoToElementById(core, assets, id, element, size),
    };
}
