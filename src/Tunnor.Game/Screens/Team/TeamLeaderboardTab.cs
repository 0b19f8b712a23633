using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// The leaderboard tab of the team screen. Its view is shown empty: the world and local lists come with the tab's own
/// work; until then the calls the screen makes change nothing.
/// </summary>
public class TeamLeaderboardTab : TeamTab
{
    public TeamLeaderboardTab(Core? core, GuiElement? tabView, ScreenAssetWrapper? assetWrapper) : base(core, tabView, assetWrapper) { }

    public virtual void invalidate() { }
    public virtual void initScrollablePartLeaderboardTab() { }
    public virtual void invalidateAlreadyAppliedButtons() { }
}
