using Tunnor.Game.App;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Screens.Popup;

/// <summary>Asks before a production slot is bought. Data: "msg" (the question's key), "params" (the slot index first), "callback" (called with it on yes).</summary>
public class BuyProductionSlotPopup : YesNoPopup
{
    protected Action<object?>? _callback;
    protected IList<object?>? _params;
    protected string? _msg;

    public static object? sampleSceneData() => new Dictionary<string, object?> { ["msg"] = "MOB238", ["params"] = new List<object?> { 2 }, ["callback"] = (Action<object?>)(_ => { }) };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "BuyProductionSlotPopup";
        _callback = ProductionPopupData.callbackOf(p_data);
        _params = ProductionPopupData.paramsOf(p_data);
        _msg = DataFields.get(p_data, "msg")?.ToString();
    }

    public override void refresh()
    {
        base.refresh();
        PopupViewKit.setText(_prototypeInstance, "label", LocalizationManager.trans(_msg));
    }

    public override void onConfirmButton_handler()
    {
        base.onConfirmButton_handler();
        _callback?.Invoke(_params is { Count: > 0 } p ? p[0] : null);
    }
}
