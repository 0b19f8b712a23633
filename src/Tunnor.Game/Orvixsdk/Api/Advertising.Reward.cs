/*
 * A reward's type and amount; the type is null for an empty list entry.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    public sealed class Reward
    {
        public string? Type;
        public int Amount;

        public Reward(string? type, int amount)
        {
            Type = type;
            Amount = amount;
        }
    }
}
