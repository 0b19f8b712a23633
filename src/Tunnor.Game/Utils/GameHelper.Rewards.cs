using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Utils;

// The reward element and the reward formulas.
public static partial class GameHelper
{
    // ---- reward element

    /// <summary>
    /// The texts and layout of the popup reward element for one reward of the given type,
    /// object id and amount. For a building, <paramref name="energyStorage"/> and
    /// <paramref name="energyRegen"/> come from the buildings table; for a usable,
    /// <paramref name="usableValue"/> and <paramref name="usableAction"/> from the usables table.
    /// <paramref name="transWithValue"/> gives a localization key's text with its placeholder value.
    /// </summary>
    public static RewardElementSpec getRewardElementSpec(string type, int objectId, double amount, bool forceShowCount,
        double energyStorage = 0, double energyRegen = 0, double usableValue = 0, string? usableAction = null,
        Func<string, string, string>? transWithValue = null)
    {
        double imageSize = type == "building" ? 200 : 150;
        if (objectId == 1 || objectId == 2)
            return new RewardElementSpec { imageSize = imageSize, amountText = formatAmount(amount) };
        string amountText = forceShowCount || amount > 1 ? formatAmount(amount) + " x" : "";
        switch (type)
        {
            case "building":
                return new RewardElementSpec
                {
                    imageSize = imageSize,
                    amountText = amountText,
                    graphicsState = energyStorage > 0 ? "storage" : "regen",
                    graphicsWrapperSize = (93.8, 49),
                    valueText = formatNumber(energyStorage < 1 ? energyRegen : energyStorage),
                    imageOffsetY = -15,
                };
            case "usable":
                if (usableValue < 1) return new RewardElementSpec { imageSize = imageSize, amountText = amountText };
                if (usableAction == "add_stamina")
                {
                    return new RewardElementSpec
                    {
                        imageSize = imageSize,
                        amountText = amountText,
                        graphicsState = "energy",
                        graphicsWrapperSize = (46.4, 56),
                        valueText = formatNumber(usableValue),
                    };
                }
                string hours = formatNumber(Math.Truncate(usableValue / 3600));
                string hoursText = transWithValue?.Invoke("MOB146", hours) ?? hours;
                return new RewardElementSpec { imageSize = imageSize, amountText = amountText + " " + hoursText };
            default:
                return new RewardElementSpec { imageSize = imageSize, amountText = amountText };
        }
    }

    private static string formatAmount(double amount) => ReflectUtil.floatToString(amount);

    // ---- reward formulas

    /// <summary>Evaluates a formula of "+", "-", "*", "/" and parentheses in doubles (15-digit intermediate results), as the server does.</summary>
    public static double evaluateMath(string text) => Tunnor.Common.Rolls.RewardFormula.Evaluate(text);
}
