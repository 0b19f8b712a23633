namespace Tunnor.Game.Screens;

/// <summary>The "Team" screen (its content comes with its feature).</summary>
public class TeamScreen : TitledScreen
{
    public TeamScreen() => showLoading = true;

    public override string title => "Team";
}
