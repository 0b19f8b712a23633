using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>
/// One line of the team chat, kept by <see cref="TeamChat"/> under its record's key: its record, sender, time text and
/// widths, and its GUI element built from the line's prototype.
/// Lifecycle: made by the chat for a new record (not built) → built on first use (<see cref="invalidate"/>,
/// <see cref="guiElement"/>, <see cref="setElementWidth"/>, <see cref="addLogoToElementById"/>; building marks it
/// built first, so it runs once) → <see cref="disposeGuiElement"/> (not built again; the chat tab disposes the
/// elements of all its lines when hidden and builds them again when shown). <see cref="updateMessage"/> hands it each
/// repeated record at any time.
/// </summary>
public abstract class TeamChatMessageBase
{
    public const int HOURS_BEFORE_DAY_FORM = 24;

    protected readonly TeamsServices _services;

    public const string MY_MESSAGE_STATE = "my_message";
    public const string BG = "team_message_bg";
    public const string SENDER_NAME = "team_message_sender_name";
    public const string SENDER_LOGO = "team_message_sender_logo";
    public const string TIMESTAMP = "team_message_timestamp";

    protected readonly ScreenAssetWrapper? _assetWrapper;
    protected GuiElement? _guiElement;
    protected bool _guiPrepared;
    protected int _baseWidth = -1;
    protected int _contentWidth = -1;
    protected int _bgWidth = -1;

    protected TeamChatMessageBase(TeamChatMessageData data, TeamsServices? services = null)
    {
        messageData = data;
        _services = services ?? TeamsServices.none;
        _assetWrapper = _services.assets();
    }

    public TeamChatMessageData messageData { get; protected set; }

    /// <summary>The line's record; a missing one is reported.</summary>
    public TeamChatMessageData? chatMessageData
    {
        get
        {
            if (messageData == null) TunnorError.warning("TeamChatMessageBase.chatMessageData", "data is null");
            return messageData;
        }
        set { if (value != null) messageData = value; }
    }

    public int baseWidth => _baseWidth;
    public int contentWidth => _contentWidth;
    public int bgWidth => _bgWidth;
    public bool guiPrepared => _guiPrepared;

    public string key => messageData.k ?? "";

    /// <summary>The game player id of the line's author; null when the line has none.</summary>
    public string? senderId
    {
        get
        {
            string id = readSenderId();
            if (id.Length > 0) return id;
            TunnorError.warning("TeamChatMessageBase.senderId", "senderId is not set");
            return null;
        }
    }

    /// <summary>The author's id as the line's kind reads it from the record; empty for none.</summary>
    protected virtual string readSenderId() => secondPiece(messageData.uid) ?? messageData.uid ?? "";

    /// <summary>The second "_"-separated piece of a chat user id (which carries the player id there), or null without "_".</summary>
    protected static string? secondPiece(string? chatUid)
    {
        if (chatUid == null) return null;
        var pieces = chatUid.Split('_');
        return pieces.Length > 1 ? pieces[1] : null;
    }

    /// <summary>Whether the local player wrote or asked this line.</summary>
    public bool isOwn => readSenderId() is { Length: > 0 } id && id == Session.uid;

    /// <summary>The line's element in the chat list, built when first asked for; a line that cannot build one reports it.</summary>
    public GuiElement? guiElement
    {
        get
        {
            ensureBuilt();
            if (_guiElement == null) TunnorError.warning("TeamChatMessageBase.guiElement", "element is null");
            return _guiElement;
        }
    }

    /// <summary>Builds the element when it is not built.</summary>
    protected void ensureBuilt()
    {
        if (_guiPrepared) return;
        _guiPrepared = true;
        prepareGuiElement();
    }

    /// <summary>Builds the element when needed; the help and join lines also attach their handlers.</summary>
    public virtual void invalidate() => ensureBuilt();

    /// <summary>Takes a newer record of the line; the text and help lines also refresh what they show.</summary>
    public virtual void updateMessage(TeamChatMessageData data) => messageData = data;

    /// <summary>Builds the element of the line's kind.</summary>
    protected virtual void prepareGuiElement() =>
        TunnorError.error("TeamChatMessageBase.prepareGuiElement", "TeamChatMessageBase.prepareGuiElement needs to be overridden");

