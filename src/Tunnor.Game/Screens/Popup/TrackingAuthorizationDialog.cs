using Tunnor.Game.App;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The desktop's picture of the system's tracking question, opened by the stand-in tracking service: "Allow"
/// grants, "Ask not to track" refuses. Like the system's, it cannot be closed without an answer; the back key
/// and taps beside it do nothing, and a close by the game itself counts as a refusal.
/// </summary>
public class TrackingAuthorizationDialog : AbstractPopup
{
    public const string CALLBACK_ANSWER = "callbackAnswer";
    public const string VIEW = "assets/popups/tracking_authorization_dialog_prototype.xml";

    public static readonly string[] TEXT_KEYS = { "ATT005", "ATT006", "ATT007", "ATT008" };

    private Action<bool>? _answer;
    private bool _answered;

    public override string? getViewResourceId() => VIEW;

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>();

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = false;
        _name = "TrackingAuthorizationDialog";
        setAutoZoom();
        if (p_data is IDictionary<string, object?> data && data.TryGetValue(CALLBACK_ANSWER, out var a) && a is Action<bool> answer) _answer = answer;
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 860, 520);
        PopupViewKit.text(body, "title", 0, 40, 1.5f, 0xFFFFFF, 780);
        PopupViewKit.text(body, "label", 0, 130, 1.2f, 0xDDDDDD, 780);
        PopupViewKit.button(body, "btn_deny", "deny", 0, 300, 560, 80);
        PopupViewKit.button(body, "btn_allow", "allow", 0, 400, 560, 80);
        return view;
    }

    public override void show()
    {
        addButton(Button.create(_prototypeInstance?.getChildByName("btn_allow", true), () => answer(true), _core));
        addButton(Button.create(_prototypeInstance?.getChildByName("btn_deny", true), () => answer(false), _core));
        PopupViewKit.setText(_prototypeInstance, "title", CommonPopupTexts.get(TEXT_KEYS[0]));
        PopupViewKit.setText(_prototypeInstance, "label", CommonPopupTexts.get(TEXT_KEYS[1]));
        PopupViewKit.setText(_prototypeInstance, "allow", CommonPopupTexts.get(TEXT_KEYS[2]));
        PopupViewKit.setText(_prototypeInstance, "deny", CommonPopupTexts.get(TEXT_KEYS[3]));
        base.show();
    }

    public override bool handleSystemBackButton() => true;

    private void answer(bool granted)
    {
        if (_answered) return;
        _answered = true;
        hideDialog();
        _answer?.Invoke(granted);
    }

    public override void hide()
    {
        base.hide();
        if (_answered) return;
        _answered = true;
        _answer?.Invoke(false);
    }

    /// <summary>The stand-in service's asker: opens this dialog on top of the game's popups.</summary>
    public static Action<Action<bool>> askThrough(Func<IPopupManager?> popups) => answer =>
    {
        var manager = popups();
        if (manager == null) answer(false);
        else manager.showDialog(typeof(TrackingAuthorizationDialog), new Dictionary<string, object?> { [CALLBACK_ANSWER] = answer }, true);
    };

    protected override void dispose_protected()
    {
        _answer = null;
        base.dispose_protected();
    }
}
