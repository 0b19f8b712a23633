using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>
/// One line of the team chat, kept by <see cref="TeamChat"/> under its record's key: its record, sender, time text and
/// widths. Lifecycle: made by the chat for a new record; <see cref="updateMessage"/> hands it each repeated record;
/// the chat tab sizes it (<see cref="backgroundWidth"/>) when it shows it.
/// </summary>
public abstract class TeamChatMessageBase
{
    public const int HOURS_BEFORE_DAY_FORM = 24;

    protected readonly Core? _core;

    protected TeamChatMessageBase(TeamChatMessageData data, Core? core = null)
    {
        messageData = data;
        _core = core;
    }

    public TeamChatMessageData messageData { get; private set; }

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

    /// <summary>The line's element in the chat list, when a screen shows it.</summary>
    public object? guiElement { get; set; }

    public virtual void updateMessage(TeamChatMessageData data) => messageData = data;

    /// <summary>The background width for the width <paramref name="limit"/> left beside the line's anchor.</summary>
    public virtual int backgroundWidth(int limit) => limit;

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
