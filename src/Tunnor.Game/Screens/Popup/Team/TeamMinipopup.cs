using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// The team confirmation popup: a header, a text and one button. Data: "headerText", "text" (both already
/// localized), "singleButton", "singleButtonHandler" (a signal fired by the button before the popup closes) and
/// "updateCallback" (called with the popup and its text label when the text is built and on every update).
/// </summary>
public class TeamMinipopup : AbstractPopup
{
    public const string VIEW = "assets/popups/team_confirmation_mini_popup_prototype.xml";

    private GUITextLabel? _textLabel;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "TeamMinipopup";
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 900, 480);
        PopupViewKit.text(body, "header", 0, 40, 1.8f, 0xFFE7A0, 800);
        PopupViewKit.text(body, "text", 0, 130, 1.3f, 0xFFFFFF, 800).preferredHeight = 180;
        var ok = PopupViewKit.button(body, "btn_single", "btn_single_text", 0, 350);
        ok.mouseUp = nameof(singleButtonMouseUp_handler);
        PopupViewKit.setText(ok, "btn_single_text", "OK");
        return view;
    }

    /// <summary>The text shown in the body.</summary>
    public string bodyText => PopupViewKit.textOf(_prototypeInstance?.getChildByName("text", true));

    /// <summary>The header shown above the text.</summary>
    public string headerText => PopupViewKit.textOf(_prototypeInstance?.getChildByName("header", true));

    public override void show()
    {
        PopupViewKit.setText(_prototypeInstance, "btn_single_text", "OK");
        PopupViewKit.setText(_prototypeInstance, "header", DataFields.get(_data, "headerText") as string ?? "");
        PopupViewKit.setText(_prototypeInstance, "text", DataFields.get(_data, "text") as string ?? "");
        _textLabel = new GUITextLabel(_prototypeInstance?.getChildByName("text", true), bodyText);
        callUpdate();
        base.show();
    }

    private void callUpdate()
    {
        if (DataFields.get(_data, "updateCallback") is Action<AbstractPopup, GUITextLabel?> update) update(this, _textLabel);
    }

    protected override void update_protected(double ms) => callUpdate();

    public virtual void singleButtonMouseUp_handler(GuiMouseInput input)
    {
        if (DataFields.get(_data, "singleButtonHandler") is Signal0 handler) handler.dispatch();
        if (_core?.getPopupManager() != null) hideDialog();
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["headerText"] = Tunnor.Game.Backend.LocalizationManager.trans("GUI3242"),
        ["text"] = Tunnor.Game.Backend.LocalizationManager.trans("GUI3490"),
        ["singleButton"] = true,
    };
}
