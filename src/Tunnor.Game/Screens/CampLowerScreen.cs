namespace Tunnor.Game.Screens;

/// <summary>The "Lower camp" screen (its content comes with its feature).</summary>
public class CampLowerScreen : TitledScreen
{
    public CampLowerScreen() => showLoading = true;

    public override string title => "Lower camp";
}
