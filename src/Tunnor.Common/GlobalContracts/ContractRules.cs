namespace Tunnor.Common.GlobalContracts;

/// <summary>Global contract rules that the client and the game server both apply.</summary>
public static class ContractRules
{
    /// <summary>An exchange hands in exactly one stack (never a stack of 0 or less) of a material the player holds that much of.</summary>
    public static bool canExchange(int amount, int changeStack, int owned) => changeStack > 0 && amount == changeStack && owned >= amount;

    /// <summary>What one exchange of the amount gives of the change material.</summary>
    public static int changeAmount(int changeRate, int amount) => (int)Math.Clamp((long)changeRate * amount, int.MinValue, int.MaxValue);

    /// <summary>The donations the whole ladder needs: the sum of its levels' amounts.</summary>
    public static long ladderTotal(IEnumerable<int> amounts) => amounts.Sum(a => (long)a);
}
