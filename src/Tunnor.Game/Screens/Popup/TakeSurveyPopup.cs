using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.DirectMessages;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// A direct message of the server ("direct_message_def_id"), usually an invitation to a survey. Each showing of a
/// survey is counted; once its earlier showings reach its show limit it is marked read. OK closes it and opens the
/// survey's form with the player id for "{player_id}" (only as a web address); another message is marked read on OK.
/// The back key and a release on the backdrop close it.
/// </summary>
public class TakeSurveyPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "TakeSurveyPopup";
    public const string VIEW = "assets/popups/take_survey_popup_prototype.xml";
    public const string PLAYER_ID = "{player_id}";

    private int _message_def_id;
    private Button? _buttonOK;

    /// <summary>The messages manager, the core's unless a scene or test sets it.</summary>
    public DirectMessagesManager? manager { get; set; }

    public int messageDefId => _message_def_id;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        if (DataFields.get(p_data, "direct_message_def_id") != null) _message_def_id = DataFields.getInt(p_data, "direct_message_def_id");
        setAutoZoom();
        manager ??= p_core?.getGameManagers()?.getDirectMessagesManager();
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 900, 500);
        PopupViewKit.text(body, "text", 0, 80, 1.5f, 0xFFFFFF, 800);
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", 0, 370, 360, 90);
        return view;
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    private IDirectMessagesLoader? rows => manager?.loader ?? _core?.getLoadersManager()?.getDirectMessagesLoader();

    public override void show()
    {
        _buttonOK = Button.create(find("btn_ok"), onButtonOK, _core);
        delayCall(0.2, refresh);
    }

    public virtual void refresh()
    {
        if (isDisposed()) return;
        _prototypeInstance?.setState("default");
        if (_message_def_id > 0 && rows is { } table)
        {
            GameHelper.setTextModel(find("text"), LocalizationManager.trans(table.getMessageLoc(_message_def_id)));
            GameHelper.setTextModel(find("btn_ok_text"), LocalizationManager.trans("GUI3104"));
            if (table.getMessageType(_message_def_id) == DirectMessagesManager.SURVEY && manager is { } m
                && m.getNumberOfViews(_message_def_id, true) >= table.getShowLimit(_message_def_id))
                m.markMessageAsRead(_message_def_id);
        }
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    public virtual void onButtonOK()
    {
        hideDialog();
        if (_message_def_id <= 0 || rows is not { } table) return;
        if (table.getMessageType(_message_def_id) != DirectMessagesManager.SURVEY) manager?.markMessageAsRead(_message_def_id);
        else WebAddress.open(formAddress(table.getFormUrl(_message_def_id), Session.uid), "TakeSurveyPopup.onButtonOK");
    }

    /// <summary>The survey's form with the player id in place of every "{player_id}".</summary>
    public static string formAddress(string? form, string? uid) => (form ?? "").Replace(PLAYER_ID, uid ?? "", StringComparison.Ordinal);

    public override bool handleSystemBackButton()
    {
        hideDialog();
        return true;
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.target ?? input.dispatcher)?.name == BLACK_SCREEN) hideDialog();
    }

    protected override void dispose_protected()
    {
        _buttonOK?.dispose();
        _buttonOK = null;
        base.dispose_protected();
    }
}