    /// <summary>Makes the element from the line's prototype.</summary>
    protected GuiElement? createElement(string prototype)
    {
        _guiElement = _assetWrapper?.createGUIElement(prototype);
        return _guiElement;
    }

    protected GuiElement? child(string name) => _guiElement?.getChildByName(name, true);

    /// <summary>Puts the text into the element through a fitted label, which fits it into the element's box.</summary>
    protected static void fitted(GuiElement? holder, string text)
    {
        if (holder == null) return;
        holder.model = text;
        if (holder.skin != null) _ = new Tunnor.Game.Ui.GUITextLabel(holder, text);
    }

    /// <summary>The base width: the UI camera's right edge less 400 on a device with a notch, else less 300.</summary>
    public virtual void setBaseWidth()
    {
        float right = _services.uiRight();
        _baseWidth = (int)Math.Round(right, MidpointRounding.AwayFromZero) - (_services.hasNotch() ? 400 : 300);
    }

    /// <summary>The background width for the base width less the background's anchor.</summary>
    public virtual void setBgWidth()
    {
        int limit = _baseWidth - (int)Math.Round(child(BG)?.anchorX ?? 0, MidpointRounding.AwayFromZero);
        _bgWidth = backgroundWidth(limit);
    }

    /// <summary>Sizes the line to the screen: its width, its anchor, its background and content widths.</summary>
    public virtual void setElementWidth()
    {
        ensureBuilt();
        setBaseWidth();
        if (_guiElement != null)
        {
            _guiElement.preferredWidth = _baseWidth;
            _guiElement.anchorX = 50;
        }
        setBgWidth();
        _contentWidth = _bgWidth - 170;
        if (child(BG) is { } bg) bg.preferredWidth = _bgWidth;
    }

    /// <summary>The background width for the width <paramref name="limit"/> left beside the line's anchor.</summary>
    public virtual int backgroundWidth(int limit) => limit;

    /// <summary>Shows the picture of the asset id in the element as a square of that size (through the team screen).</summary>
    public virtual void addLogoToElementById(string? assetId, GuiElement? element, int size)
    {
        ensureBuilt();
        _services.addLogo(_assetWrapper, assetId, element, size);
    }

    /// <summary>Drops the element; the next use builds it again.</summary>
    public virtual void disposeGuiElement()
    {
        if (!_guiPrepared) return;
        _guiPrepared = false;
        _guiElement?.parent?.removeChild(_guiElement);
        _guiElement?.dispose();
        _guiElement = null;
    }

    /// <summary>Shows the sender's logo (from the team logos table) in the logo element, for a logo id above 0.</summary>
    protected void showSenderLogo(int logoId)
    {
        if (logoId <= 0 || child(SENDER_LOGO) is not { } logo) return;
        string? asset = _services.logos()?.getMobileAsset(logoId);
        addLogoToElementById(asset, logo, (int)Math.Round(logo.preferredHeight, MidpointRounding.AwayFromZero));
    }

    protected void setTimestamp()
    {
        if (child(TIMESTAMP) is { } t) t.model = timeText(ServerTime.getTimestamp());
    }

    protected void setOwnState()
    {
        if (_guiElement?.hasState(MY_MESSAGE_STATE) == true) _guiElement.setState(MY_MESSAGE_STATE);
        foreach (var e in descendants(_guiElement))
            if (e.hasState(MY_MESSAGE_STATE)) e.setState(MY_MESSAGE_STATE);
    }

    private static IEnumerable<GuiElement> descendants(GuiElement? e)
    {
        if (e == null) yield break;
        foreach (var c in e.Children)
        {
            yield return c;
            foreach (var d in descendants(c)) yield return d;
        }
    }

    /// <summary>The registry's team manager, which names and pictures the senders.</summary>
    protected TeamsManager? teams => _services.teams();

    /// <summary>
    /// The time shown on the line: the local clock time of the record, or from a day on the age in days with "GUI3378".
    /// </summary>
    public string timeText(double serverNow)
    {
        long seconds = messageData.seconds;
        double age = serverNow - seconds;
        if (age / 3600 >= HOURS_BEFORE_DAY_FORM)
            return LocalizationManager.formatTime((long)Math.Truncate(age), HOURS_BEFORE_DAY_FORM) + " " + LocalizationManager.trans("GUI3378");
        return DateTimeOffset.FromUnixTimeSeconds(seconds).ToLocalTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture);
    }
}
