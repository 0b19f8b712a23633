using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Tests.Teams;

/// <summary>The least core the team manager runs on: its data manager, REST client, active screen and a popup recorder.</summary>
internal sealed class TeamTestCore : TeamTestCoreBase
{
}

/// <summary>The team test core, open for cores that answer more.</summary>
internal class TeamTestCoreBase : Core
{
    public DataManager? data { get; set; }
    public BackendManagers? backend { get; set; }
    public string? activeScreen { get; set; }
    public IInventoryManager? inventory { get; set; }
    public Screens.IScreenManager? screenManager { get; set; }
    public readonly PopupRecorder popups = new();
    public readonly Registry registry = new();

    public override IDataManager? getDataManager() => data;
    public override BackendManagers? getBackendManagers() => backend;
    public override string? getActiveScreen() => activeScreen;
    public override IPopupManager? getPopupManager() => popups;
    public override GameManagers? getGameManagers() => registry;
    public override IInventoryManager? getInventoryManager() => inventory;
    public override Screens.IScreenManager? getScreenManager() => screenManager;

    /// <summary>The teams port over this core, as the registry makes it.</summary>
    public TeamsServices port() => TeamsServices.of(this);

    /// <summary>Makes the core's team manager and starts it through its port.</summary>
    public TeamsManager startTeams()
    {
        registry.teams = new TeamsManager();
        registry.teams.init(port());
        return registry.teams;
    }

    internal sealed class Registry : GameManagers
    {
        public TeamsManager? teams;
        public override TeamsManager? getTeamsManager() => teams;
    }

    internal sealed class PopupRecorder : IPopupManager
    {
        public readonly List<(Type type, IDictionary<string, object?>? data, bool onTop)> shown = new();
        public AbstractPopup? showDialog(Type popupClass, object? data, bool alwaysOnTop = false)
        {
            shown.Add((popupClass, data as IDictionary<string, object?>, alwaysOnTop));
            return null;
        }
        public void hideDialog(AbstractPopup popup) => hidden++;
        public int hidden;
        public void hideAllDialogs() { }
        public bool isVisiblePopup() => false;
        public void onSystemBackButton() { }
        public void update(double ms) { }
        public void onDispose() { }
    }
}
