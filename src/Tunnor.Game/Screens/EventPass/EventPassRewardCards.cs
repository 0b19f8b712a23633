/*
 * Turns a reward's type, id and amount into the texts, icons and picture of a card. fill takes its
 * strings from amountText and nameText, writes them to elements named by prefix, type and suffix,
 * then sets up a building's grid and the region badge, and attaches the picture last. Text and
 * icon elements that a layout lacks are skipped, so cards with different parts can share the code.
 * amountText also works alone, to refresh the amount on a card already filled.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.EventPass;

/// <summary>
/// Fills a reward card of the pass by the item's type (picture, amount, name, building footprint and region badge),
/// under a prefix of element names: "event_pass_reward_item_" on the track and in the chest info, "recurrent_reward_item_"
/// in the chest claim popup.
/// </summary>
public static class EventPassRewardCards
{
    /// <summary>
    /// fill leaves a card untouched when its type is not listed here, so a new type needs an entry
    /// as well as its cases in amountText and nameText.
    /// </summary>
    public static readonly string[] TYPES = { ItemType.MATERIAL, ItemType.TOKEN, ItemType.USABLE, ItemType.BUILDING, ItemType.SYSTEM, ItemType.TUNNOR_SKIN };

    /// <summary>The footprint step per column by the building's rows.</summary>
    public static double gridCell(int rows) => rows == 2 ? 97 : rows == 3 ? 81 : 62;

    /// <summary>The amount text of a reward: a building's regeneration (or storage below 1), a usable's count, "x " and value, else the amount.</summary>
    public static string? amountText(LoadersManager? loaders, string? type, int id, int amount)
    {
        switch (type)
        {
            case ItemType.BUILDING:
                var b = loaders?.getBuildingsLoader();
                int reg = b?.getStaminaReg(id) ?? 0;
                return GameHelper.formatNumber(reg >= 1 ? reg : b?.getMaxStamina(id) ?? 0);
            case ItemType.USABLE:
                // Three pieces of value 500 read "3x 500"; the count is written plainly, while the
                // value goes through formatNumber.
                return amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x " + GameHelper.formatNumber(loaders?.getUsablesLoader()?.getValue(id) ?? 0);
            case ItemType.MATERIAL or ItemType.SYSTEM or ItemType.TOKEN:
                return GameHelper.formatNumber(amount);
            default:
                return null;
        }
    }

    /// <summary>
    /// The arms are tried in order: the two guarded ones stand first so that a material or token
    /// without a name key gives an empty string and does not reach trans.
    /// </summary>
    public static string nameText(LoadersManager? loaders, string? type, int id) => type switch
    {
        ItemType.MATERIAL when loaders?.getMaterialsLoader()?.getNameLoc(id) == null => "",
        ItemType.TOKEN when loaders?.getTokensLoader()?.getNameLoc(id) == null => "",
        ItemType.BUILDING => LocalizationManager.trans("MOB002").ToUpperInvariant(),
        ItemType.TUNNOR_SKIN => LocalizationManager.trans("GUI3192"),
        ItemType.MATERIAL => LocalizationManager.trans(loaders?.getMaterialsLoader()?.getNameLoc(id)),
        ItemType.TOKEN => LocalizationManager.trans(loaders?.getTokensLoader()?.getNameLoc(id)),
        ItemType.USABLE => LocalizationManager.trans("QINA757"),
        ItemType.SYSTEM => LocalizationManager.trans(id == 1 ? "GUI0064" : id == 2 ? "GUI0065" : null),
        _ => "",
    };

    /// <summary>Fills the card; with <paramref name="shift"/> the amount moves left and its icons right by 5 per character.</summary>
    public static void fill(GuiElement card, string prefix, LoadersManager? loaders, ScreenAssetWrapper? assets, string? type, int id, int amount, int region,
        bool shift = true, string context = "EventPassRewardCards.fill")
    {
        if (type == null || Array.IndexOf(TYPES, type) < 0) return;
        // Falls back to the card itself when it carries the wanted name, so a caller may pass the
        // named element directly.
        GuiElement? el(string name) => card.getChildByName(prefix + name, true) ?? (card.name == prefix + name ? card : null);
        string? amountTxt = amountText(loaders, type, id, amount);
        foreach (var suffix in new[] { "_amount", "_amount_shadow" })
            if (el(type + suffix) is { } a) a.model = amountTxt ?? "";
        string name = nameText(loaders, type, id);
        foreach (var suffix in new[] { "_name", "_name_shadow" })
            if (el(type + suffix) is { } n) n.model = name;
        // The pattern groups as "type is (building or usable)", so the tests of shift and of the
        // text hold for both types.
        if (shift && amountTxt != null && type is ItemType.BUILDING or ItemType.USABLE)
        {
            // "3x 500" has 6 characters, so d is 30. The moves are relative to the current
            // anchors, so a second fill of the same card would shift it again.
            float d = 5 * amountTxt.Length;
            foreach (var suffix in new[] { "_amount", "_amount_shadow" })
                if (el(type + suffix) is { } a) a.anchorX -= d;
            foreach (var icon in type == ItemType.BUILDING ? new[] { "building_energy_icon", "building_storage_icon" } : new[] { "usable_energy_icon" })
                if (el(icon) is { } i) i.anchorX += d;
        }
        var holder = el(type + "_holder");
        if (type == ItemType.BUILDING && holder != null)
        {
            var b = loaders?.getBuildingsLoader();
            int rows = b?.getRows(id) ?? 0, columns = b?.getColumns(id) ?? 0;
            // The grids are hidden first, so at most the one that matches the row count is shown
            // afterwards.
            foreach (var g in new[] { "grid2", "grid3", "grid4" })
                if (holder.getChildByName(g, true) is { } ge) ge.visible = false;
            if (holder.getChildByName("grid" + rows, true) is { } grid)
            {
                grid.visible = true;
                // Shifts a grid with fewer than 4 columns by half the width of the missing ones: 2
                // rows and 2 columns give 97 * 2 * 0.5 - 10 = 87, and 4 columns give -10.
                grid.anchorX = (float)(gridCell(rows) * (4 - columns) * 0.5 - 10);
                for (int k = 0; k < 4 && k < grid.Children.Count; k++) grid.Children[k].visible = k < columns;
            }
            else TunnorError.error(context, "Invalid rows for building " + id);
            // Tests the same limit as amountText, so the state agrees with the figure shown:
            // storage when regeneration is below 1, else energy.
            card.setState((b?.getStaminaReg(id) ?? 0) < 1 ? "storage" : "energy");
        }
        if (type is ItemType.BUILDING or ItemType.USABLE && holder?.getChildByName("region_badge_holder", true) is { } badge)
        {
            badge.visible = region >= 1;
            // The state is set on the holder, not on the badge; a region below 1 hides the badge
            // and leaves the holder's state alone.
            if (region >= 1) holder.setState("region" + region);
        }
        // The texts are already written here, so a card without a picture element still shows its
        // amount and name.
        if (el(type) is not { } picture) return;
        if (picture.skin is not Tunnor.Game.Assets.Skins.AssetSkin skin) picture.skin = skin = new Tunnor.Game.Assets.Skins.AssetSkin();
        if (type == ItemType.SYSTEM)
        {
            if (id is not (1 or 2)) return;
            string? sys = loaders?.getObjectMobileAsset(id, ItemType.SYSTEM);
            // The path check covers the name with its suffix, since that is the name requested.
            if (sys != null && Backend.Loaders.ResourcePath.isSafe(sys + "_small")) skin.attachAsset(assets?.createAsset(sys + "_small", false, BitmapAsset.PATH_GRAPHICS_ALL), 150);
            return;
        }
        string? mobile = loaders?.getObjectMobileAsset(id, type);
        if (string.IsNullOrEmpty(mobile) || !Backend.Loaders.ResourcePath.isSafe(mobile) || assets == null) return;
        string path = type == ItemType.TUNNOR_SKIN ? BitmapAsset.PATH_GRAPHICS_TUNNOR_SKIN : BitmapAsset.PATH_GRAPHICS_ALL;
        skin.attachAsset(assets.createAsset(mobile, false, path));
        skin.setPreferred(150, 150);
    }
}
