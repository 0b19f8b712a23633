using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Tests.Character;

/// <summary>The mine view's side for the hero: the crack ends at once; exits and dug cells are recorded.</summary>
public sealed class FakeCharacterView : ICharacterView
{
    public FakeCharacterView(MineLoader floor) => mineLoader = floor;

    public MineLoader mineLoader { get; }
    public readonly List<string> events = new();
    public Action? pendingBreak;

    public void dispatchExit(int id, string direction) => events.Add("exit " + id + " " + direction);
    public void dispatchBreakTile(MineTile tile) => events.Add("broke " + tile.mineX + "," + tile.mineY);
    public void showBreak(MineTile tile, Action callback, double digTime, int cost)
    {
        events.Add($"crack {tile.mineX},{tile.mineY} {digTime}");
        pendingBreak = callback;
    }
    public void showEnergyCost(int column, int row, int cost, bool drag) { }
    public void showCantGetThere(MineTile tile) => events.Add("cant_get_there");
    public void showTargetArrow(MineTile tile) { }
    public void showDraggingUI(DraggablePositions positions, bool rotate) => events.Add("drag_ui");
    public void hideDraggingUI() { }
    public void showDraggingTile(MineTile from, MineTile to, double seconds) { }
    public void showHint(MineTile tile) { }
    public void showNeedToken(MineTile tile) { }
    public void showFlyoutToken(MineTile tile, int item, int amount) { }
    public void refreshTileUI(int column, int row) { }
    public void updateShadows(int cellIndex) { }
    public void refreshBeamEmitters() { }
    public void focusCamera(MineTile tile, Action arrived) => arrived();
    public void npcLoot(MineTile tile) { }
    public void refreshNpcQuestMarks() { }
}
