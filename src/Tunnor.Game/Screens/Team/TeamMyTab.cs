using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// The own-team tab of the team screen. Its view is shown empty: the team's card, its members and the leader's
/// actions come with the tab's own work; until then the calls the screen makes change nothing.
/// </summary>
public class TeamMyTab : TeamTab
{
    public TeamMyTab(Core? core, GuiElement? tabView, ScreenAssetWrapper? assetWrapper) : base(core, tabView, assetWrapper) { }

    public virtual void invalidate() { }
    public virtual void initScrollablePartMyTab() { }
}
