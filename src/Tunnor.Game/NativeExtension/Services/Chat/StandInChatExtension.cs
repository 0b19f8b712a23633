using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Web;

namespace Tunnor.Game.NativeExtension.Services.Chat;

/// <summary>
/// The chat service of the stand-in server ("chat/…" beside "server-api/"): signs in with the chat token, reads
/// each joined room by waiting requests (the first answer goes to the initial callback, later ones to the new
/// messages callback) and sends texts to the room; every member gets each text, the sender included.
/// Lifecycle: made by the desktop when the game plays against the stand-in server; <see cref="login"/> opens a
/// chat session, <see cref="join"/> starts reading a room until <see cref="leave"/>, <see cref="logout"/> or
/// <see cref="dispose"/>. Every callback runs on the game's thread.
/// </summary>
public sealed class StandInChatExtension : DummyChatExtension
{
    private sealed class Room
    {
        public long after;
        public bool first = true;
        public WebRequest? reading;
        public Action<ChatMessageData[]>? initial, added;
    }

    private readonly WebService _web;
    private readonly string _baseUrl;
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private string _session = "", _uid = "";
    private bool _disposed;

    /// <param name="gameUrl">The game server's address, ending in "/".</param>
    public StandInChatExtension(WebService web, string gameUrl)
    {
        _web = web;
        _baseUrl = gameUrl.EndsWith('/') ? gameUrl + "chat/" : gameUrl + "/chat/";
    }

    public override bool isSigned() => _session.Length > 0;
    public override string getUID() => _uid;

    public override void login(string? token)
    {
        if (_disposed || string.IsNullOrEmpty(token)) return;
        _web.Post(_baseUrl + "sign-in").AddField("token", token).Send(r =>
        {
            var answer = parse(r);
            if (_disposed) return;
            if ((string?)answer?["status"] == "success" && (string?)answer["session"] is { Length: > 0 } session)
            {
                _session = session;
                _uid = (string?)answer["uid"] ?? "";
                onAuthorizationStateChanged.Dispatch("authenticated", _uid);
                foreach (var (id, room) in _rooms) if (room.reading == null) read(id, room);
            }
            else refused("chat sign-in refused");
        }, r => refused("chat sign-in failed: " + r.Error));
    }

    private void refused(string why)
    {
        if (_disposed) return;
        TunnorError.warning("StandInChatExtension.login", why);
        onAuthorizationStateChanged.Dispatch("unauthenticated", null);
    }

    public override void logout()
    {
        stopReading();
        bool was = _session.Length > 0;
        _session = "";
        _uid = "";
        if (was && !_disposed) onAuthorizationStateChanged.Dispatch("unauthenticated", null);
    }

    public override void join(string roomId, Action<ChatMessageData[]>? initialMessagesCallback, Action<ChatMessageData[]>? newMessagesCallback, Action<ChatMessageData[]>? updatedMessagesCallback)
    {
        if (_disposed || string.IsNullOrEmpty(roomId)) return;
        if (_rooms.Remove(roomId, out var old)) old.reading?.Abort();
        var room = new Room { initial = initialMessagesCallback, added = newMessagesCallback };
        _rooms[roomId] = room;
        if (_session.Length > 0) read(roomId, room);
    }

    public override void leave(string roomId)
    {
        if (_rooms.Remove(roomId, out var room)) room.reading?.Abort();
    }

    public override void sendMessage(string roomId, string message)
    {
        if (_disposed || _session.Length == 0 || string.IsNullOrWhiteSpace(message)) return;
        _web.Post(_baseUrl + "send").AddHeader("X-CHAT-SESSION", _session).AddField("room", roomId).AddField("text", message).Send(r =>
        {
            if ((string?)parse(r)?["status"] != "success") TunnorError.warning("StandInChatExtension.sendMessage", "text refused");
        }, r => TunnorError.warning("StandInChatExtension.sendMessage", r.Error));
    }

    public override void dispose()
    {
        _disposed = true;
        stopReading();
        _rooms.Clear();
    }

    private void stopReading()
    {
        foreach (var room in _rooms.Values)
        {
            room.reading?.Abort();
            room.reading = null;
        }
    }

    private void read(string roomId, Room room)
    {
        string url = _baseUrl + "messages?room=" + Uri.EscapeDataString(roomId) + "&after=" + room.after.ToString(CultureInfo.InvariantCulture)
            + (room.first ? "" : "&wait=1");
        var request = _web.Get(url).AddHeader("X-CHAT-SESSION", _session);
        request.Timeout = TimeSpan.FromSeconds(30);
        // a read after the first waits on the server until the room has news
        request.LongPoll = !room.first;
        room.reading = request;
        request.Send(r => received(roomId, room, r, parse(r)), r => received(roomId, room, r, null));
    }

    private void received(string roomId, Room room, WebRequest request, JsonNode? answer)
    {
        if (room.reading != request) return;
        room.reading = null;
        if (_disposed || _session.Length == 0 || !_rooms.TryGetValue(roomId, out var current) || current != room) return;
        if ((string?)answer?["status"] != "success" || answer["messages"] is not JsonArray list)
        {
            TunnorError.warning("StandInChatExtension.join", "room " + roomId + " not read: " + ((string?)answer?["message"] ?? request.Error));
            return;
        }
        var messages = new List<ChatMessageData>();
        foreach (var node in list)
        {
            if (node is not JsonObject m) continue;
            long seq = (long?)m["seq"] ?? 0;
            room.after = Math.Max(room.after, seq);
            messages.Add(new ChatMessageData(new Dictionary<string, object?>
            {
                ["m"] = (string?)m["m"], ["uid"] = (string?)m["uid"], ["k"] = "chat_" + seq.ToString(CultureInfo.InvariantCulture),
                ["RoomId"] = roomId, ["Seconds"] = (long?)m["Seconds"] ?? 0, ["Nanoseconds"] = 0,
            }));
        }
        bool first = room.first;
        room.first = false;
        if (first) room.initial?.Invoke(messages.ToArray());
        else if (messages.Count > 0) room.added?.Invoke(messages.ToArray());
        if (!_disposed && _rooms.TryGetValue(roomId, out current) && current == room && room.reading == null) read(roomId, room);
    }

    private static JsonNode? parse(WebRequest r)
    {
        try { return JsonNode.Parse(r.Text); }
        catch (System.Text.Json.JsonException) { return null; }
    }
}
