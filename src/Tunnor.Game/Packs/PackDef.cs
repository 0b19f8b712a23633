using Tunnor.Game.Backend;

namespace Tunnor.Game.Packs;

/// <summary>An active pack offer as the camp buttons read it: its id and its expiry in server seconds.</summary>
public sealed class PackDef
{
    public int id;
    public double expire_time;

    public PackDef(int id, double expireTime)
    {
        this.id = id;
        expire_time = expireTime;
    }

    /// <summary>Whole seconds from now (the server time) to the expiry.</summary>
    public long getRemainingTime() => (long)Math.Floor(expire_time - ServerTime.getTimestamp());
}
