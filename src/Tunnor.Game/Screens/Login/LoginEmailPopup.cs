using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// The e-mail login: an address and a password for the next login request. The password stays in
/// memory for that request only; it is never written to the settings.
/// </summary>
public class LoginEmailPopup : AbstractLoginLanguagePopup
{
    protected ButtonBase? _playButton;
    protected TextInput? _tiEmail;
    protected TextInput? _tiPassword;
    protected TextInputWrapper? _tiEmailWrapper;
    protected TextInputWrapper? _tiPasswordWrapper;
    protected bool _inGame;
    private bool _bound;
    private string _headerMessage = "";

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(LoginEmailPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(LoginEmailPopup));

    public override string? getViewResourceId() => "assets/loading_new/login_email_popup_prototype.xml";

    public bool inGame => _inGame;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inGame = p_data is IDictionary<string, object?> d && d.TryGetValue("inGame", out var v) && v is true;
    }

    public override void showEnd()
    {
        base.showEnd();
        if (!_bound)
        {
            _bound = true;
            _playButton = addButton(Button.create(element("play_btn"), buttonPlay_handler, _core));
            addButton(Button.create(element("back_btn"), buttonBack_handler, _core));
            _tiEmail = new TextInput(element("email_input"));
            _tiPassword = new TextInput(element("password_input")) { displayAsPassword = true };
            _tiEmailWrapper = new TextInputWrapper(_core, _tiEmail);
            _tiPasswordWrapper = new TextInputWrapper(_core, _tiPassword);
            _tiEmailWrapper.onChange?.add(onEmailChanged);
            _tiEmailWrapper.onEnter?.add(onEmailChanged);
            _tiPasswordWrapper.onChange?.add(onPasswordChanged);
            _tiPasswordWrapper.onEnter?.add(onPasswordChanged);
        }
        foreach (var w in new[] { _tiEmailWrapper!, _tiPasswordWrapper! })
        {
            w.text = "";
            w.enabled = true;
            w.visible = true;
        }
        var model = _loginScreenManager?.model;
        _headerMessage = model?.loginMessage ?? "";
        if (model != null) model.loginMessage = "";
        refreshTexts();
        setEmailPlaceHolder();
        setPasswordPlaceHolder();
    }

    public override void refreshTexts()
    {
        setText("play_btn_txt", LocalizationManager.transToUpperCase("WPP01"));
        setText("header_txt", _headerMessage.Length > 0 ? _headerMessage : text("MOB156"));
    }

    public string email => _tiEmailWrapper?.text ?? _tiEmail?.text ?? "";
    public string password => _tiPasswordWrapper?.text ?? _tiPassword?.text ?? "";

    /// <summary>Fills the form (the host's text field does the same when the player types).</summary>
    public void setForm(string emailText, string passwordText)
    {
        if (_tiEmailWrapper != null) _tiEmailWrapper.text = emailText;
        if (_tiPasswordWrapper != null) _tiPasswordWrapper.text = passwordText;
        onEmailChanged();
        onPasswordChanged();
    }

    public virtual void setPasswordPlaceHolder() => setText("password_txt", password.Length > 0 ? "" : LocalizationManager.trans("GUI5257"));
    public virtual void setEmailPlaceHolder() => setText("email_txt", email.Length > 0 ? "" : LocalizationManager.trans("GUI5256"));
    public virtual void onPasswordChanged() => setPasswordPlaceHolder();
    public virtual void onEmailChanged() => setEmailPlaceHolder();

    public virtual void buttonPlay_handler()
    {
        string mail = email, pass = password;
        if (mail.Length == 0 || pass.Length == 0) return;
        getPopupManager()?.hideDialog(this);
        if (_loginScreenManager != null) _loginScreenManager.model.loginMessage = "";
        var lm = getLoginManager();
        if (lm == null) return;
        lm.setStoredLogin(mail);
        lm.setStoredPassword(pass);
        lm.setLoginTypeEmailLogin();
        lm.login();
    }

    public virtual void buttonBack_handler()
    {
        getPopupManager()?.hideDialog(this);
        if (!_inGame) openLoginPopup(typeof(LoginMainPopup), null);
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (input.target?.name == BLACK_SCREEN) buttonBack_handler();
    }

    public override void hide()
    {
        base.hide();
        if (_tiEmailWrapper != null) _tiEmailWrapper.visible = false;
        if (_tiPasswordWrapper != null) _tiPasswordWrapper.visible = false;
    }

    protected override void dispose_protected()
    {
        base.dispose_protected();
        _tiEmailWrapper?.dispose();
        _tiPasswordWrapper?.dispose();
        _tiEmailWrapper = _tiPasswordWrapper = null;
    }

    protected override GuiElement buildView()
    {
        var view = LoginViews.backdrop(out var body);
        LoginViews.text(body, "header_txt", 0, 40, 1.3f, 0xFFE7A0, 800);
        LoginViews.input(body, "email_input", "email_txt", 0, 150);
        LoginViews.input(body, "password_input", "password_txt", 0, 250);
        LoginViews.button(body, "play_btn", "play_btn_txt", 0, 380, 360, 90);
        LoginViews.button(body, "back_btn", null, -360, 470, 120, 80, LoginSkins.BROWN);
        return view;
    }
}
