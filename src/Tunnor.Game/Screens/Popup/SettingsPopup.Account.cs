/*
 * Runs the settings popup's store log-in and log-out, its support and privacy buttons, its social
 * links and the web-portal login. A press on the account button raises the shared waiting flag,
 * which locks the popup, and starts a store request; a result handler lowers the flag again. The
 * result handlers ignore a call that comes when nothing is awaited or after disposal. Web links
 * pass through openWebUrl, which opens only what isWebUrl accepts.
 */
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Orvixsdk.Api;

namespace Tunnor.Game.Screens.Popup;

public partial class SettingsPopup
{
    // ---- store account ----

    public virtual void onBtnLoginLogoutClicked()
    {
        if (isPopupLocked()) return;
        var store = StaticNativeExtension.instance.storeLoginExtension();
        _store = store;
        // A guest session counts as not logged in and takes the log-in path; loginKey makes the
        // same test for the button's label, so the two must change together.
        if (store.isLoggedAsGuest() || !store.isLogged())
        {
            _waitingForLoginResult = true;
            showLoading();
            // Listeners left by an earlier attempt go first, so one result runs each handler once.
            // The new ones are added before doLogin, so a result raised during that call is still
            // heard.
            store.onLogged.Remove(onLogged);
            store.onLoginFailed.Remove(onLoginFailed);
            store.onLogged.AddOnce(onLogged);
            store.onLoginFailed.AddOnce(onLoginFailed);
            store.doLogin();
        }
        else
        {
            _waitingForLoginResult = true;
            showLoading();
            // Only failure is listened for here; onLogoutFailed then unlocks the popup and leaves
            // it open.
            store.onLogoutFailed.Remove(onLogoutFailed);
            store.onLogoutFailed.AddOnce(onLogoutFailed);
            store.doLogout();
        }
    }

    public virtual void onLogged()
    {
        if (!_waitingForLoginResult || isDisposed()) return;
        // The failure listener has not fired, so its once-only registration is still on the store
        // and has to be removed by hand.
        _store?.onLoginFailed.Remove(onLoginFailed);
        _core?.getLoginManager()?.login();
        hideDialog();
        _waitingForLoginResult = false;
        hideLoading();
    }

    public virtual void onLoginFailed()
    {
        if (!_waitingForLoginResult || isDisposed()) return;
        _store?.onLogged.Remove(onLogged);
        _waitingForLoginResult = false;
        hideLoading();
    }

    public virtual void onLogoutFailed()
    {
        if (!_waitingForLoginResult || isDisposed()) return;
        _waitingForLoginResult = false;
        hideLoading();
    }

    // ---- support, privacy, links ----

    public virtual void onBtnOrvixSupportClicked()
    {
        if (isPopupLocked()) return;
        if (Features.CustomerSupport.IsCustomerSupportAllowed()) Features.CustomerSupport.ShowCustomerSupporDialog();
    }

    public virtual void onBtnOrvixPrivacyClicked()
    {
        if (isPopupLocked()) return;
        Features.PrivacyPolicy.ShowPrivacyPolicyDialog();
    }

    public virtual void onBtnSupportClicked(GuiMouseInput input)
    {
        if (isPopupLocked()) return;
        _core?.openSupport(false);
    }

    public virtual void onBtnPrivacyClicked(GuiMouseInput input)
    {
        if (isPopupLocked()) return;
        openWebUrl(Session.PRIVACY_POLICY_URL);
    }

    public virtual void onBtnSocialFacebookClicked(GuiMouseInput input)
    {
        if (isPopupLocked()) return;
        DWHEvents.sendSocialMediaButtonClick("facebook");
        openWebUrl(Session.FACEBOOK_PAGE_URL_APP);
        string? browser = Session.FACEBOOK_PAGE_URL_BROWSER;
        // The browser page is a fallback, tried 1 s later and only if the player still seems to be
        // in the game.
        delayCall(1, () => openUrlIfAppActive(browser));
    }

    public virtual void onBtnSocialTwitterClicked(GuiMouseInput input) => social("twitter", Session.TWITTER_PAGE_URL_BROWSER);

    public virtual void onBtnSocialInstagramClicked(GuiMouseInput input) => social("instagram", Session.INSTAGRAM_PAGE_URL_BROWSER);

    public virtual void onBtnSocialForumClicked(GuiMouseInput input) => social("forum", Session.FORUM_PAGE_URL);

    private void social(string button, string? url)
    {
        // The lock is tested before the event is sent, so a press on a locked popup is not
        // reported as a click.
        if (isPopupLocked()) return;
        DWHEvents.sendSocialMediaButtonClick(button);
        openWebUrl(url);
    }

    /// <summary>
    /// Time since the last activation matters as well as being active: a player who left and came
    /// back 0.4 before the check gets no page, because 0.4 &gt; 1 is false.
    /// </summary>
    public virtual void openUrlIfAppActive(string? url)
    {
        if (_core?.isAppActive() == true && GetTimer.getTimeFromLastActivate() > 1) openWebUrl(url);
    }

    /// <summary>Links that come from settings or the server open only as absolute http or https addresses, handed on as one argument.</summary>
    public static bool openWebUrl(string? url)
    {
        if (!isWebUrl(url))
        {
            TunnorError.warning("SettingsPopup.openWebUrl", "refused to open: " + url, false);
            return false;
        }
        return GetUrlUtil.getUrl(url);
    }

    /// <summary>
    /// Null, text that does not parse and relative paths fail TryCreate; a mail or file address
    /// parses but fails the scheme test. Uri lower-cases the scheme, so capitals in it do no harm.
    /// </summary>
    public static bool isWebUrl(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    public virtual void onBtnPortalClicked(GuiMouseInput input) => PortalLoginClicked();

    /// <summary>The web-portal login: the login screens open the e-mail login in game, then this popup closes.</summary>
    public virtual void PortalLoginClicked()
    {
        if (isPopupLocked()) return;
        if (_core != null)
        {
            var login = _core.getLoginScreenManagerInstance();
            // Set before show, so the login screens already have it when they open.
            login.inGame = true;
            login.show();
        }
        hideDialog();
    }

    /// <summary>Apple sign-in is offered only on Apple-platform builds: here the button only closes the popup.</summary>
    public virtual void onBtnAppleClicked()
    {
        if (isPopupLocked()) return;
        hideDialog();
    }
}
