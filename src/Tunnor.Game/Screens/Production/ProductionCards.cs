using Tunnor.Game.Backend;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Production;

/// <summary>The card buttons of a production screen: their labels and the user data {index} each handler reads.</summary>
public static class ProductionCards
{
    /// <summary>A picture name from a table or the server: one safe path segment, else none (no "/", "\\", "..").</summary>
    public static string? safePicture(string? name) =>
        string.IsNullOrEmpty(name) || name.Contains('/') || !Tunnor.Game.Backend.Loaders.ResourcePath.isSafe(name) ? null : name;

    /// <summary>Labels (when <paramref name="sendLabel"/> is given) and {index} on every button of card i.</summary>
    public static void labelButtons(IReadOnlyList<GuiElement> cards, string? sendLabel)
    {
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (sendLabel != null)
                foreach (var (label, key) in new[] { ("slotGetLabel", "MOB095"), ("slotResendLabel", "MOB096"), ("slotSpeedupLabel", "MOB097"),
                             ("slotCancelLabel", "MOB098"), ("slotSendLabel", sendLabel), ("slotBuyLabel", "MOB001") })
                    if (card.getChildByName(label, true) is { } e) e.model = LocalizationManager.trans(key);
            foreach (var button in ProductionScreen.CARD_BUTTONS)
                if (card.getChildByName(button, true) is { } b) b.userData = new Dictionary<string, object?> { ["index"] = i };
        }
    }
}
