namespace Tunnor.DevServer.Teams;

/// <summary>One member profile the server keeps: a real player's or a simulated player's.</summary>
public sealed class TeamMemberRecord
{
    public string PlayerId { get; set; } = "";
    public string Name { get; set; } = "";
    public int LogoId { get; set; }

    /// <summary>The level of a simulated player; a real player's level is read from the player's profile.</summary>
    public int Level { get; set; } = 1;

    public int Score { get; set; }
    public string Country { get; set; } = "";

    /// <summary>The team the member belongs to; 0 for none.</summary>
    public int TeamId { get; set; }

    /// <summary>Server seconds at which the member last left (or lost) a team; 0 when never.</summary>
    public long TeamLeftAt { get; set; }

    /// <summary>Whether the one free rename was used.</summary>
    public bool NameChanged { get; set; }

    /// <summary>A player the server plays itself (no account).</summary>
    public bool Simulated { get; set; }

    /// <summary>Server seconds of the member's last help request; 0 when never.</summary>
    public long LastRequestAt { get; set; }

    /// <summary>Per help-request kind, the server seconds of the member's last request of that kind.</summary>
    public Dictionary<int, long> RequestCooldowns { get; } = new();

    /// <summary>Donations to the member's help requests, not yet claimed.</summary>
    public List<TeamDonationRecord> Donations { get; } = new();

    /// <summary>Someone else changed the member's team (an accepted application): the member's next synchronize answer
    /// tells its game to read its team again ("refresh_team").</summary>
    public bool RefreshTeam { get; set; }

    /// <summary>Notices waiting for the member (the "kicked" notice).</summary>
    public List<TeamNoticeRecord> Notices { get; } = new();
}
