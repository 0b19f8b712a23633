using System.Globalization;
using System.Security.Cryptography;

namespace Tunnor.DevServer.Teams;

/// <summary>
/// The stand-in chat service's rooms: a player signs in with a chat token and gets a chat session; a room
/// "team_&lt;id&gt;_general" is open only to the members of that team, who read its messages (after a sequence number)
/// and write to it. Every text sent reaches every member, the sender included.
/// </summary>
public sealed class TeamChatRooms
{
    public const int SESSION_SECONDS = 3600;
    public const int MAX_TEXT = 500;

    /// <summary>How many of a room's newest lines outlive a restart (as many as the chat tab shows).</summary>
    public const int KEPT_LINES = 70;

    public sealed record Message(long Seq, string Uid, string Text, long Seconds);

    private readonly Dictionary<string, List<Message>> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string PlayerId, long ExpiresAt)> _sessions = new(StringComparer.Ordinal);
    private readonly object _sync = new();
    private TaskCompletionSource _posted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _seq;
    private readonly Action<string, Message>? _keep;

    public TeamChatRooms() { }

    /// <param name="kept">the lines kept from earlier runs, oldest first</param>
    /// <param name="keep">keeps each new line beyond this run</param>
    public TeamChatRooms(IEnumerable<(string Room, long Seq, string Uid, string Text, long Seconds)> kept, Action<string, Message>? keep)
    {
        _keep = keep;
        foreach (var (room, seq, uid, text, seconds) in kept)
        {
            if (!_rooms.TryGetValue(room, out var list)) _rooms[room] = list = new();
            list.Add(new Message(seq, uid, text, seconds));
            _seq = Math.Max(_seq, seq);
        }
    }

    /// <summary>A chat session for the player the token was issued to, or null for an unknown or expired token.</summary>
    public string? SignIn(TeamChatTokens tokens, string? token, long now, out string playerId)
    {
        playerId = tokens.PlayerOf(token, now) ?? "";
        if (playerId.Length == 0) return null;
        string session = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        lock (_sync) _sessions[session] = (playerId, now + SESSION_SECONDS);
        return session;
    }

    public string? PlayerOf(string? session, long now)
    {
        if (string.IsNullOrEmpty(session)) return null;
        lock (_sync) return _sessions.TryGetValue(session, out var s) && s.ExpiresAt > now ? s.PlayerId : null;
    }

    /// <summary>The team a room name belongs to ("team_12_general" → 12), or 0.</summary>
    public static int TeamOf(string? room)
    {
        if (room == null || !room.StartsWith("team_", StringComparison.Ordinal) || !room.EndsWith("_general", StringComparison.Ordinal)) return 0;
        string id = room["team_".Length..^"_general".Length];
        return int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : 0;
    }

    /// <summary>Whether the player may read and write the room: a member of its team.</summary>
    public static bool IsOpenTo(TeamStore store, string room, string playerId) =>
        store.Team(TeamOf(room)) is { } team && team.Members.Contains(playerId);

    /// <summary>Adds a text from the player; an empty text is refused, a long one cut.</summary>
    public Message? Post(string room, string playerId, string? text, long now)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (text.Length > MAX_TEXT) text = text[..(char.IsHighSurrogate(text[MAX_TEXT - 1]) ? MAX_TEXT - 1 : MAX_TEXT)];
        TaskCompletionSource posted;
        Message message;
        lock (_sync)
        {
            if (!_rooms.TryGetValue(room, out var list)) _rooms[room] = list = new();
            message = new Message(++_seq, playerId, text, now);
            list.Add(message);
            posted = _posted;
            _posted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        _keep?.Invoke(room, message);
        posted.TrySetResult();
        return message;
    }

    /// <summary>The room's messages after a sequence number, oldest first.</summary>
    public IReadOnlyList<Message> After(string room, long after)
    {
        lock (_sync)
            return _rooms.TryGetValue(room, out var list) ? list.Where(m => m.Seq > after).ToList() : Array.Empty<Message>();
    }

    /// <summary>Ends when any room gets a message (or the wait runs out).</summary>
    public Task NextPost(TimeSpan wait)
    {
        Task posted;
        lock (_sync) posted = _posted.Task;
        return Task.WhenAny(posted, Task.Delay(wait));
    }
}
