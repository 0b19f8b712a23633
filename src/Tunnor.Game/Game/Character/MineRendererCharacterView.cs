using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Game.Character;

/// <summary>The hero's side of the mine renderer: its signals, crack, camera and per-cell interface.</summary>
public sealed class MineRendererCharacterView : ICharacterView
{
    private readonly MineRenderer _renderer;

    public MineRendererCharacterView(MineRenderer renderer) => _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));

    public MineLoader mineLoader => _renderer.getMineLoader() ?? throw new InvalidOperationException("the renderer has no floor");

    public void dispatchExit(int id, string direction) => _renderer.onExit.dispatch(id, direction);

    public void dispatchBreakTile(MineTile tile) => _renderer.onBreakTile.dispatch();

    public void showBreak(MineTile tile, Action callback, double digTime, int cost) => _renderer.showBreak(tile, _ => callback(), digTime, cost);

    public void showEnergyCost(int column, int row, int cost, bool drag) => _renderer.showText(column, row, "-" + cost, 1);

    public void showCantGetThere(MineTile tile) { }

    public void showTargetArrow(MineTile tile) { }

    public void showDraggingUI(DraggablePositions positions, bool rotate) { }

    public void hideDraggingUI() => _renderer.hideDraggingUI();

    public void showDraggingTile(MineTile from, MineTile to, double seconds) { }

    public void showHint(MineTile tile) { }

    public void showNeedToken(MineTile tile) { }

    public void showFlyoutToken(MineTile tile, int item, int amount) { }

    public void refreshTileUI(int column, int row) => _renderer.updateUi(column, row);

    public void updateShadows(int cellIndex) => _renderer.updateShadows(cellIndex);

    public void refreshBeamEmitters() => _renderer.refreshBeamEmitters();

    public void focusCamera(MineTile tile, Action arrived)
    {
        _renderer.focus(tile, 0, true, false, false, _renderer.cameraPosition);
        arrived();
    }

    public void npcLoot(MineTile tile)
    {
        _renderer.npcLoot_handler(tile);
        tile.removeNpc(1);
    }

    public void refreshNpcQuestMarks() => _renderer.parsePossibleNpcsForQuest();
}
