namespace Tunnor.Game.Enums;

/// <summary>The attribute names of passive extension levels; both are mandatory in every level.</summary>
public static class ExtensionAttribute
{
    /// <summary>The bonus in percent of the energy spent or the experience gained.</summary>
    public const string BONUS_PERCENTS = "bonus_in_percent";

    /// <summary>The chance in percent that a dug tile yields the bonus.</summary>
    public const string CHANCE = "chance";
}
