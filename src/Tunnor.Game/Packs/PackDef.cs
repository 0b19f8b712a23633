using Tunnor.Game.Backend;

namespace Tunnor.Game.Packs;

/// <summary>An active pack offer: its row id in the packs table and its expiry in whole server seconds.</summary>
public sealed class PackDef
{
    public int id;
    public double expire_time;

    public PackDef(int id, double expireTime = 0)
    {
        this.id = id;
        expire_time = expireTime;
    }

    /// <summary>Expires the given seconds from now (server time), truncated to a whole second.</summary>
    public void setDuration(double seconds) => expire_time = Math.Truncate(ServerTime.getTimestamp() + seconds);

    /// <summary>Seconds from now to the expiry, truncated toward zero; negative once expired (readers treat below 1 as expired).</summary>
    public long getRemainingTime() => (long)Math.Truncate(expire_time - ServerTime.getTimestamp());
}
