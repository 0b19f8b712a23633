namespace Tunnor.Game.Screens.Popup.GlobalContract;

/// <summary>The global contract's progress; its content comes with the global contracts.</summary>
public class GlobalContractPopup : TitledPopup
{
    public override string title => "Global contract";
}
