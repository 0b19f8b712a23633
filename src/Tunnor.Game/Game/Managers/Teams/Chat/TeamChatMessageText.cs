using Tunnor.Game.App;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>A text line written by a team member.</summary>
public class TeamChatMessageText : TeamChatMessageBase
{
    public const int SINGLE_LETTER_WIDTH = 30;
    public const string PROTOTYPE = "assets/team/team_scrollable_text_message_prototype.xml";
    public const string TEXT = "team_message_txt";

    public TeamChatMessageText(TeamChatMessageData data, Core? core = null) : base(data, core) { }

    public override int backgroundWidth(int limit) => getTextMessageWidth(limit);

    /// <summary>The text's width (30 a unit plus 170), at most the limit, at least 400.</summary>
    public virtual int getTextMessageWidth(int limit)
    {
        int w = (messageData.m ?? "").Length * SINGLE_LETTER_WIDTH + 170;
        return w > limit ? limit : Math.Max(w, 400);
    }

    protected override void prepareGuiElement()
    {
        if (createElement(PROTOTYPE) == null) return;
        string sender = readSenderId();
        var teams = teamsOf(_core);
        if (isOwn)
        {
            setOwnState();
            if (child(SENDER_NAME) is { } own) own.model = LocalizationManager.trans("GUI3368");
        }
        else
        {
            if (child(SENDER_NAME) is { } name) name.model = teams?.getTeamMemberNameById(sender) ?? "";
            showSenderLogo(teams?.getTeamMemberLogoById(sender) ?? 0);
        }
        if (child(TEXT) is { } text) text.model = messageData.m ?? "";
        setTimestamp();
        setElementWidth();
        if (isOwn && child(SENDER_NAME) is { } ownName) ownName.preferredWidth = _bgWidth + 275;
    }

    public override void updateMessage(TeamChatMessageData data)
    {
        messageData = data;
        ensureBuilt();
        if (child(TEXT) is { } text) text.model = data.m ?? "";
    }

    public override void setElementWidth()
    {
        base.setElementWidth();
        if (child(TEXT) is { } text) text.preferredWidth = _contentWidth;
    }
}
