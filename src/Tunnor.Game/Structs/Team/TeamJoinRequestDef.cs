/*
 * Takes its values through the constructor alone, as the properties have no setters, so a changed
 * application needs a new record. Values are stored without checks, and the name may be null. The
 * properties are virtual, so a subclass can override what is read.
 */
namespace Tunnor.Game.Structs.Team;

/// <summary>One application of a player to a team; nothing changes it once made.</summary>
public class TeamJoinRequestDef
{
    public TeamJoinRequestDef(int playerId, int createdAt, int score, int level, string? name, int playerLogo, int teamId, int teamLeftAt)
    {
        this.playerId = playerId;
        this.createdAt = createdAt;
        this.score = score;
        this.level = level;
        this.name = name;
        this.playerLogo = playerLogo;
        this.teamId = teamId;
        this.teamLeftAt = teamLeftAt;
    }

    public virtual int playerId { get; }
    public virtual int createdAt { get; }
    public virtual int score { get; }
    public virtual int level { get; }
    public virtual string? name { get; }
    public virtual int playerLogo { get; }
    public virtual int teamId { get; }
    public virtual int teamLeftAt { get; }
}
