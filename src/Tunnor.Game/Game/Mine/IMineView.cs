namespace Tunnor.Game.Game.Mine;

/// <summary>
/// What the floor model asks of the mine view that draws it (the mine renderer sets itself as the
/// floor's <see cref="MineLoader.renderer"/>): redrawing cells, camera focus, beams and the hero's
/// drag controls and digging queue.
/// </summary>
public interface IMineView
{
    /// <summary>The floor is drawn; beacon actions apply only while it is.</summary>
    bool isRendering { get; }

    /// <summary>The player's energy, for the red energy labels (a view without a player never shows them red).</summary>
    int playerEnergy => int.MaxValue;

    /// <summary>The textures the floor's pictures are drawn from (the view's stage's); none for a view that draws nothing.</summary>
    Tunnor.Platform.Graphics.TextureRegistry? textures => null;

    /// <summary>Taps are held back while a beacon script's camera focus is not its last.</summary>
    bool isBeaconActionFocus { get; set; }

    /// <summary>The mine camera's position in world pixels.</summary>
    (double x, double y) cameraPosition { get; }

    /// <summary>Redraws a cell (reloading its pictures when asked).</summary>
    void redraw(MineTile cell, bool reloadAssets);

    /// <summary>Moves the camera to a cell and holds it for <paramref name="seconds"/>.</summary>
    void focus(MineTile cell, int seconds, bool force, bool returnToStart, bool immediate, (double x, double y) startPosition);

    void updateCameraBounds();

    void updateShadows(int cellIndex);

    /// <summary>Casts every light beam again and updates the sensors.</summary>
    void refreshBeamEmitters();

    void addBeamEmitter(MineTile cell);

    /// <summary>The cell whose draggable the hero is handling, if any.</summary>
    MineTile? handlingTile { get; }

    void hideDraggingUI();

    void clearDiggingQueue();

    void playSound(string id);

    /// <summary>The NPC on the cell shows its idle text.</summary>
    void showNpcText(MineTile cell);

    /// <summary>Makes the NPC of the cell's NPC id and sets it on every cell it covers.</summary>
    void createNpc(MineTile cell);

    /// <summary>Makes the skeletal clip of an addon of the cell on the layer of its type and stores it in the cell.</summary>
    Tunnor.Game.Components.Clip.AddonGClip? createAddonClip(MineTile cell, int addonId, string? type) => null;
}
