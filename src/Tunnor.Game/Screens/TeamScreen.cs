namespace Tunnor.Game.Screens;

/// <summary>The "Team" screen (its content comes with its feature); a pending team notice shows when it has shown.</summary>
public class TeamScreen : TitledScreen
{
    public TeamScreen() => showLoading = true;

    public override string title => "Team";

    protected override void showEnd()
    {
        base.showEnd();
        (_core?.getGameManagers() as Tunnor.Game.Game.Managers.GameManagers)?.getTeamsManager()?.showNotificationPopup();
    }
}
