using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Teams;

/// <summary>
/// The teams and member profiles of all players of the stand-in server (real and simulated), kept in the player
/// store and written back after every change. A store without saved teams starts from the seeds of
/// "server/teams.json" (read on first use): teams whose members are simulated players. Callers hold the state lock.
/// </summary>
public sealed class TeamStore
{
    public const string SEED_FILE = "teams.json";

    private static readonly JsonSerializerOptions JSON = new() { WriteIndented = false, PreferredObjectCreationHandling = System.Text.Json.Serialization.JsonObjectCreationHandling.Populate };
    private readonly Action<string>? _save;
    private readonly Lazy<TeamStoreData> _lazy;

    private TeamStoreData _data => _lazy.Value;

    /// <param name="saved">the text saved before, or none</param>
    /// <param name="save">writes the store's text; none keeps it in memory</param>
    public TeamStore(string serverContentDir, string? saved, Action<string>? save)
    {
        _save = save;
        // read on first use, so the seeds are those of the content folder at that time
        _lazy = new(() => saved != null ? JsonSerializer.Deserialize<TeamStoreData>(saved, JSON) ?? new TeamStoreData() : Seed(Path.Combine(serverContentDir, SEED_FILE)));
    }

    public IReadOnlyDictionary<int, TeamRecord> Teams => _data.Teams;
    public IReadOnlyDictionary<string, TeamMemberRecord> Members => _data.Members;

    public TeamRecord? Team(int id) => _data.Teams.GetValueOrDefault(id);
    public TeamMemberRecord? Member(string? playerId) => playerId == null ? null : _data.Members.GetValueOrDefault(playerId);

    /// <summary>The store as text (tests compare it before and after a refused task).</summary>
    public string Snapshot() => JsonSerializer.Serialize(_data, JSON);

    public void Save() => _save?.Invoke(Snapshot());

    public void AddMember(TeamMemberRecord member) => _data.Members[member.PlayerId] = member;

    public TeamRecord AddTeam(TeamRecord team)
    {
        team.Id = _data.NextTeamId++;
        _data.Teams[team.Id] = team;
        return team;
    }

    public void RemoveTeam(int id) => _data.Teams.Remove(id);

    public long NextNoticeId() => _data.NextNoticeId++;
    public long NextRequestId() => _data.NextRequestId++;

    /// <summary>The team's score: the sum of its members' scores.</summary>
    public int Score(TeamRecord team) => team.Members.Sum(id => Member(id)?.Score ?? 0);

    private static TeamStoreData Seed(string file)
    {
        var data = new TeamStoreData();
        if (!File.Exists(file) || JsonNode.Parse(File.ReadAllText(file)) is not JsonObject seed) return data;
        foreach (var m in (seed["members"] as JsonArray ?? new JsonArray()).OfType<JsonObject>())
        {
            var member = new TeamMemberRecord
            {
                PlayerId = Text(m["player_id"]), Name = Text(m["name"]), LogoId = Int(m["logo_id"]), Level = Math.Max(1, Int(m["level"])),
                Score = Int(m["score"]), Country = Text(m["country"]), Simulated = true, NameChanged = true,
            };
            data.Members[member.PlayerId] = member;
        }
        foreach (var t in (seed["teams"] as JsonArray ?? new JsonArray()).OfType<JsonObject>())
        {
            var team = new TeamRecord
            {
                Id = Int(t["id"]), Name = Text(t["name"]), Description = Text(t["description"]), LogoId = Int(t["logo_id"]), Country = Text(t["country"]),
                IsOpen = Int(t["is_open"]) == 1, MinLevel = Int(t["min_level"]), LeaderId = Text(t["leader"]),
            };
            team.Members.AddRange((t["members"] as JsonArray ?? new JsonArray()).Select(Text).Where(data.Members.ContainsKey));
            data.Teams[team.Id] = team;
            foreach (var id in team.Members) data.Members[id].TeamId = team.Id;
            data.NextTeamId = Math.Max(data.NextTeamId, team.Id + 1);
        }
        return data;
    }

    private static string Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : "";

    private static int Int(JsonNode? n) => int.TryParse(Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
}
