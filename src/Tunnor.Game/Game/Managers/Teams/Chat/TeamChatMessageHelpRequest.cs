using Tunnor.Game.Utils;
using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>An open help request of a team member, with its progress and the donate button.</summary>
public class TeamChatMessageHelpRequest : TeamChatMessageBase
{
    public const int MAX_WIDTH = 1800;
    public const int MIN_BAR = 10;
    public const string PROTOTYPE = "assets/team/team_scrollable_help_request_message_prototype.xml";
    public const string HOLDER = "team_message_request_holder";
    public const string LOGO = "team_message_help_request_logo";
    public const string NAME = "team_message_help_request_txt";
    public const string BAR_BG = "team_message_help_request_progress_bar_bg";
    public const string BAR = "team_message_help_request_progress_bar";
    public const string BAR_LABEL = "team_message_help_request_progress_lbl";
    public const string BUTTON = "team_message_help_request_btn";
    public const string DATA_HOLDER = "help_data_holder";

    private readonly Signal2<object?, IEnumerable<ItemDef>> _addCoinsAndXp = new();

    public TeamChatMessageHelpRequest(TeamChatMessageData data, TeamsServices? services = null) : base(data, services) { }

    protected override string readSenderId() => messageData.requestData?.requestedById.ToString(CultureInfo.InvariantCulture) ?? "";

    /// <summary>Fired with the line's element and the helper's rewards when the player donated from the line.</summary>
    public Signal2<object?, IEnumerable<ItemDef>> getAddCoinsAndXpForHelpingTeammateCallback() => _addCoinsAndXp;

    public override int backgroundWidth(int limit) => getHelpRequestMessageWidth(limit);

    public virtual int getHelpRequestMessageWidth(int limit) => Math.Min(limit, MAX_WIDTH);

    /// <summary>The bar's fill from 0 to 1: progress over amount, full for an amount of 0 or less.</summary>
    public float progressFraction()
    {
        var r = messageData.requestData;
        if (r == null) return 0;
        if (r.amount <= 0) return 1;
        return Math.Clamp((float)r.current_progress / r.amount, 0f, 1f);
    }

    /// <summary>The bar's width inside a background of <paramref name="backgroundWidth"/>: the fill less 10, at least 10.</summary>
    public int progressBarWidth(int backgroundWidth)
    {
        int w = (int)Math.Round(progressFraction() * backgroundWidth, MidpointRounding.AwayFromZero) - MIN_BAR;
        return w < 0 ? MIN_BAR : w;
    }

    public string progressText => messageData.requestData is { } r
        ? r.current_progress.ToString(CultureInfo.InvariantCulture) + " / " + r.amount.ToString(CultureInfo.InvariantCulture)
        : "";

    protected override void prepareGuiElement()
    {
        if (createElement(PROTOTYPE) == null) return;
        string sender = readSenderId();
        var teams = this.teams;
        setElementWidth();
        if (isOwn)
        {
            if (child(SENDER_NAME) is { } own) own.model = LocalizationManager.trans("GUI3369");
            setOwnState();
        }
        else
        {
            string name = TeamHelper.plain(teams?.getTeamMemberNameById(sender)) + ": " + LocalizationManager.trans("GUI3480");
            fitted(child(SENDER_NAME), name);
            if (_services.teamScreenMade()) showSenderLogo(teams?.getTeamMemberLogoById(sender) ?? 0);
        }
        if (messageData.requestData is { } r)
        {
            if (child(LOGO) is { } logo) addLogoToElementById(teams?.getHelpRequestMobileAssetById(r.id), logo, (int)Math.Round(logo.preferredHeight, MidpointRounding.AwayFromZero));
            string? key = _services.requests()?.getNameLoc(r.id);
            fitted(child(NAME), string.IsNullOrEmpty(key) ? "" : LocalizationManager.trans(key));
            if (child(DATA_HOLDER) is { } data) data.userData = new Dictionary<string, object> { ["requestId"] = r.request_id };
        }
        setTimestamp();
        updateMessage(messageData);
    }

    /// <summary>Takes the record and shows its progress: the bar, the amounts, and the own-request look.</summary>
    public override void updateMessage(TeamChatMessageData data)
    {
        messageData = data;
        if (!_guiPrepared || _guiElement == null) return;
        if (child(BAR_BG) is { } bg && child(BAR) is { } bar) bar.preferredWidth = progressBarWidth((int)Math.Round(bg.preferredWidth, MidpointRounding.AwayFromZero));
        if (child(BAR_LABEL) is { } label) label.model = progressText;
        if (isOwn)
        {
            if (child(SENDER_NAME) is { } own) own.model = LocalizationManager.trans("GUI3369");
            setOwnState();
        }
    }

    /// <summary>Builds when needed and listens to the donate button's press.</summary>
    public override void invalidate()
    {
        ensureBuilt();
        if (child(BUTTON) is { } button && !_buttonBound)
        {
            button.onMouseDown.Add(onDonatePressed);
            _buttonBound = true;
        }
        if (isOwn) setOwnState();
    }

    private bool _buttonBound;

    private void onDonatePressed(GuiMouseInput input) => onTeamHelpRequestBtn_handler();

    public override void setElementWidth()
    {
        base.setElementWidth();
        if (child(HOLDER) is { } holder) holder.preferredWidth = _contentWidth;
        if (child(NAME) is { } name) name.preferredWidth = (int)Math.Round(_contentWidth / 5.0, MidpointRounding.AwayFromZero);
        if (child(SENDER_NAME) is { } sender) sender.preferredWidth = isOwn ? _bgWidth + 275 : _contentWidth - 200;
    }

    public override void disposeGuiElement()
    {
        _buttonBound = false;
        base.disposeGuiElement();
    }

    /// <summary>
    /// The donate button: the gift (the request's one donation of its item) leaves the player's items, as the server
    /// takes it; then the donation is queued (the chat drops the line) and the helper's thanks are paid. Nothing while a
    /// list is dragged, nor for a player who holds less than the gift (the server would refuse it).
    /// </summary>
    public virtual void onTeamHelpRequestBtn_handler()
    {
        if (DragController.isDragging()) return;
        if (messageData.requestData is not { } r) return;
        var table = _services.requests();
        if (_services.inventory() is { } inventory && table?.getType(r.id) is { Length: > 0 } type
            && !inventory.removeItem(type, table.getObjectId(r.id), r.donate)) return;
        teams?.donateHelpRequest(r.request_id);
        prepareRewardItemsForHelpingAndDispatchThem();
    }

    /// <summary>Fires the reward signal with the region's coins and experience for helping.</summary>
    public virtual void prepareRewardItemsForHelpingAndDispatchThem()
    {
        int region = _services.data()?.getLastRegion() ?? 0;
        var helps = _services.requestHelps();
        var items = new List<ItemDef>
        {
            new(1, "material", helps?.getCoinsByRegion(region) ?? 0, region),
            new(1, "system", helps?.getXpByRegion(region) ?? 0, region),
        };
        _addCoinsAndXp.dispatch(_guiPrepared ? child(BUTTON) : null, items);
    }
}
