using Tunnor.Game.App;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// One ready-made text with an acknowledge control. Data: "text" (optional, already localized),
/// "callback" (optional, run without arguments every time the popup closes, whatever closed it).
/// Visible 0.2 s after show.
/// </summary>
public class WarningPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/warning_popup_prototype.xml";

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "WarningPopup";
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(okMouseUp_handler));
        var body = PopupViewKit.body(view, 860, 420);
        PopupViewKit.text(body, "text", 0, 70, 1.5f, 0xFFFFFF, 760).model = "!";
        var ok = PopupViewKit.button(body, "btn_ok", "btn_ok_text", 0, 290);
        ok.mouseUp = nameof(okMouseUp_handler);
        PopupViewKit.setText(ok, "btn_ok_text", "OK");
        return view;
    }

    private bool _callbackDue;

    public override void show()
    {
        _callbackDue = true;
        delayCall(0.2, refresh);
    }

    public virtual void refresh()
    {
        _prototypeInstance?.setState("default");
        if (DataFields.get(_data, "text") is string text) PopupViewKit.setText(_prototypeInstance, "text", text);
        _assetWrapper?.loadAssets();
        base.show();
    }

    public virtual void okMouseUp_handler(GuiMouseInput input)
    {
        if (_core?.getPopupManager() != null) hideDialog();
    }

    public override void hide()
    {
        base.hide();
        // Once per close: a second hide of the same showing runs nothing.
        if (!_callbackDue) return;
        _callbackDue = false;
        if (DataFields.get(_data, "callback") is Action callback) callback();
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["text"] = Tunnor.Game.Backend.LocalizationManager.trans("GUI2971") };
}
