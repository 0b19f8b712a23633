using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunnor.Common.Scripts;
using Tunnor.Game.Client.Utils.Data;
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
/// A reply that cannot be read (not JSON, a key twice, a broken text, a field of another type) counts as a failed
/// read; after a failed read the room is read again after a pause that doubles from <see cref="RETRY_FIRST_MS"/> up to
/// <see cref="RETRY_MAX_MS"/> and starts again at the first after a good read.
/// </summary>
public sealed class StandInChatExtension : DummyChatExtension
{
    public const int RETRY_FIRST_MS = 1000;
    public const int RETRY_MAX_MS = 30_000;

    private sealed class Room
    {
        public long after;
        public bool first = true;
        public WebRequest? reading;
        public bool waiting;
        public int retryMs;
        public Action<ChatMessageData[]>? initial, added;
    }

    private readonly WebService _web;
    private readonly Action<Action, int> _later;
    private readonly string _baseUrl;
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private string _session = "", _uid = "";
    private bool _disposed;

    /// <param name="gameUrl">The game server's address, ending in "/".</param>
    /// <param name="later">Runs an action after a pause in milliseconds (the game's frame-time timers when none is given).</param>
    public StandInChatExtension(WebService web, string gameUrl, Action<Action, int>? later = null)
    {
        _web = web;
        _later = later ?? ((action, ms) => Tunnor.Game.Client.Utils.TimeUtils.setTimeout(action, ms));
        _baseUrl = gameUrl.EndsWith('/') ? gameUrl + "chat/" : gameUrl + "/chat/";
    }

    public override bool isSigned() => _session.Length > 0;
    public override string getUID() => _uid;

    public override void login(string? token)
    {
        if (_disposed || string.IsNullOrEmpty(token)) return;
        _web.Post(_baseUrl + "sign-in").AddField(ChatForm.TOKEN, token).Send(r =>
        {
            var answer = parse(r);
            if (_disposed) return;
            if (text(answer?["status"]) == "success" && text(answer?["session"]) is { Length: > 0 } session)
            {
                _session = session;
                _uid = text(answer?["uid"]) ?? "";
                onAuthorizationStateChanged.Dispatch("authenticated", _uid);
                foreach (var (id, room) in _rooms) if (room.reading == null && !room.waiting) read(id, room);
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
        _web.Post(_baseUrl + "send").AddHeader("X-CHAT-SESSION", _session).AddField(ChatForm.ROOM, roomId).AddField(ChatForm.TEXT, message).Send(r =>
        {
            if (text(parse(r)?["status"]) != "success") TunnorError.warning("StandInChatExtension.sendMessage", "text refused");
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

    private void received(string roomId, Room room, WebRequest request, JsonObject? answer)
    {
        if (room.reading != request) return;
        room.reading = null;
        if (_disposed || _session.Length == 0 || !_rooms.TryGetValue(roomId, out var current) || current != room) return;
        if (text(answer?["status"]) != "success" || answer?["messages"] is not JsonArray list)
        {
            TunnorError.warning("StandInChatExtension.join", "room " + roomId + " not read: " + (text(answer?["message"]) ?? request.Error ?? "unreadable reply"));
            retry(roomId, room);
            return;
        }
        var messages = new List<ChatMessageData>();
        long after = room.after;
        foreach (var node in list)
        {
            if (node is not JsonObject m || !readable(m))
            {
                TunnorError.warning("StandInChatExtension.join", "room " + roomId + " not read: a message of another form");
                retry(roomId, room);
                return;
            }
            long seq = number(m["seq"]);
            after = Math.Max(after, seq);
            messages.Add(new ChatMessageData(new Dictionary<string, object?>
            {
                ["m"] = text(m["m"]), ["uid"] = text(m["uid"]), ["k"] = "chat_" + seq.ToString(CultureInfo.InvariantCulture),
                ["RoomId"] = roomId, ["Seconds"] = number(m["Seconds"]), ["Nanoseconds"] = 0,
            }));
        }
        room.after = after;
        room.retryMs = 0;
        bool first = room.first;
        room.first = false;
        if (first) room.initial?.Invoke(messages.ToArray());
        else if (messages.Count > 0) room.added?.Invoke(messages.ToArray());
        if (!_disposed && _rooms.TryGetValue(roomId, out current) && current == room && room.reading == null) read(roomId, room);
    }

    /// <summary>Reads the room again after the back-off pause, unless it was left or the service ended meanwhile.</summary>
    private void retry(string roomId, Room room)
    {
        room.retryMs = room.retryMs == 0 ? RETRY_FIRST_MS : Math.Min(RETRY_MAX_MS, room.retryMs * 2);
        room.waiting = true;
        _later(() =>
        {
            room.waiting = false;
            if (_disposed || _session.Length == 0 || !_rooms.TryGetValue(roomId, out var current) || current != room || room.reading != null) return;
            read(roomId, room);
        }, room.retryMs);
    }

    /// <summary>The reply's object, or none when it is no JSON object that reads safely.</summary>
    private static JsonObject? parse(WebRequest r)
    {
        try { return StrictJson.parse(r.Text ?? "") as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>A message as the server writes it: whole "seq" and "Seconds" (or none), texts "m" and "uid".</summary>
    private static bool readable(JsonObject m) =>
        isWhole(m["seq"]) && (m["Seconds"] == null || isWhole(m["Seconds"])) && text(m["m"]) != null && text(m["uid"]) != null;

    private static bool isWhole(JsonNode? node) => node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out long _);

    private static string? text(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static long number(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out long n) ? n : 0;
}
