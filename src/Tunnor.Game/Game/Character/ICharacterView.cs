using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Game.Character;

/// <summary>
/// The side of the mine view that the hero drives: its exit and dug-cell signals, the crack of a dug
/// cell, the drag controls, the sliding object, texts over cells and the camera moves.
/// </summary>
public interface ICharacterView
{
    MineLoader mineLoader { get; }

    /// <summary>The hero reached an exit ("down") or an entrance ("up").</summary>
    void dispatchExit(int id, string direction);

    /// <summary>A cell was dug (the view counts the floor's progress).</summary>
    void dispatchBreakTile(MineTile tile);

    /// <summary>Plays the crack of the cell for <paramref name="digTime"/> seconds, then calls back.</summary>
    void showBreak(MineTile tile, Action callback, double digTime, int cost);

    /// <summary>The energy a dig or drag took, shown over the hero's cell.</summary>
    void showEnergyCost(int column, int row, int cost, bool drag);

    void showCantGetThere(MineTile tile);

    void showTargetArrow(MineTile tile);

    void showDraggingUI(DraggablePositions positions, bool rotate);

    void hideDraggingUI();

    void showDraggingTile(MineTile from, MineTile to, double seconds);

    void showHint(MineTile tile);

    void showNeedToken(MineTile tile);

    void showFlyoutToken(MineTile tile, int item, int amount);

    /// <summary>Refreshes the per-cell interface around a cell.</summary>
    void refreshTileUI(int column, int row);

    void updateShadows(int cellIndex);

    void refreshBeamEmitters();

    /// <summary>Moves the camera to the cell (clearing the hero's path), then calls back.</summary>
    void focusCamera(MineTile tile, Action arrived);

    /// <summary>Pays the NPC's loot and removes it from the cell.</summary>
    void npcLoot(MineTile tile);

    void refreshNpcQuestMarks();
}
