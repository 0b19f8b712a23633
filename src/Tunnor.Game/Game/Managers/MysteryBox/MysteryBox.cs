using Tunnor.Game.Client.Core;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers.MysteryBox;

/// <summary>One opened mystery box: the server's id of the opening, the box's row and the items drawn (main prize first).</summary>
public class MysteryBox : AbstractGameObject
{
    private readonly int _uuid;
    private readonly int _defId;
    private readonly List<MysteryBoxItemDef> _items;

    public MysteryBox(int uuid, int defId, List<MysteryBoxItemDef> items)
    {
        _uuid = uuid;
        _defId = defId;
        _items = items;
    }

    public int UUID => _uuid;
    public int ID => _defId;
    public List<MysteryBoxItemDef> Items => _items;
}
