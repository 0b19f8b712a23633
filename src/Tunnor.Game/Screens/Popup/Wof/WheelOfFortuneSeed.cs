using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens.Popup.Wof;

/// <summary>
/// The seed of the wheel's card and chest rolls, from values the server also knows, all taken when it is made: the
/// placement's stack counter, the session's login count and roll number, and the player's level. The value travels
/// with the scheduled card reward and with the chest opening, so the server repeats the roll.
/// </summary>
public class WheelOfFortuneSeed
{
    private readonly int _stackCounter;
    private readonly int _loginCount;
    private readonly int _sessionUID;
    private readonly int _level;

    public WheelOfFortuneSeed(Core? core, string placement)
        : this((core?.getBackendManagers()?.getVideoRewardsManager() as VideoRewardsManager)?.getCurrentStackCounterForPlacement(placement) ?? 0,
            Session.loginCount, Session.unique_rnd, (core?.getInventoryManager() as InventoryManager)?.getLevel() ?? 0)
    {
    }

    public WheelOfFortuneSeed(int stackCounter, int loginCount, int sessionUID, int level)
    {
        _stackCounter = stackCounter;
        _loginCount = loginCount;
        _sessionUID = sessionUID;
        _level = level;
    }

    public int getStackCounter() => _stackCounter;
    public int getLoginCount() => _loginCount;
    public int getSessionUID() => _sessionUID;
    public int getLevel() => _level;

    /// <summary>sessionUID + level × 1234 + stack counter × 2345 + login count × 3456, wrapping in 32 bits.</summary>
    public int getSeedForRandom() => Tunnor.Common.Video.WheelSeed.compute(_sessionUID, _level, _stackCounter, _loginCount);
}
