using Tunnor.Game.App;
using Tunnor.Game.Enums;

namespace Tunnor.Game.Screens.Popup.Mine;

/// <summary>
/// Asks before the hero leaves the mine by its first floor's entrance (or any entrance of a location that
/// rotates its floors). Yes leaves the mine through the mine screen (to the map, or the camp); no only closes.
/// The yes/no view is the base's; its label reads "MOB192", the buttons "MOB190" and "MOB191".
/// </summary>
public class LeaveMinePopup : YesNoPopup
{
    public new const string PROTOTYPE_NAME = "LeaveMinePopup";

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "LeaveMinePopup";
    }

    public override void refresh()
    {
        base.refresh();
        PopupViewKit.setText(_prototypeInstance, "label", CommonPopupTexts.get("MOB192"));
    }

    public override void onConfirmButton_handler()
    {
        if (isDisposed()) return;
        var core = _core;
        base.onConfirmButton_handler();
        if ((core?.getScreenManager() as ScreenManager)?.getActiveScreenComponent() is MineScreen mine) mine.exitMine();
        else core?.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
    }
}
