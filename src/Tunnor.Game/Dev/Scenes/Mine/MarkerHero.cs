using Tunnor.Game.Game.Mine;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>
/// A stand-in for the hero on a sample floor: a marker on its cell that digs an undug side neighbour
/// it is told to go to (paying its energy, revealing its side neighbours and releasing its loot) and
/// steps onto a dug revealed cell. The hero's own component takes this place.
/// </summary>
public sealed class MarkerHero : IMineHero
{
    private readonly MineRenderer _renderer;
    private readonly SampleMineHost _host;
    private readonly Node _marker;

    public MarkerHero(MineRenderer renderer, SampleMineHost host, Node marker)
    {
        _renderer = renderer;
        _host = host;
        _marker = marker;
    }

    public int column { get; private set; }
    public int row { get; private set; }
    public string state { get; private set; } = "idle";

    /// <summary>Digs that were refused for lack of energy.</summary>
    public int refused { get; private set; }

    public void placeAt(int x, int y)
    {
        column = x;
        row = y;
        _marker.SetPosition(x * MineRenderer.TILE_SIZE + 30, y * MineRenderer.TILE_SIZE + 30);
    }

    public void go(MineTile cell)
    {
        if (state == "digging") return;
        int d = Math.Abs(cell.mineX - column) + Math.Abs(cell.mineY - row);
        if (cell.isBreakable() && d == 1 && cell.visible)
        {
            int cost = cell.getStaminaCost();
            if (_host.stamina < cost) { refused++; return; }
            _host.stamina -= cost;
            state = "digging";
            cell.tileStatus = 1;
            _renderer.showBreak(cell, dug, 0.4, cost);
        }
        else if (cell.tileStatus == 2 && cell.visible && d >= 1)
        {
            placeAt(cell.mineX, cell.mineY);
            _renderer.updateUi(column, row);
        }
    }

    private void dug(MineTile cell)
    {
        state = "idle";
        var floor = _renderer.getMineLoader();
        if (floor == null) return;
        var tiles = floor.loaders?.getTilesLoader();
        cell.tileStatus = 2;
        cell.updateRenderers(tiles, false);
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            if (floor.getTileAt(cell.mineX + dx, cell.mineY + dy) is { visible: false } n)
            {
                n.visible = true;
                n.updateRenderers(tiles, false);
            }
        _renderer.updateShadows();
        _renderer.onBreakTile.dispatch();
        floor.onLoot.dispatch(cell, false);
        _renderer.updateUi(column, row);
    }

    public void clearPath() { }
}
