using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.PromoCode;
using Tunnor.Game.NativeExtension.Services.PromoCode;

namespace Tunnor.Game.Screens.Popup;

public partial class SettingsPopup
{
    // ---- promo codes ----

    public virtual void onBtnOrvixPromoCodeClicked()
    {
        if (isPopupLocked()) return;
        _promoCodes = promoCodeManagerOf(_core);
        if (_promoCodes == null)
        {
            TunnorError.warning("SettingsPopup", "no promo-code manager", false);
            return;
        }
        dropPromoListener();
        _promoListener = preparePromoCode;
        _promoCodes.onPromoCodeVerified.addOnce(_promoListener);
        _promoCodes.showPromoCodeDialog();
    }

    private void dropPromoListener()
    {
        if (_promoListener != null) _promoCodes?.onPromoCodeVerified.remove(_promoListener);
        _promoListener = null;
    }

    public virtual void preparePromoCode(PromoCodeResult result)
    {
        _promoListener = null;
        if (isDisposed() || _promoCodes == null) return;
        if (result.Failure != null)
        {
            // the publisher refused the code: nothing goes to the server, the player reads why
            showPromoCodeNotice(promoCodeFailureText(result.Failure));
            return;
        }
        _waitingForPromocodePreparation = true;
        PopupViewKit.setVisible(_prototypeInstance, "block_click", true);
        showLoading();
        _promoCodes.preparePromoCode(result, onPromoCodePrepared, onPromoCodeFailed);
    }

    public virtual void onPromoCodePrepared()
    {
        hideLoading();
        _waitingForPromocodePreparation = false;
        PopupViewKit.setVisible(_prototypeInstance, "block_click", false);
        hideDialog();
        var rewards = _promoCodes?.getRewardsList() ?? new();
        // The rewards reach the inventory when the player confirms the message; the server pays them on the claim.
        _core?.getPopupManager()?.showDialog(typeof(DirectMessagesPopup), new Dictionary<string, object?> { ["rewards"] = rewards, ["message_loca"] = PROMO_CODE_TEXT });
        _promoCodes?.claimPromoCode();
    }

    /// <summary>The text of the message that shows a promo code's rewards.</summary>
    public const string PROMO_CODE_TEXT = "DM036";

    public virtual void onPromoCodeFailed(string message, JsonObject? data)
    {
        hideDialog();
        string? code = null;
        if (data != null)
        {
            code = data["error_code"]?.ToString();
            if (data["message"] is { } m) message = m.ToString();
        }
        TunnorError.warning("SettingsPopup", "Prepare promocode failed! [" + message + "] [" + code + "]");
        hideLoading();
        _waitingForPromocodePreparation = false;
        PopupViewKit.setVisible(_prototypeInstance, "block_click", false);
        if (isAlreadyClaimed(code)) _promoCodes?.consumePromoCode();
        showPromoCodeNotice(isAlreadyClaimed(code) ? USED_TEXT : UNCHECKED_TEXT);
    }

    public const string INVALID_TEXT = "GUI8703";
    public const string USED_TEXT = "GUI8704";
    public const string OVER_TEXT = "GUI8705";
    public const string UNCHECKED_TEXT = "GUI8706";

    /// <summary>The text key that tells the player why the publisher refused a code (by its result's name).</summary>
    public static string promoCodeFailureText(string failure) => failure switch
    {
        "INVALID" or "EMPTY_CODE" => INVALID_TEXT,
        "ALREADY_USED" or "MAX_USES_REACHED" => USED_TEXT,
        "PROMO_OVER" => OVER_TEXT,
        _ => UNCHECKED_TEXT,
    };

    /// <summary>The last promo-code notice shown (its text key; null before one).</summary>
    public string? promoCodeNotice { get; private set; }

    private void showPromoCodeNotice(string key)
    {
        promoCodeNotice = key;
        _core?.getPopupManager()?.showDialog(typeof(WarningPopup), new Dictionary<string, object?> { ["text"] = LocalizationManager.trans(key) }, true);
    }

    /// <summary>Whether the error code is the one of a code already claimed (the text read as a whole number is 12).</summary>
    public static bool isAlreadyClaimed(string? code) => int.TryParse(code, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) && n == PromoCodeManager.CLIENT_ORVIX_PROMO_CODE_ALREADY_CLAIMED;

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (!isPopupLocked()) base.backMouseUp_handler(input);
    }

    public override void buttonPushed_handler(GuiMouseInput input)
    {
        if (!isPopupLocked()) base.buttonPushed_handler(input);
    }

    public override void buttonRestored_handler(GuiMouseInput input)
    {
        if (!isPopupLocked()) base.buttonRestored_handler(input);
    }

    public override void hide()
    {
        // A code accepted after the popup closed must not reach it.
        dropPromoListener();
        base.hide();
    }

    protected override void dispose_protected()
    {
        // No listener may reach a closed popup.
        dropPromoListener();
        if (_store != null)
        {
            _store.onLogged.Remove(onLogged);
            _store.onLoginFailed.Remove(onLoginFailed);
            _store.onLogoutFailed.Remove(onLogoutFailed);
        }
        foreach (var b in new[] { _btnSupport, _btnPrivacy, _btnPromoCode, _btnApple, _btnLoginLogout }) b?.dispose();
        _btnSupport = _btnPrivacy = _btnPromoCode = _btnApple = _btnLoginLogout = null;
        base.dispose_protected();
    }
}
