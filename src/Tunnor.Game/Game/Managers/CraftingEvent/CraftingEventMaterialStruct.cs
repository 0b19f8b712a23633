using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Game.Managers.CraftingEvent;

/// <summary>One slot of the crafting event screen's header row: the material, its picture and the slot's view.</summary>
public class CraftingEventMaterialStruct
{
    private int _materialId;
    private ImageAsset? _materialAsset;
    private GuiElement? _materialSlotElement;

    public CraftingEventMaterialStruct(int materialId, ImageAsset? materialAsset)
    {
        _materialId = materialId;
        _materialAsset = materialAsset;
    }

    /// <summary>The slot's view; setting it attaches the picture at once.</summary>
    public GuiElement? materialSlotElement
    {
        get => _materialSlotElement;
        set
        {
            _materialSlotElement = value;
            refreshMaterialAsset();
        }
    }

    public int materialId
    {
        get => _materialId;
        set => _materialId = value;
    }

    public ImageAsset? materialAsset
    {
        get => _materialAsset;
        set => _materialAsset = value;
    }

    /// <summary>The amount in decimal, coloured by the picture's colour word.</summary>
    public virtual void setMaterialAmount(string? assetName, int amount)
    {
        if (_materialSlotElement?.getChildByName("material_amount", true) is not { } text) return;
        Tunnor.Game.Utils.GameHelper.setTextModel(text, amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        uint colour = getHexColorFromName(assetName);
        text.red = ((colour >> 16) & 0xff) / 255f;
        text.green = ((colour >> 8) & 0xff) / 255f;
        text.blue = (colour & 0xff) / 255f;
    }

    public virtual void refreshMaterialAsset()
    {
        if (_materialAsset != null && _materialSlotElement?.getChildByName("material_asset", true)?.skin is AssetSkin skin) skin.attachAsset(_materialAsset);
    }

    /// <summary>The amount's colour (24-bit red-green-blue) by the first colour word the picture's name contains; white for none.</summary>
    public static uint getHexColorFromName(string? name)
    {
        string n = name ?? "";
        if (n.Contains("strawberry", StringComparison.Ordinal)) return 0xFF0000;
        if (n.Contains("lemon", StringComparison.Ordinal)) return 0xFFFF00;
        if (n.Contains("apple", StringComparison.Ordinal)) return 0x00FF00;
        if (n.Contains("blue", StringComparison.Ordinal)) return 0x0000FF;
        return 0xFFFFFF;
    }
}
