/*
 * Takes the place of the mine's renderer and writes each request as a line of text into one shared
 * list. Since all kinds of calls go into that list, a test can check their order as well as their
 * content. Nothing is drawn, and the properties only hold what is assigned to them.
 */
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Tests.Mine;

/// <summary>A mine view that records what the floor asks of it.</summary>
public sealed class FakeMineView : IMineView
{
    public bool isRendering { get; set; } = true;
    public bool isBeaconActionFocus { get; set; }
    public (double x, double y) cameraPosition { get; set; } = (120, 180);
    public readonly List<string> calls = new();
    public MineTile? handlingTile { get; set; }

    /// <summary>
    /// The reloadAssets argument is left out of the entry, so a test cannot tell the two kinds of
    /// redraw apart.
    /// </summary>
    public void redraw(MineTile cell, bool reloadAssets) => calls.Add("redraw " + cell.mineX + "," + cell.mineY);

    /// <summary>
    /// Optional words appear only when their flag is set, as in "focus 3,1 2 return now from
    /// 120,180". The force flag is not written.
    /// </summary>
    public void focus(MineTile cell, int seconds, bool force, bool returnToStart, bool immediate, (double x, double y) startPosition) =>
        calls.Add("focus " + cell.mineX + "," + cell.mineY + " " + seconds + (returnToStart ? " return" : "") + (immediate ? " now" : "") + " from " + startPosition.x + "," + startPosition.y);

    public void updateCameraBounds() => calls.Add("bounds");
    public void updateShadows(int cellIndex) => calls.Add("shadows " + cellIndex);
    public void refreshBeamEmitters() => calls.Add("beams");
    public void addBeamEmitter(MineTile cell) => calls.Add("emitter " + cell.mineX + "," + cell.mineY);
    public void hideDraggingUI() => calls.Add("hide drag");
    public void clearDiggingQueue() => calls.Add("clear queue");
    public void playSound(string id) => calls.Add("sound " + id);
    public void showNpcText(MineTile cell) => calls.Add("npc text " + cell.mineX + "," + cell.mineY);
    public void createNpc(MineTile cell) => calls.Add("create npc " + cell.mineX + "," + cell.mineY);
}
