using Tunnor.Game.Backend;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Login;

/// <summary>The first login choice: play, or log in with an e-mail account, the social network or Apple.</summary>
public class LoginMainPopup : AbstractLoginLanguagePopup
{
    protected ButtonBase? _playButton;
    private bool _bound;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(LoginMainPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(LoginMainPopup));

    public override string? getViewResourceId() => "assets/loading_new/login_main_popup_prototype.xml";

    public override void showEnd()
    {
        base.showEnd();
        if (_bound) return;
        _bound = true;
        _playButton = addButton(Button.create(element("play_btn"), buttonPlay_handler, _core));
        addButton(Button.create(element("fb_btn"), buttonFacebook_handler, _core));
        addButton(Button.create(element("email_btn"), buttonEmail_handler, _core));
        refreshTexts();
        if (getLoginManager()?.getAppleManager() is { } apple && apple.loginAvailable())
        {
            _prototypeInstance?.setState("apple");
            if (element("apple_btn") is { } appleButton) appleButton.visible = true;
            addButton(Button.create(element("apple_btn"), buttonApple_handler, _core));
        }
    }

    public override void refreshTexts()
    {
        setText("play_btn_txt", LocalizationManager.transToUpperCase("WPP01"));
        setText("new_player_txt", text("MOB157"));
        setText("player_before_txt", text("MOB148"));
        setText("login_via_txt", text("MOB155"));
    }

    public virtual void buttonPlay_handler()
    {
        if (_playButton != null && !_playButton.getEnabled()) return;
        var lm = getLoginManager();
        if (lm != null && lm.hasNoneLogin()) lm.setLoginTypeGuest();
        getPopupManager()?.hideDialog(this);
        lm?.login();
    }

    public virtual void buttonApple_handler()
    {
        var lm = getLoginManager();
        var apple = lm?.getAppleManager();
        if (apple != null && apple.loginAvailable())
        {
            lm!.setLoginTypeApple();
            apple.login();
            getPopupManager()?.hideDialog(this);
            return;
        }
        lm?.setLoginTypeGuest();
        getPopupManager()?.hideDialog(this);
        lm?.login();
    }

    public virtual void buttonFacebook_handler()
    {
        var lm = getLoginManager();
        lm?.setLoginTypeFB();
        var facebook = StaticNativeExtension.instance.facebookExtension();
        bool token = facebook.hasFacebookToken();
        getPopupManager()?.hideDialog(this);
        if (token) lm?.login();
        else facebook.facebookConnectClick();
    }

    public virtual void buttonEmail_handler()
    {
        if (getLoginManager()?.getStoredLogin() is { Length: > 0 }) return;
        openLoginPopup(typeof(LoginEmailPopup), new Dictionary<string, object?> { ["inGame"] = false });
        getPopupManager()?.hideDialog(this);
    }

    protected override GuiElement buildView()
    {
        var view = LoginViews.backdrop(out var body);
        LoginViews.text(body, "new_player_txt", 0, 50, 1.4f);
        LoginViews.button(body, "play_btn", "play_btn_txt", 0, 110, 360, 90);
        LoginViews.text(body, "player_before_txt", 0, 250, 1.2f);
        LoginViews.text(body, "login_via_txt", 0, 300, 1.1f, 0xFFE7A0);
        LoginViews.button(body, "email_btn", null, -190, 360, 160, 90, LoginSkins.BROWN);
        LoginViews.button(body, "fb_btn", null, 0, 360, 160, 90, LoginSkins.BROWN);
        var apple = LoginViews.button(body, "apple_btn", null, 190, 360, 160, 90, LoginSkins.BROWN);
        apple.visible = false;
        return view;
    }
}
