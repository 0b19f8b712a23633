using Tunnor.Game.Game.Custom;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.CommonPopups;

/// <summary>A popup decal layer that keeps what is placed on it and what flies from it.</summary>
internal sealed class RecordingDecals : DecalContainer
{
    public readonly List<(string texture, double x, double y, double scale)> placed = new();
    public readonly List<(LootItem item, string texture, bool mine)> flown = new();

    public override Node? createStaticDrops(string texture, double x, double y, double scaleX, double scaleY)
    {
        placed.Add((texture, x, y, scaleX));
        return new Node("drop");
    }

    public override void createDropsEnd(Node decal, LootItem item, double scaleX, double scaleY, string texture,
        GuiElement? target, bool mine, double? offset_x = null, double? offset_y = null, bool showText = true) =>
        flown.Add((item, texture, mine));
}
