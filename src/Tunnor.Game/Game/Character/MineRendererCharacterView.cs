/*
 * Turns what the hero asks of the mine view into calls on one MineRenderer, mostly one call each.
 * The extra work lies mainly in two places. Energy texts need a decal layer, which is found or
 * made on demand. Tutorial hands need a node at the cell, which is looked up by name, then by
 * position, and is made when neither matches. Beyond the renderer, the one thing kept is the
 * hero's own decal layer.
 */
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tutorial;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Game.Character;

/// <summary>
/// The hero's side of the mine renderer: its signals, crack, camera, per-cell interface and floating
/// feedback. The energy texts go to the floor's decal layer.
/// </summary>
public sealed class MineRendererCharacterView : ICharacterView
{
    private readonly MineRenderer _renderer;
    /// <summary>
    /// Filled by decalLayer on first need and replaced once its node is disposed or detached; read
    /// it through that method, not directly.
    /// </summary>
    private DecalContainer? _decals;

    public MineRendererCharacterView(MineRenderer renderer) => _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));

    /// <summary>
    /// Throws before a floor is loaded, so read it only while the renderer has one.
    /// </summary>
    public MineLoader mineLoader => _renderer.getMineLoader() ?? throw new InvalidOperationException("the renderer has no floor");

    public void dispatchExit(int id, string direction) => _renderer.onExit.dispatch(id, direction);

    /// <summary>
    /// The signal carries no cell; listeners learn only that one more was dug.
    /// </summary>
    public void dispatchBreakTile(MineTile tile) => _renderer.onBreakTile.dispatch();

    /// <summary>
    /// The renderer hands its callback an argument the hero has no use for, so the lambda drops it.
    /// </summary>
    public void showBreak(MineTile tile, Action callback, double digTime, int cost) => _renderer.showBreak(tile, _ => callback(), digTime, cost);

    /// <summary>
    /// The decal layer of the energy texts: the floor's own layer, or (when the renderer has none) a layer of the
    /// hero's inside the renderer's decals, made again after the renderer cleared its decals.
    /// </summary>
    public DecalContainer? decalLayer()
    {
        // Checked on each call before the hero's own layer, so the floor's layer takes over as
        // soon as it exists.
        if (_renderer.getDecalManager() is { HasNode: true, IsDisposed: false } floorLayer) return floorLayer;
        // The parent test matters as well as the disposed ones: a node taken out of the tree can
        // still be alive, and texts added to it would not be seen.
        if (_decals is { HasNode: true, IsDisposed: false } d && !d.Node.IsDisposed && d.Node.Parent != null) return d;
        // With nowhere to attach a layer the answer is null, and the two text methods then skip
        // the text.
        if (_renderer.decals is not { IsDisposed: false } parent) return null;
        var node = new Node("hero_decals");
        parent.AddChild(node);
        _decals = node.AddComponent(new DecalContainer());
        _decals.setup(null);
        return _decals;
    }

    public void showTokenText(double x, double y, string text, string texture, double scale) => decalLayer()?.createTokenDecal(x, y, text, texture, scale);

    public void showDropCount(double x, double y, string type, int id, int amount, string texture, double scale) =>
        decalLayer()?.createDropCount(x, y, new LootItem(id, type, amount), scale, scale, texture);

    /// <summary>The renderer's bonus effect: effect 1 for experience, 2 for energy.</summary>
    public void spawnBonusEffect(MineTile tile, string type, int id, int amount) =>
        _renderer.spawnBonusEffect(tile, new Tunnor.Game.Structs.ItemDef(id, type, amount), id);

    public void showCantGetThere(MineTile tile) => _renderer.showCantGetThere(tile);

    public void showTargetArrow(MineTile tile) => _renderer.showArrow(tile);

    public void showDraggingUI(DraggablePositions positions, bool rotate) => _renderer.showDraggingUI(positions, rotate);

    public void hideDraggingUI() => _renderer.hideDraggingUI();

    public void showDraggingTile(MineTile from, MineTile to, double seconds)
    {
        // Set before the call because showDraggingTile takes no duration of its own.
        _renderer.dragSecondsPerCell = seconds;
        _renderer.showDraggingTile(from, to);
    }

    public void showHint(MineTile tile) => _renderer.showHint(tile);

    public void showNeedToken(MineTile tile) => _renderer.showNeedToken(tile);

    public void showFlyoutToken(MineTile tile, int item, int amount) => _renderer.showFlyoutToken(tile);

    /// <summary>
    /// The pixel numbers are joined with no separator: if TILE_SIZE were 100, cell (3, 4) would
    /// give "300400". The invariant culture keeps the text the same on every machine, as names are
    /// compared exactly.
    /// </summary>
    private static string tutorialNodeName(MineTile tile) =>
        (tile.mineX * MineRenderer.TILE_SIZE).ToString(System.Globalization.CultureInfo.InvariantCulture)
        + (tile.mineY * MineRenderer.TILE_SIZE).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The cell's tutorial node: one named by its two pixel numbers, else the one at its top-left corner.</summary>
    private Node? tutorialNode(MineTile tile)
    {
        string name = tutorialNodeName(tile);
        // Position is the second try, for a node that stands at the cell's corner under another
        // name; the result is null when there is no container or no match.
        return _renderer.getTutorialContainer()?.Children.FirstOrDefault(c => c.Name == name)
            ?? _renderer.getTutorialContainer()?.Children.FirstOrDefault(c => c.X == tile.mineX * MineRenderer.TILE_SIZE && c.Y == tile.mineY * MineRenderer.TILE_SIZE);
    }

    public void stopTutorialOn(MineTile tile)
    {
        TutorialUtils.stopTileGlow(tile);
        // An NPC glows on its own spine, apart from the cell, so it has to be stopped separately.
        if (tile.npc is Npc.Npc npc) TutorialUtils.stopGlow(npc.getSpine());
        TutorialUtils.stopHand(tutorialNode(tile), _renderer.getTutorialContainer());
    }

    public void stopTutorialAll(bool glows)
    {
        TutorialUtils.stopHandAll();
        if (glows) TutorialUtils.stopGlowAll();
    }

    public void pointTutorialAt(MineTile tile, bool hand)
    {
        if (!hand)
        {
            // A glow is put on the object's picture itself, so it needs neither the container nor
            // a node.
            TutorialUtils.startGlow(tile.draggableRenderer);
            return;
        }
        var container = _renderer.getTutorialContainer();
        if (container == null) return;
        var node = tutorialNode(tile);
        if (node == null)
        {
            // Gets the same name and corner position that tutorialNode searches by, so later
            // calls, stopTutorialOn included, find this node and no second one is added.
            node = new Node(tutorialNodeName(tile));
            node.SetPosition(tile.mineX * MineRenderer.TILE_SIZE, tile.mineY * MineRenderer.TILE_SIZE);
            container.AddChild(node);
        }
        TutorialUtils.startHand(node, container, "draggable", TutorialUtils.DIR_LEFT);
    }

    public void refreshTileUI(int column, int row) => _renderer.updateUi(column, row);

    public void updateShadows(int cellIndex) => _renderer.updateShadows(cellIndex);

    public void refreshBeamEmitters() => _renderer.refreshBeamEmitters();

    public void focusCamera(MineTile tile, Action arrived)
    {
        _renderer.focus(tile, 0, true, false, false, _renderer.cameraPosition);
        // Runs as soon as focus returns, within this same call, so the caller must be ready for
        // its callback before focusCamera itself returns.
        arrived();
    }

    public void npcLoot(MineTile tile)
    {
        // Loot comes first, while the NPC still stands on the cell the handler is given; the
        // removal follows.
        _renderer.npcLoot_handler(tile);
        tile.removeNpc(1);
    }

    public void refreshNpcQuestMarks() => _renderer.parsePossibleNpcsForQuest();
}
