namespace Tunnor.Game.Game.Mine;

/// <summary>
/// What a loot entry of one item shows: its name key, its drop picture and whether it shows as a drop. It
/// depends only on the item's type and id, so a floor read works it out once per item instead of per entry.
/// </summary>
public sealed class LootLook
{
    /// <summary>The look of an entry without tables: no name, no picture, shown.</summary>
    public static readonly LootLook NONE = new(null, null, true);

    public readonly string? name;
    public readonly Tunnor.Game.Assets.ImageAsset? asset;
    public readonly bool visible;

    private LootLook(string? name, Tunnor.Game.Assets.ImageAsset? asset, bool visible)
    {
        this.name = name;
        this.asset = asset;
        this.visible = visible;
    }

    /// <summary>Looks the item up in the floor's tables and makes (or finds) its drop picture.</summary>
    /// <param name="picture">the drop picture when the item has one of its own (pass experience by its amount); else the item's</param>
    public static LootLook of(MineLoader? mineLoader, int id, string? type, string? picture = null)
    {
        var loaders = mineLoader?.host.loaders;
        if (loaders == null) return NONE;
        string? name = loaders.getObjectNameLoc(id, type);
        picture ??= type == "eventpass_xp" ? Loot.EVENT_PASS_XP_PICTURE : loaders.getObjectMobileAsset(id, type);
        if (string.IsNullOrEmpty(picture) || type == null || !Loot.PICTURED_TYPES.Contains(type)) return new LootLook(name, null, true);
        var asset = mineLoader!.createImageAsset(picture, 0, 0, true);
        bool visible = type != "token" || loaders.getTokensLoader() is not { } tokens || tokens.getVisibility(id) != 0;
        return new LootLook(name, asset, visible);
    }
}
