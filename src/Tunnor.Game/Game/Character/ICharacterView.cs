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

    /// <summary>A floating count with a picture rising from a point of the floor (the energy a dig took).</summary>
    void showTokenText(double x, double y, string text, string texture, double scale);

    /// <summary>A falling count of an item at a point of the floor (the energy a drag took).</summary>
    void showDropCount(double x, double y, string type, int id, int amount, string texture, double scale);

    /// <summary>The bonus effect of a passive effect over a dug cell (1 experience, 2 energy).</summary>
    void spawnBonusEffect(MineTile tile, string type, int id, int amount);

    void showCantGetThere(MineTile tile);

    void showTargetArrow(MineTile tile);

    void showDraggingUI(DraggablePositions positions, bool rotate);

    void hideDraggingUI();

    void showDraggingTile(MineTile from, MineTile to, double seconds);

    void showHint(MineTile tile);

    void showNeedToken(MineTile tile);

    void showFlyoutToken(MineTile tile, int item, int amount);

    /// <summary>Stops the tutorial's glow on the cell and its hand on the cell's tutorial node.</summary>
    void stopTutorialOn(MineTile tile);

    /// <summary>Stops every tutorial hand, and with <paramref name="glows"/> every glow too.</summary>
    void stopTutorialAll(bool glows);

    /// <summary>Points the tutorial at the object on the cell again (the hand on its place, or its picture glowing).</summary>
    void pointTutorialAt(MineTile tile, bool hand);

    /// <summary>Refreshes the per-cell interface around a cell.</summary>
    void refreshTileUI(int column, int row);

    void updateShadows(int cellIndex);

    void refreshBeamEmitters();

    /// <summary>Moves the camera to the cell (clearing the hero's path), then calls back.</summary>
    void focusCamera(MineTile tile, Action arrived);

    /// <summary>Pays the loot of the NPC on the cell.</summary>
    void npcLoot(MineTile tile);

    void refreshNpcQuestMarks();
}
