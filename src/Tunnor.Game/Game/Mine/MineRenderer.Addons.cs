using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Components.Clip;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Game.Game.Mine;

// Addon clips, tutorial target nodes, the developer labels and the floor atlas of the drawn floor.
public partial class MineRenderer
{
    /// <summary>The atlas the floor's pictures are packed into.</summary>
    public const string MINE_ATLAS = "mine";

    public Node? backgroundAddonClipsContainer => _backgroundAddonClipsContainer;
    public Node? foregroundAddonClipsContainer => _foregroundAddonClipsContainer;
    public Node? staticAddonClipsContainer => _staticAddonClipsContainer;
    public Node? devContainer => _devContainer;

    /// <summary>
    /// Makes the skeletal clip of an addon anchored at the cell's top-left: it stands on the bottom edge of
    /// the addon's lowest row, centred over its columns, on the layer of its type (the background layer for
    /// "background_addon", any other text and null), and is stored in the cell.
    /// </summary>
    public virtual AddonGClip? createAddonClip(MineTile cell, int addonId, string? type)
    {
        var floor = _mineLoader;
        var addons = floor?.loaders?.getAddonsLoader();
        int rows = addons?.getRows(addonId) ?? 0, columns = addons?.getColumns(addonId) ?? 0;
        var container = type switch
        {
            ADDON_TYPE_FOREGROUND => _foregroundAddonClipsContainer,
            ADDON_TYPE_STATIC => _staticAddonClipsContainer,
            _ => _backgroundAddonClipsContainer,
        };
        if (container == null) return null;
        var node = new Node("addon " + addonId) { X = columns * 30 + cell.mineX * TILE_SIZE, Y = (cell.mineY + rows) * TILE_SIZE };
        container.AddChild(node);
        var services = npcServices;
        var clip = new AddonGClip { clips = services?.clips, addons = addons, embedded = services?.embedded };
        node.AddComponent(clip);
        clip.setup(addonId, services?.core, 0, Tunnor.Game.Npc.Npc.LOCATION_MINE, cell.mineIndex, cell.mineX, cell.mineY);
        clip.setGrayscale(floor?.isNoir() ?? false);
        node.Visible = cell.visible;
        clip.mineTile = cell;
        clip.load();
        switch (type)
        {
            case ADDON_TYPE_FOREGROUND: cell.foregroundAddonClip = clip; break;
            case ADDON_TYPE_STATIC: cell.staticAddonClip = clip; break;
            default: cell.backgroundAddonClip = clip; break;
        }
        return clip;
    }

    /// <summary>The tutorial target node at a cell (its local position is the cell's top-left); a new empty node, not added anywhere, when there is none.</summary>
    public virtual Node getTutorialNodeByPosition(int x, int y)
    {
        foreach (var child in _tutorialContainer?.Children ?? (IEnumerable<Node>)Array.Empty<Node>())
            if (child.X == x * TILE_SIZE && child.Y == y * TILE_SIZE) return child;
        return new Node("tutorial " + x + "," + y);
    }

    /// <summary>Developer labels: each cell's misc type and id (and beacon piece), shown where the cell has a misc id.</summary>
    public virtual void refreshDevUi()
    {
        var floor = _mineLoader;
        if (floor?.getTiles() is not { } cells || _devContainer == null) return;
        int width = Math.Max(1, floor.getMineWidth());
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            TextComponent label;
            if (i < _devContainer.Children.Count && _devContainer.Children[i].GetComponent<TextComponent>() is { } reused) label = reused;
            else
            {
                var node = new Node("dev " + i) { X = i % width * TILE_SIZE, Y = i / width * TILE_SIZE };
                label = node.AddComponent(new TextComponent { FontName = "oswald_bold", FontScale = 0.3f, Fonts = Stage?.Fonts });
                _devContainer.AddChild(node);
            }
            label.Text = cell.miscType + "_" + cell.miscId + (cell.miscType == "B" ? "_" + cell.beaconPart : "");
            label.Node.Visible = cell.miscId != 0;
        }
    }

    /// <summary>Releases the floor atlas (weak devices, when the mine screen cleans its memory).</summary>
    public virtual void disposeTexture()
    {
        var registry = textures;
        if (registry != null && registry.Has(MINE_ATLAS)) registry.Dispose(MINE_ATLAS);
        else TunnorError.warning("MineRenderer.disposeTexture", "mine texture already null");
    }

    /// <summary>
    /// A passive effect paid a bonus for the dug cell: the item is thrown from the cell's centre to the left toward
    /// its menu element and the bonus clip plays "effect_" + <paramref name="effect"/> once, standing on the cell's
    /// bottom edge (1 experience, 2 energy). The clip stays until the floor is cleared.
    /// </summary>
    public virtual void spawnBonusEffect(MineTile cell, Tunnor.Game.Structs.ItemDef item, int effect = 1)
    {
        const string where = "MineRenderer.spawnBonusEffect";
        if (_npcContainer == null) { TunnorError.warning(where, "_npcContainer is null!"); return; }
        if (_npcContainer.IsDisposed) { TunnorError.warning(where, "_npcContainer already disposed!"); return; }
        int step = 1;
        try
        {
            string? asset = _mineLoader?.loaders?.getObjectMobileAsset(item.object_id, item.type);
            step = 2;
            double x = Math.Floor(cell.mineX * TILE_SIZE + 30.0), y = Math.Floor(cell.mineY * TILE_SIZE + 30.0);
            double r1 = Tunnor.Game.Client.Utils.RandomUtil.random(), r2 = Tunnor.Game.Client.Utils.RandomUtil.random();
            step = 3;
            if (_decalManager is { } layer && asset != null)
            {
                layer.uiLayer = uiDecalLayer;
                layer.mineToUi = mineToUi;
                if (particleEffects != null) layer.particleEffects = particleEffects;
                var loot = new Loot(_mineLoader, item.object_id, item.type, item.amount);
                layer.createDrops(asset + "_small", x, y, -10 - r1 * 80, r2 * 80 + 10, 1, 1,
                    new Tunnor.Game.Game.Custom.LootItem(item.object_id, item.type, item.amount), decalTarget?.Invoke(loot), true);
            }
            step = 4;
            var spine = _core?.createBonusEffect();
            if (spine == null) { TunnorError.warning(where, "Spine is null!"); return; }
            step = 5;
            var clip = spine.getClip(false);
            if (clip == null) { TunnorError.warning(where, "effect.getClip() is null!"); return; }
            step = 6;
            if (!clip.HasNode) { TunnorError.warning(where, "effect.getClip().node is null!"); return; }
            step = 7;
            clip.Node.SetPosition(cell.mineX * TILE_SIZE + 30, cell.mineY * TILE_SIZE + 60);
            _npcContainer.AddChild(clip.Node);
            step = 8;
            clip.setAnimation(0, "effect_" + effect, false);
            spine.start();
        }
        catch (System.Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or KeyNotFoundException)
        {
            TunnorError.warning(where, "logStep: " + step + " Error: " + ", error: " + e.Message + " " + e.StackTrace);
        }
    }
}
