/*
 * Turns the shared yes/no dialog into a question about cancelling a production: setup takes the
 * callback and its parameters from the data, refresh sets the question after the base has filled
 * the view, and yes closes the dialog before calling back.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Screens.Popup;

/// <summary>Asks before a running production is cancelled. Data: "params" (the slot index first), "callback" (called with it on yes).</summary>
public class CancelProductionPopup : YesNoPopup
{
    protected Action<object?>? _callback;
    protected IList<object?>? _params;

    public static object? sampleSceneData() => new Dictionary<string, object?> { ["params"] = new List<object?> { 1 }, ["callback"] = (Action<object?>)(_ => { }) };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "CancelProductionPopup";
        _callback = ProductionPopupData.callbackOf(p_data);
        _params = ProductionPopupData.paramsOf(p_data);
    }

    public override void refresh()
    {
        base.refresh();
        PopupViewKit.setText(_prototypeInstance, "label", LocalizationManager.trans("MOB211"));
    }

    public override void onConfirmButton_handler()
    {
        hideDialog();
        // With params { 1 } the callback receives 1; null or empty params give it null.
        _callback?.Invoke(_params is { Count: > 0 } p ? p[0] : null);
    }
}
