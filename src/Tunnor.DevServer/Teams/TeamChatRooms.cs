using System.Globalization;
using System.Security.Cryptography;

namespace Tunnor.DevServer.Teams;

/// <summary>
/// The stand-in chat service's rooms: a player signs in with a chat token and gets a chat session; a room
/// "team_&lt;id&gt;_general" is open only to the members of that team, who read its messages (after a sequence number)
/// and write to it. Every text sent reaches every member, the sender included. Bounded: a room keeps its newest
/// <see cref="MAX_ROOM_MESSAGES"/>, a read answers at most <see cref="MAX_READ"/>, a player sends at most
/// <see cref="MAX_POSTS_PER_MINUTE"/> texts a minute through the chat service, ended sessions are dropped.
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
        lock (_sync)
        {
            // ended sessions go, and a player keeps only the newest few
            foreach (var gone in _sessions.Where(e => e.Value.ExpiresAt <= now).Select(e => e.Key).ToList()) _sessions.Remove(gone);
            string owner = playerId;
            var own = _sessions.Where(e => e.Value.PlayerId == owner).OrderBy(e => e.Value.ExpiresAt).Select(e => e.Key).ToList();
            foreach (var old in own.Take(Math.Max(0, own.Count - (MAX_SESSIONS_PER_PLAYER - 1)))) _sessions.Remove(old);
            _sessions[session] = (playerId, now + SESSION_SECONDS);
        }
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
        // one name per team: "team_04_general" is no team's room
        return int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 && id == v.ToString(CultureInfo.InvariantCulture) ? v : 0;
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
            if (list.Count > MAX_ROOM_MESSAGES) list.RemoveRange(0, list.Count - MAX_ROOM_MESSAGES);
            posted = _posted;
            _posted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        _keep?.Invoke(room, message);
        posted.TrySetResult();
        return message;
    }

    /// <summary>The room's messages after a sequence number, oldest first, at most <see cref="MAX_READ"/> (the next read goes on from the last).</summary>
    public IReadOnlyList<Message> After(string room, long after)
    {
        lock (_sync)
            return _rooms.TryGetValue(room, out var list) ? list.Where(m => m.Seq > after).Take(MAX_READ).ToList() : Array.Empty<Message>();
    }

    /// <summary>Ends when any room gets a message (or the wait runs out).</summary>
    public Task NextPost(TimeSpan wait)
    {
        Task posted;
        lock (_sync) posted = _posted.Task;
        return Task.WhenAny(posted, Task.Delay(wait));
    }

    /// <summary>The newest messages a room keeps; older ones are dropped.</summary>
    public const int MAX_ROOM_MESSAGES = 200;

    /// <summary>The most messages one read answers.</summary>
    public const int MAX_READ = 100;

    /// <summary>How many texts a player may send in a minute.</summary>
    public const int MAX_POSTS_PER_MINUTE = 20;

    /// <summary>How many chat sessions a player holds at once; a new sign-in ends the oldest.</summary>
    public const int MAX_SESSIONS_PER_PLAYER = 4;

    private readonly Dictionary<string, Queue<long>> _recentPosts = new(StringComparer.Ordinal);

    /// <summary>The chat sessions held now, ended ones not yet dropped included.</summary>
    public int SessionCount
    {
        get { lock (_sync) return _sessions.Count; }
    }

    /// <summary>
    /// Counts a text the player sends now: false (and not counted) when the player already sent
    /// <see cref="MAX_POSTS_PER_MINUTE"/> in the last 60 seconds.
    /// </summary>
    public bool AdmitPost(string playerId, long now)
    {
        lock (_sync)
        {
            foreach (var idle in _recentPosts.Where(e => e.Value.Count == 0 || e.Value.Last() <= now - 60).Select(e => e.Key).ToList())
                _recentPosts.Remove(idle);
            if (!_recentPosts.TryGetValue(playerId, out var times)) _recentPosts[playerId] = times = new Queue<long>();
            while (times.Count > 0 && times.Peek() <= now - 60) times.Dequeue();
            if (times.Count >= MAX_POSTS_PER_MINUTE) return false;
            times.Enqueue(now);
            return true;
        }
    }
}
