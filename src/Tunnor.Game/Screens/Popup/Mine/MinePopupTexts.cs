using Tunnor.Game.Backend;

namespace Tunnor.Game.Screens.Popup.Mine;

/// <summary>The texts of the mine enter and mine finished popups, with the English text shown while a key has no translation.</summary>
public static class MinePopupTexts
{
    private static readonly Dictionary<string, string> FALLBACK = new(StringComparer.Ordinal)
    {
        ["MOB103"] = "OK", ["MOB104"] = "Enter", ["MOB106"] = "Mine", ["MOB107"] = "Progress", ["MOB108"] = "Refresh now",
        ["MOB109"] = "Mine cleared!", ["MOB110"] = "Your rewards", ["MOB111"] = "Refreshes in XXX", ["GUI2287"] = "Claim",
    };

    /// <summary>The translation of the key (placeholders filled); its English text while it has none.</summary>
    public static string get(string key, IReadOnlyList<object?>? replacements = null)
    {
        string text = LocalizationManager.trans(key, replacements, true, null, FALLBACK.TryGetValue(key, out var english) ? english : key);
        if (replacements == null) return text;
        foreach (var r in replacements)
        {
            int at = text.IndexOf("XXX", StringComparison.Ordinal);
            if (at < 0) break;
            text = text[..at] + Convert.ToString(r, System.Globalization.CultureInfo.InvariantCulture) + text[(at + 3)..];
        }
        return text;
    }
}
