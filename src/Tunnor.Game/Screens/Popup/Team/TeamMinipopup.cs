using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// The one confirmation and notice popup of the team screens and the team model: a header, a text, an optional notice,
/// either yes and no or one OK button, the gem look, and a function called every frame for a live text. Its data is a
/// <see cref="TeamMinipopupData"/> or a map with the same field names.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>):
/// <code>
/// setup    the data read into the fields
/// show     labels and view states filled at once; visible 0.2 s later (refresh)
/// update   the update callback every frame while visible
/// a button fires its signals, then the popup closes
/// hide     every listener of the yes and no signals removed; they, their parameters and the text label forgotten
/// </code>
/// </summary>
public class TeamMinipopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "TeamMinipopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/team_confirmation_mini_popup_prototype.xml";
    public const double SHOW_DELAY = 0.2;
    public const string YES_BUTTON = "popup_yes_btn";
    public const string NO_BUTTON = "popup_no_btn";
    public const string OK_BUTTON = "popup_ok_btn";

    protected string _headerText = "";
    protected string _text = "";
    protected string? _noticeText;
    protected string _yesText = "";
    protected bool _singleButton;
    protected bool _isGemPopup;
    protected Signal0? _yesHandler;
    protected object? _yesHandlerParameters;
    protected object? _parametersYes;
    protected Signal0? _noHandler;
    protected object? _noHandlerParameters;
    protected object? _parametersNo;
    protected Signal0? _singleButtonHandler;
    protected GUITextLabel? _textLabel;
    private bool _hasParametersYes;
    private bool _hasParametersNo;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(TeamMinipopup)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(TeamMinipopup));
    }

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        Tunnor.Game.Assets.TeamArt.ensure(p_core);
        base.setup(p_core, p_data);
        _name = "TeamMinipopup";
        _headerText = textOf(DataFields.get(p_data, "headerText")) ?? "";
        _text = textOf(DataFields.get(p_data, "text")) ?? "";
        _noticeText = textOf(DataFields.get(p_data, "noticeText"));
        if (textOf(DataFields.get(p_data, "yesText")) is { } yes) _yesText = yes;
        _singleButton = truth(DataFields.get(p_data, "singleButton"));
        if (DataFields.get(p_data, "gemButton") is { } gem) _isGemPopup = truth(gem);
        _parametersYes = DataFields.get(p_data, "parametersYes");
        _hasParametersYes = _parametersYes != null;
        if (_hasParametersYes) _yesHandlerParameters = DataFields.get(p_data, "yesHandler");
        else _yesHandler = DataFields.get(p_data, "yesHandler") as Signal0;
        _parametersNo = DataFields.get(p_data, "parametersNo");
        _hasParametersNo = _parametersNo != null;
        if (_hasParametersNo) _noHandlerParameters = DataFields.get(p_data, "noHandler");
        else _noHandler = DataFields.get(p_data, "noHandler") as Signal0;
        _singleButtonHandler = DataFields.get(p_data, "singleButtonHandler") as Signal0;
    }

    private static string? textOf(object? value) => value switch
    {
        null => null,
        string s => s,
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    private static bool truth(object? value) => value switch
    {
        null => false,
        bool b => b,
        int i => i != 0,
        long l => l != 0,
        double d => d != 0,
        string s => s.Length > 0 && s != "0" && !s.Equals("false", StringComparison.OrdinalIgnoreCase),
        _ => true,
    };

    public override void show()
    {
        delayCall(SHOW_DELAY, refresh);
        var view = _prototypeInstance;
        if (view == null) return;
        if (_noticeText != null)
        {
            view.setState("notice");
            addTextLabel(new GUITextLabel(find("popup_notice_text"), _noticeText));
        }
        addTextLabel(new GUITextLabel(find("popup_header_text"), _headerText));
        _textLabel = addTextLabel(new GUITextLabel(find("popup_text"), _text));
        invokeUpdateCallback();
        if (_singleButton)
        {
            view.setState("singleBtn");
            addTextLabel(new GUITextLabel(find("popup_ok_btn_lbl"), _yesText.Length > 0 ? _yesText : LocalizationManager.trans("GUI0098")));
        }
        else
        {
            addTextLabel(new GUITextLabel(find("popup_yes_btn_lbl"), _yesText.Length > 0 ? _yesText : LocalizationManager.trans("GUI0014")));
            addTextLabel(new GUITextLabel(find("popup_no_btn_lbl"), LocalizationManager.trans("MOB098")));
        }
        if (_isGemPopup) view.setState("is_gem_popup");
    }

    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    /// <summary>Starts loading the popup's queued pictures and makes it visible.</summary>
    public virtual void refresh()
    {
        _assetWrapper?.loadAssets();
        base.show();
    }

    /// <summary>The header, body and notice texts and the button labels as shown.</summary>
    public string headerText => _headerText;
    public string bodyText => _textLabel?.getText() ?? _text;
    public string? noticeText => _noticeText;
    public bool singleButton => _singleButton;
    public bool isGemPopup => _isGemPopup;
    public string labelOf(string element) => getTextLabel(find(element) ?? new GuiElement())?.getText() ?? "";

    protected override void update_protected(double ms)
    {
        base.update_protected(ms);
        invokeUpdateCallback();
    }

    public virtual void invokeUpdateCallback()
    {
        if (DataFields.get(_data, "updateCallback") is Action<AbstractPopup, GUITextLabel?> update) update(this, _textLabel);
    }

    private string? _pressed;

    /// <summary>A press on one of the buttons; only a release on the pressed button acts (a press on the screen below that
    /// opened the popup is no press on it).</summary>
    public virtual void teamMinipopupPressed_handler(GuiMouseInput input) => _pressed = (input?.dispatcher as GuiElement)?.name;

    private bool pressedOn(GuiMouseInput? input, string name)
    {
        if (input?.dispatcher is not GuiElement e || e.name != name || _pressed != name) return false;
        _pressed = null;
        return true;
    }

    public virtual void teamMinipopupYes_handler(GuiMouseInput input)
    {
        if (!pressedOn(input, YES_BUTTON)) return;
        if (_hasParametersYes) fire(_yesHandlerParameters, _parametersYes);
        else _yesHandler?.dispatch();
        close(input);
    }

    public virtual void teamMinipopupOk_handler(GuiMouseInput input)
    {
        if (!pressedOn(input, OK_BUTTON)) return;
        _singleButtonHandler?.dispatch();
        close(input);
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (!pressedOn(input, NO_BUTTON)) return;
        if (_hasParametersNo) fire(_noHandlerParameters, _parametersNo);
        else _noHandler?.dispatch();
        _singleButtonHandler?.dispatch();
        close(input);
    }

    /// <summary>Closes through the popup queue; a callback that closed the popup already leaves nothing to do.</summary>
    private void close(GuiMouseInput input)
    {
        if (_core?.getPopupManager() is PopupManager manager && !manager.dialogStack.Contains(this)) return;
        base.backMouseUp_handler(input);
    }

    /// <summary>Fires a one-value signal with the value (a member id comes as a whole number).</summary>
    private static void fire(object? signal, object? value)
    {
        switch (signal)
        {
            case Signal1<object?> any: any.dispatch(value); break;
            case Signal1<int> number: number.dispatch(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Signal1<long> big: big.dispatch(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Signal1<string?> text: text.dispatch(value?.ToString()); break;
            case Signal0 plain: plain.dispatch(); break;
        }
    }

    public override void hide()
    {
        empty(_yesHandler);
        empty(_yesHandlerParameters);
        empty(_noHandler);
        empty(_noHandlerParameters);
        _yesHandler = null;
        _yesHandlerParameters = null;
        _noHandler = null;
        _noHandlerParameters = null;
        _parametersYes = null;
        _parametersNo = null;
        _textLabel = null;
        base.hide();
    }

    private static void empty(object? signal)
    {
        switch (signal)
        {
            case Signal0 s: s.removeAll(); break;
            case Signal1<object?> s: s.removeAll(); break;
            case Signal1<int> s: s.removeAll(); break;
            case Signal1<long> s: s.removeAll(); break;
            case Signal1<string?> s: s.removeAll(); break;
        }
    }

    /// <summary>The data its named scene opens with: "TeamMinipopup" the yes/no variant with a notice.</summary>
    public static object? sampleSceneData() => sampleVariant("notice");

    /// <summary>The data of each variant the scenes show: "ok", "yesno", "notice", "gem", "countdown".</summary>
    public static TeamMinipopupData sampleVariant(string variant) => variant switch
    {
        "ok" => new TeamMinipopupData { headerText = LocalizationManager.trans("GUI3242"), text = LocalizationManager.trans("GUI3490"), singleButton = true },
        "yesno" => new TeamMinipopupData { headerText = LocalizationManager.trans("GUI3374"), text = "Mira", yesHandler = new Signal0(), noHandler = new Signal0() },
        "gem" => new TeamMinipopupData { headerText = LocalizationManager.trans("GUI3374"), text = "Mira", yesText = "50", gemButton = true, yesHandler = new Signal0(), noHandler = new Signal0() },
        "countdown" => new TeamMinipopupData { headerText = LocalizationManager.trans("GUI3497"), text = LocalizationManager.trans("GUI3496") + "\n23:59:59", singleButton = true },
        _ => new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3523"), text = "Mira", noticeText = LocalizationManager.trans("GUI3526"), yesHandler = new Signal0(), noHandler = new Signal0(),
        },
    };
}
