namespace Tunnor.Game.Utils;

/// <summary>
/// What the popup reward element shows for one reward: its texts, the states and sizes
/// of its children and the offsets applied to them. Built by
/// <see cref="GameHelper.getRewardElementSpec"/>; the GUI applies it to the element made
/// from "assets/popups/popup_reward_2_prototype.xml".
/// </summary>
public sealed record RewardElementSpec
{
    /// <summary>Preferred width and height of the "rewardImage" skin.</summary>
    public double imageSize { get; init; }

    /// <summary>Text of "rewardAmount"; empty when none is set.</summary>
    public string amountText { get; init; } = "";

    /// <summary>Text of "rewardValue"; null when there is none.</summary>
    public string? valueText { get; init; }

    /// <summary>State of "rewardGraphics" ("storage", "regen", "energy"); null when unchanged.</summary>
    public string? graphicsState { get; init; }

    /// <summary>Preferred size of "rewardGraphicsWrapper"; null when unchanged.</summary>
    public (double width, double height)? graphicsWrapperSize { get; init; }

    /// <summary>Added to the "rewardImage" anchorY.</summary>
    public double imageOffsetY { get; init; }

    /// <summary>Added to the "text" child's anchorX (63 when there is no value text).</summary>
    public double textOffsetX => valueText == null ? 63 : 0;
}
