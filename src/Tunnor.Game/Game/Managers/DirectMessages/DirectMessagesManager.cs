using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Storage;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.Game.Game.Managers.DirectMessages;

/// <summary>
/// The server's notes to this player. Once per start the core asks for the unread ones
/// (<see cref="checkUnreadMessages"/>); each opens its popup through the queue: a survey's <see cref="TakeSurveyPopup"/>
/// while its stored view count is below its show limit, else the message popup. A message is marked read through the
/// command queue when the player confirms it; the survey views are counted on the device ("direct_message_views").
///
/// Lifecycle: the registry creates the manager and, once every manager is made, hands it its dependencies
/// (<see cref="init"/>); disposal drops them, so a reply that arrives later opens nothing.
/// </summary>
public class DirectMessagesManager : GameManagerInstance
{
    public const string VIEWS_SETTING = "direct_message_views";
    public const string SURVEY = "survey";

    private ServerApi? _serverApi;
    private PopupManager? _popupManager;
    private DataManager? _dataManager;
    private IDirectMessagesLoader? _directMessagesLoader;

    public virtual void init(DirectMessagesServices services)
    {
        _serverApi = services.serverApi;
        _popupManager = services.popups;
        _dataManager = services.dataManager;
        _directMessagesLoader = services.loader;
    }

    public IDirectMessagesLoader? loader => _directMessagesLoader;

    public virtual void checkUnreadMessages()
    {
        if (isDisposed() || _serverApi == null) return;
        _serverApi.directMessageUnread(getUnreadMessages_complete);
    }

    /// <summary>One popup per unread message id of the reply's "records" (one record alone counts as a list).</summary>
    public virtual void getUnreadMessages_complete(JsonObject reply)
    {
        if (isDisposed() || reply[ApiReply.RECORDS] is not { } records) return;
        var list = records is JsonArray array ? array.ToList() : new List<JsonNode?> { records };
        var ids = new List<int>();
        foreach (var record in list)
            if (record is JsonObject r && r.ContainsKey(UnreadMessage.DIRECT_MESSAGE_DEF_ID))
                ids.Add(ReflectUtil.stringToInt(PHP.textOf(r[UnreadMessage.DIRECT_MESSAGE_DEF_ID])));
        foreach (int id in ids)
        {
            if (_popupManager == null) continue;
            Type popup = typeof(DirectMessagesPopup);
            if (_directMessagesLoader?.getMessageType(id) == SURVEY)
            {
                if (getNumberOfViews(id) >= _directMessagesLoader.getShowLimit(id)) continue;
                popup = typeof(TakeSurveyPopup);
            }
            _popupManager.showDialog(popup, new Dictionary<string, object?> { ["direct_message_def_id"] = id });
        }
    }

    public virtual void markMessageAsRead(int id)
    {
        if (isDisposed() || _dataManager == null) return;
        _dataManager.markDirectMessageAsRead(id);
    }

    /// <summary>The survey's stored view count (0 when none); with <paramref name="increment"/> one more is stored and the count before it returned.</summary>
    public virtual int getNumberOfViews(int id, bool increment = false)
    {
        var storage = PersistentStorageService.instance;
        string? stored = storage.getString(VIEWS_SETTING, null);
        var entries = string.IsNullOrEmpty(stored) ? new List<string>() : stored.Split(',').ToList();
        string key = id.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < entries.Count; i++)
        {
            var parts = entries[i].Split(':');
            if (parts[0] != key) continue;
            int n = parts.Length > 1 ? ReflectUtil.stringToInt(parts[1]) : 0;
            if (increment)
            {
                entries[i] = key + ":" + (n + 1).ToString(CultureInfo.InvariantCulture);
                storage.setString(VIEWS_SETTING, string.Join(",", entries));
            }
            return n;
        }
        if (increment)
        {
            entries.Add(key + ":1");
            storage.setString(VIEWS_SETTING, string.Join(",", entries));
        }
        return 0;
    }

    protected override void dispose_protected()
    {
        _serverApi = null;
        _popupManager = null;
        _dataManager = null;
        _directMessagesLoader = null;
        base.dispose_protected();
    }
}
