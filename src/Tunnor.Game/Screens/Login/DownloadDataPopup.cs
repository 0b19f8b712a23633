using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// Asks the player to agree to downloading the additional content, with the server's texts. "Later" (or
/// close) shows the rejection text once and for good; only accepting goes on.
/// </summary>
public class DownloadDataPopup : GDPRPopup
{
    protected bool rejectionWindowSetup;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(DownloadDataPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(DownloadDataPopup));

    public bool isRejectionShown => rejectionWindowSetup;

    /// <summary>The data its named scene opens with.</summary>
    public static new object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["format"] = new DownloadDataFormat(new JsonObject { ["additional_download_enabled"] = 1, ["additional_download_acceptance_display_close"] = 1 }, true),
    };

    private DownloadDataFormat? downloadFormat => _format as DownloadDataFormat;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "DownloadDataPopup";
    }

    public override void refresh()
    {
        if (_format == null) return;
        setViewState("default");
        setViewState("download_data");
        if (_format.displayedCloseButton) setViewState("close_button");
        if (_format.displayedLaterButton && !rejectionWindowSetup)
        {
            setViewState("both_buttons");
            setText("brown_btn_txt", _format.laterText);
        }
        string rejectButton = downloadFormat?.getRejectOptionButtonText() ?? _format.confirmText;
        string rejectBody = downloadFormat?.getRejectOptionBodyText() ?? _format.text;
        setText("green_btn_txt", rejectionWindowSetup ? rejectButton : _format.confirmText);
        setText("main_txt", rejectionWindowSetup ? rejectBody : _format.text);
    }

    protected override void setViewState(string state)
    {
        base.setViewState(state);
        if (element("brown_btn") is { } brown) brown.visible = state == "both_buttons";
        // No terms or privacy links on this popup.
        if (element("eula_btn") is { } eula) eula.visible = false;
        if (element("privacy_btn") is { } privacy) privacy.visible = false;
    }

    public override void handleAccept()
    {
        if (_disabledButtons) return;
        _disabledButtons = true;
        if (_loginScreenManager == null)
        {
            finish();
            return;
        }
        // the login goes on once the server has the acceptance; after a failure the buttons work again
        _loginScreenManager.downloadAgree(finish, () => _disabledButtons = false);
    }

    public override void handleLater()
    {
        if (_disabledButtons) return;
        showRejectionWindow();
    }

    public virtual void showRejectionWindow()
    {
        rejectionWindowSetup = true;
        refresh();
    }
}
