/*
 * Takes the place of the mine view and writes what the hero asks of it as text into one ordered
 * list, drawing nothing. Its two callbacks are treated differently: the one for a breaking cell
 * waits in pendingBreak until a test runs it, while the camera's runs before focusCamera returns.
 * Methods with an empty body leave no trace in the list.
 */
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Tests.Character;

/// <summary>The mine view's side for the hero: the crack ends at once; exits and dug cells are recorded.</summary>
public sealed class FakeCharacterView : ICharacterView
{
    public FakeCharacterView(MineLoader floor) => mineLoader = floor;

    public MineLoader mineLoader { get; }
    public readonly List<string> events = new();
    /// <summary>
    /// Null until the first crack. It holds only the latest callback, so a test has to run it
    /// before the next showBreak replaces it, and running it does not clear it.
    /// </summary>
    public Action? pendingBreak;

    public void dispatchExit(int id, string direction) => events.Add("exit " + id + " " + direction);
    public void dispatchBreakTile(MineTile tile) => events.Add("broke " + tile.mineX + "," + tile.mineY);
    /// <summary>
    /// Only stores the callback: the cell stays unbroken until pendingBreak is invoked. The cost is
    /// not recorded.
    /// </summary>
    public void showBreak(MineTile tile, Action callback, double digTime, int cost)
    {
        events.Add($"crack {tile.mineX},{tile.mineY} {digTime}");
        pendingBreak = callback;
    }
    public void showTokenText(double x, double y, string text, string texture, double scale) => events.Add($"token {x},{y} {text} {texture} {scale}");
    public void showDropCount(double x, double y, string type, int id, int amount, string texture, double scale) =>
        events.Add($"drop {x},{y} {type} {id} {amount} {texture} {scale}");
    public void spawnBonusEffect(MineTile tile, string type, int id, int amount) => events.Add($"bonus {tile.mineX},{tile.mineY} {type} {id} {amount}");
    public void showCantGetThere(MineTile tile) => events.Add("cant_get_there");
    public void showTargetArrow(MineTile tile) => events.Add($"arrow {tile.mineX},{tile.mineY}");
    /// <summary>
    /// Neither the positions nor the rotate flag are recorded, only that the handles were asked
    /// for.
    /// </summary>
    public void showDraggingUI(DraggablePositions positions, bool rotate) => events.Add("drag_ui");
    public void hideDraggingUI() { }
    public void showDraggingTile(MineTile from, MineTile to, double seconds) { }
    public void showHint(MineTile tile) { }
    public void showNeedToken(MineTile tile) => events.Add($"need_token {tile.mineX},{tile.mineY}");
    public void showFlyoutToken(MineTile tile, int item, int amount) { }
    public void stopTutorialOn(MineTile tile) => events.Add($"stop_tutorial {tile.mineX},{tile.mineY}");
    /// <summary>
    /// The flag selects the text: true gives stop_tutorial_all, false gives stop_hands.
    /// </summary>
    public void stopTutorialAll(bool glows) => events.Add(glows ? "stop_tutorial_all" : "stop_hands");
    public void pointTutorialAt(MineTile tile, bool hand) => events.Add($"point {tile.mineX},{tile.mineY} {(hand ? "hand" : "glow")}");
    public void refreshTileUI(int column, int row) { }
    public void updateShadows(int cellIndex) { }
    public void refreshBeamEmitters() { }
    /// <summary>
    /// Arrival is reported inside the call, so whatever the caller does after focusCamera happens
    /// after the arrived step.
    /// </summary>
    public void focusCamera(MineTile tile, Action arrived) => arrived();
    public void npcLoot(MineTile tile) => events.Add($"npc_loot {tile.mineX},{tile.mineY}");
    public void refreshNpcQuestMarks() => events.Add("quest_marks");
}
