using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Custom;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Game.Mine;

// The floor's own decal layer, through which dug loot falls and flies on to the menus.
public partial class MineRenderer
{
    private DecalContainer? _decalManager;

    /// <summary>The floor's decal layer (drops, counts and tokens in mine-world pixels).</summary>
    public DecalContainer? getDecalManager() => _decalManager;

    /// <summary>The menu element a dropped item flies to (the screen manager's choice); none lets the drop rise and fade.</summary>
    public Func<Loot, GuiElement?>? decalTarget { get; set; }

    /// <summary>The user-interface layer where mine drops show their count and fly to the menus; this floor's layer when none.</summary>
    public DecalContainer? uiDecalLayer { get; set; }

    /// <summary>Turns a mine-world point into a point of <see cref="uiDecalLayer"/>.</summary>
    public Func<double, double, (double x, double y)>? mineToUi { get; set; }

    /// <summary>The general-purpose random numbers in [0, 1) that spread the drops.</summary>
    public Func<double> random { get; set; } = static () => RandomUtil.random();

    /// <summary>Whether drops fly on to their menu element (the particle-effects setting); off, they rise and fade.</summary>
    public Func<bool>? particleEffects { get; set; }

    private void setupDecalManager()
    {
        var node = new Node("decal_layer");
        Node.AddChild(node);
        // a drop's name is its text key: the count shows the key's text (a name that is no key shows as it stands)
        _decalManager = node.AddComponent(new DecalContainer
        {
            playSound = id => playSound(id),
            itemName = static item => string.IsNullOrEmpty(item.name) ? "" : Tunnor.Game.Backend.LocalizationManager.trans(item.name, missingText: item.name),
        });
        _decalManager.setup(null);
    }

    /// <summary>
    /// Throws a drop from the cell's centre toward the item's menu element: side 0 lands 100 to 180 pixels to the right,
    /// side 1 as far to the left, 30 to 110 pixels of arc; with <paramref name="fixedSides"/> experience always goes left and coins right.
    /// </summary>
    protected virtual Node? throwDrop(MineTile cell, Loot item, string? textureId, int side, bool fixedSides = true)
    {
        var layer = _decalManager;
        if (layer == null || _core == null || textureId == null) return null;
        side %= 2;
        if (fixedSides && item.type == "system" && item.id == 1) side = 1;
        if (fixedSides && item.type == "material" && item.id == 1) side = 0;
        double x = Math.Floor(cell.mineX * TILE_SIZE + 30 + 0.5), y = Math.Floor(cell.mineY * TILE_SIZE + 30 + 0.5);
        double r1 = random(), r2 = random();
        double offsetX = side == 0 ? r1 * 80 + 100 : r1 * -80 - 100, offsetY = r2 * 80 + 30;
        layer.uiLayer = uiDecalLayer;
        layer.mineToUi = mineToUi;
        if (particleEffects != null) layer.particleEffects = particleEffects;
        var drop = new LootItem(item.id, item.type ?? "", item.getAmount(_core.getLevel()), item.name);
        return layer.createDrops(textureId, x, y, offsetX, offsetY, 1, 1, drop, decalTarget?.Invoke(item), true);
    }
}
