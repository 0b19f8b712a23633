using Tunnor.Game.Assets;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Production;

namespace Tunnor.Game.Game.Managers.CraftingEvent;

/// <summary>
/// Reward drops of the crafting event's tabs: the picture of an item flies from a point, to the left for an odd drop
/// number and to the right for an even one, at scale 2, to the header slot of its material.
/// </summary>
public static class CraftingEventDrops
{
    /// <summary>The horizontal offset of a drop: ±(80 × r + 100), minus for an odd offset number, plus for an even one.</summary>
    public static double offsetX(int offset, double r) => (offset % 2 != 0 ? -1 : 1) * (80 * r + 100);

    /// <summary>The vertical offset of a drop: 80 × r + 30.</summary>
    public static double offsetY(double r) => 80 * r + 30;

    /// <summary>The picture of the drop is loaded (now or later), then it flies.</summary>
    public static void drop(CraftingEventScreen screen, ImageAsset? asset, RewardDrop drop, List<RewardDrop>? record = null)
    {
        record?.Add(drop);
        if (asset == null) return;
        asset.userData = drop;
        if (asset.isLoaded()) loaded(screen, asset);
        else asset.onLoaded.addOnce(a => loaded(screen, a as ImageAsset));
    }

    public static void loaded(CraftingEventScreen screen, ImageAsset? asset)
    {
        if (asset?.userData is not RewardDrop d || screen.getCore()?.getDecalManagerPopup() is not { } layer) return;
        double r1 = Random.Shared.NextDouble(), r2 = Random.Shared.NextDouble();
        layer.createDrops(asset.id, d.x, d.y, offsetX(d.offset, r1), offsetY(r2), 2, 2, new Tunnor.Game.Game.Custom.LootItem(d.id, d.type, d.amount),
            screen.getCraftingMaterialBottomElement(d.id));
    }
}
