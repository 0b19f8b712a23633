using Tunnor.Platform.Scene;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The hero's place on the floor until the hero's own component takes it: a marker on its cell that
/// digs an undug side neighbour it is told to go to (paying its energy, revealing its side neighbours,
/// releasing its loot and reporting the dig through <see cref="onDug"/>) and steps onto a dug revealed cell.
/// </summary>
public sealed class MineHeroMarker : IMineHero
{
    private readonly MineRenderer _renderer;
    private readonly IMineRendererServices _host;
    private readonly Node _marker;

    public MineHeroMarker(MineRenderer renderer, IMineRendererServices host, Node marker)
    {
        _renderer = renderer;
        _host = host;
        _marker = marker;
    }

    public int column { get; private set; }
    public int row { get; private set; }
    public string state { get; private set; } = "idle";

    /// <summary>A cell was dug (the mine screen reports it to the server).</summary>
    public Action<MineTile>? onDug;

    /// <summary>A dig refused for lack of energy (the mine screen opens the no-energy popup).</summary>
    public Action<MineTile>? onNoEnergy;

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
            if (_host.stamina < cost)
            {
                refused++;
                onNoEnergy?.Invoke(cell);
                return;
            }
            _host.addStamina(-cost, "dig");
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
        onDug?.Invoke(cell);
        _renderer.onBreakTile.dispatch();
        floor.onLoot.dispatch(cell, false);
        _renderer.updateUi(column, row);
    }

    public void clearPath() { }

    /// <summary>The marker's picture: a ring in the cell (made once per texture registry).</summary>
    public static Tunnor.Platform.Graphics.Texture markerTexture(Tunnor.Platform.Graphics.TextureRegistry textures)
    {
        const string id = "mine_hero_marker";
        if (textures.Get(id) is { } existing) return existing;
        const int size = 44;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double d = Math.Sqrt((x - 21.5) * (x - 21.5) + (y - 21.5) * (y - 21.5));
                int i = (y * size + x) * 4;
                if (d <= 21 && d >= 15) { px[i] = 255; px[i + 1] = 220; px[i + 2] = 40; px[i + 3] = 255; }
                else if (d < 15) { px[i] = 255; px[i + 1] = 240; px[i + 2] = 180; px[i + 3] = 120; }
            }
        return textures.CreateFromPixels(id, size, size, px);
    }
}
