using Tunnor.Game.Backend;

namespace Tunnor.Game.Screens.Popup;

/// <summary>The texts of the common popups, with the English text shown while a key has no translation.</summary>
public static class CommonPopupTexts
{
    private static readonly Dictionary<string, string> FALLBACK = new(StringComparer.Ordinal)
    {
        ["MOB190"] = "Yes", ["MOB191"] = "No", ["MOB192"] = "Are you sure?",
        ["MOB189"] = "Do you really want to spend gems?", ["MOB112"] = "Price:",
        ["MOB298"] = "Do you want to leave the game?",
        ["MOB183"] = "Settings", ["GUI2689"] = "Gem confirmation", ["GUI0057"] = "Sounds", ["GUI0056"] = "Music",
        ["GUI3276"] = "Digging queue", ["MOB169"] = "Support", ["GUI2692"] = "Privacy", ["GUI2690"] = "Need help? Contact us.",
        ["MOB220"] = "Effects", ["GUI3630"] = "Promo code", ["GUI3712"] = "Log in", ["MOB186"] = "Log out",
        ["GUI2693"] = "Version", ["GUI2694"] = "Player ID",
        ["MOB063"] = "Level up!", ["GUI2287"] = "Claim",
        ["GUI3201"] = "To go on playing, the game needs to download additional content. Download now?",
        ["DLA001"] = "The download could not be confirmed. Check your connection and try again.",
    };

    /// <summary>The translation of the key; its English text (or the key) while it has none.</summary>
    public static string get(string key) =>
        LocalizationManager.trans(key, null, true, null, FALLBACK.TryGetValue(key, out var text) ? text : key);

    /// <summary>The translation in upper case, whatever the device's language.</summary>
    public static string upper(string key) => get(key).ToUpperInvariant();
}
