using Tunnor.Common.EventPass;

namespace Tunnor.Game.Game.Managers.EventPass;

/// <summary>
/// The seed of one chest roll, from five values captured when made: the premium rewards claimed so far (chests
/// included), the login count, the session uid, the player level and the last mine. Two seeds of one object agree;
/// a new object after a claim differs because the claims grew. The stand-in server recomputes it from its records.
/// </summary>
public class EventPassChestSeed
{
    private readonly int _stackCounter;
    private readonly int _loginCount;
    private readonly int _sessionUID;
    private readonly int _level;
    private readonly int _location;

    public EventPassChestSeed(int stackCounter, int loginCount, int sessionUid, int level, int location)
    {
        _stackCounter = stackCounter;
        _loginCount = loginCount;
        _sessionUID = sessionUid;
        _level = level;
        _location = location;
    }

    /// <summary>
    /// The seed of the next chest for <paramref name="premiumClaims"/> claims made: its login count is the one the server
    /// fixed for that chest, else the session's, so that a restart before the claim arrives rolls the same chest.
    /// </summary>
    public EventPassChestSeed(int premiumClaims, Backend.DataManager? data, int level) : this(premiumClaims,
        EventPassRules.chestLoginCount(data?.eventPassChestLogin, premiumClaims, Backend.Session.loginCount), Backend.Session.unique_rnd,
        level, data?.getLastMine() ?? 0)
    {
    }

    public int getSeedForRandom() => EventPassRules.chestSeed(_sessionUID, _location, _level, _stackCounter, _loginCount);
    public int getStackCounter() => _stackCounter;
    public int getLoginCount() => _loginCount;
    public int getSessionUID() => _sessionUID;
    public int getLevel() => _level;
}
