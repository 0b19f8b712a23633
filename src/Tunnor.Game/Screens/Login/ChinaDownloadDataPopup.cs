using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// Stands in front of the upper camp screen until the player agrees to the additional download.
/// Yes: the agreement is sent, and once the server confirmed it the agreement counts and the camp
/// screen opens; a failed request leaves it not given, says so and lets the player try again.
/// No: the game quits. The flag lives for the process, never on the device.
/// </summary>
public class ChinaDownloadDataPopup : AbstractPopup
{
    public const string VIEW = "assets/loading_new/china_download_data_popup_prototype.xml";
    public const string FAILED_TEXT = "DLA001";

    public static bool hasAlreadyAcceptedDownload() => UserAgreementManager.alreadyAcceptedDownload;

    public static void setAcceptedDownload(bool p_acceptedDownload) => UserAgreementManager.alreadyAcceptedDownload = p_acceptedDownload;

    /// <summary>
    /// The gate before the upper camp screen: before acceptance, opening that screen opens this
    /// popup instead. Returns whether the request was taken over.
    /// </summary>
    public static bool intercept(Core core, string screenId)
    {
        if (screenId != ScreenType.CAMP_UPPER || hasAlreadyAcceptedDownload()) return false;
        var popups = core.getPopupManager();
        if (popups == null) return false;
        if (popups is PopupManager pm && pm.isPopup(typeof(ChinaDownloadDataPopup))) return true;
        popups.showDialog(typeof(ChinaDownloadDataPopup), new Dictionary<string, object?>(), true);
        return true;
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>();

    private ButtonBase? _yesButton;
    private ButtonBase? _noButton;
    private bool _sending;

    public bool isSending => _sending;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = false;
        _name = "ChinaDownloadDataPopup";
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView() => PopupViewKit.question(90, 1.4f, 0xFFFFFF);

    public override void show()
    {
        _core?.hideIntroLoading();
        _yesButton = addButton(Button.create(_prototypeInstance?.getChildByName("btn_yes", true), onConfirmButton_handler, _core));
        _noButton = addButton(Button.create(_prototypeInstance?.getChildByName("btn_no", true), onCancelButton_handler, _core));
        delayCall(0.2, refresh);
        delayCall(0.3, showEnd);
    }

    public virtual void showEnd() => base.show();

    public virtual void refresh()
    {
        PopupViewKit.setYesNoTexts(_prototypeInstance);
        PopupViewKit.setText(_prototypeInstance, "label", CommonPopupTexts.get("GUI3201"));
    }

    public virtual void onConfirmButton_handler()
    {
        if (_sending) return;
        _sending = true;
        (_core ?? throw new InvalidOperationException("the download agreement needs the core that opened it")).services.net.loginServerApi().downloadAgree(_ => downloadAccepted(), (error, _) => downloadFailed(error));
    }

    protected virtual void downloadAccepted()
    {
        _sending = false;
        // the server has the agreement, whether or not the popup is still there
        setAcceptedDownload(true);
        if (isDisposed() || !isShown) return;
        _core?.getScreenManager()?.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), true, false, false);
        hideDialog();
    }

    protected virtual void downloadFailed(string error)
    {
        _sending = false;
        TunnorError.warning("ChinaDownloadDataPopup.downloadAgree", "The additional download could not be accepted: " + error, false);
        if (!isDisposed()) PopupViewKit.setText(_prototypeInstance, "label", CommonPopupTexts.get(FAILED_TEXT));
    }

    public virtual void onCancelButton_handler()
    {
        StaticNativeExtension.instance.appExtension().exitApplication();
        hideDialog();
    }

    protected override void dispose_protected()
    {
        // The base disposes the buttons it was given.
        _yesButton = _noButton = null;
        base.dispose_protected();
    }
}
