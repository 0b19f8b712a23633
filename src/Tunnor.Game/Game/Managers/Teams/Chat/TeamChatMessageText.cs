using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>A text line written by a team member.</summary>
public class TeamChatMessageText : TeamChatMessageBase
{
    public const int SINGLE_LETTER_WIDTH = 30;
    public const string PROTOTYPE = "assets/team/team_scrollable_text_message_prototype.xml";
    public const string TEXT = "team_message_txt";

    /// <summary>The free space kept between the end of the sender's name and the line's time.</summary>
    public const int NAME_GAP = 10;

    private string _senderName = "";

    public TeamChatMessageText(TeamChatMessageData data, TeamsServices? services = null) : base(data, services) { }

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
        var teams = this.teams;
        if (isOwn)
        {
            setOwnState();
            _senderName = LocalizationManager.trans("GUI3368");
            if (child(SENDER_NAME) is { } own) own.model = _senderName;
        }
        else
        {
            _senderName = teams?.getTeamMemberNameById(sender) ?? "";
            if (child(SENDER_NAME) is { } name) name.model = TeamHelper.plain(_senderName);
            showSenderLogo(teams?.getTeamMemberLogoById(sender) ?? 0);
        }
        if (child(TEXT) is { } text) text.model = TeamHelper.plain(messageData.m);
        setTimestamp();
        setElementWidth();
        if (isOwn && child(SENDER_NAME) is { } ownName) ownName.preferredWidth = _bgWidth + 275;
    }

    public override void updateMessage(TeamChatMessageData data)
    {
        messageData = data;
        ensureBuilt();
        if (child(TEXT) is { } text)
        {
            text.model = TeamHelper.plain(data.m);
            fitTextHeight(text);
        }
    }

    public override void setElementWidth()
    {
        base.setElementWidth();
        if (child(TEXT) is { } text)
        {
            text.preferredWidth = _contentWidth;
            fitTextHeight(text);
        }
        fitSenderName();
    }

    /// <summary>The text box's height in the line's prototype; the line grows by what a longer text needs beyond it.</summary>
    private float _designTextHeight = -1, _designLineHeight = -1;

    /// <summary>
    /// The text wraps inside its bubble: at the box's width, a word too long for it broken between characters, and
    /// the box and the whole line as tall as the wrapped lines need (never shorter than the prototype made them).
    /// </summary>
    protected void fitTextHeight(GuiElement text)
    {
        if (text.skin is not GuiFontSkin font || guiElement is not { } line) return;
        if (_designTextHeight < 0)
        {
            _designTextHeight = text.preferredHeight;
            _designLineHeight = line.preferredHeight;
        }
        var renderer = font.textRenderer;
        renderer.breakLongWords = true;
        renderer.width = _contentWidth > 0 ? _contentWidth : text.preferredWidth;
        float needed = (float)Math.Ceiling(renderer.textHeight);
        float extra = Math.Max(0, needed - _designTextHeight);
        text.preferredHeight = _designTextHeight + extra;
        line.preferredHeight = _designLineHeight + extra;
    }

    /// <summary>
    /// The line is as wide as its text, so a mate's long name would run under the time at the top right of the
    /// background: the name is shown as far as it fits left of the time (and within its own box), ending in "..." when
    /// cut. The player's own line shows the game's fixed label instead.
    /// </summary>
    protected void fitSenderName()
    {
        if (isOwn || child(SENDER_NAME) is not { } name || name.skin is not GuiFontSkin nameFont) return;
        float room = name.preferredWidth;
        if (child(BG) is { } bg && child(TIMESTAMP) is { } time && time.parent == bg)
            room = Math.Min(room, bg.anchorX + timeTextLeft(bg, time) - name.anchorX - NAME_GAP);
        name.model = TeamHelper.plain(GameHelper.reduceTextEx(_senderName, room, s => width(nameFont, s)));
    }

    /// <summary>Where the time's text starts inside the background: its box sits at the background's right, less its offset.</summary>
    private float timeTextLeft(GuiElement bg, GuiElement time)
    {
        float boxLeft = bg.preferredWidth + time.anchorX - time.preferredWidth;
        if (time.skin is not GuiFontSkin font) return boxLeft;
        float text = width(font, time.model ?? "");
        return font.hAlign switch
        {
            GuiHAlign.RIGHT => boxLeft + time.preferredWidth - text,
            GuiHAlign.CENTER => boxLeft + (time.preferredWidth - text) / 2,
            _ => boxLeft,
        };
    }

    private static float width(GuiFontSkin font, string text) => font.textRenderer.font.Measure(text, false) * font.fontScale;
}
