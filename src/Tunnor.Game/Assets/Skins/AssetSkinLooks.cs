using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Assets.Skins;

/// <summary>What a copy of an asset skin takes from the skin it copies: the slices, the colours, the scale and the turn (not the picture: a copy shows its origin's until it is given its own).</summary>
internal static class AssetSkinLooks
{
    /// <summary>Gives <paramref name="copy"/> the looks of <paramref name="of"/>; gives the copy.</summary>
    public static T copyInto<T>(T copy, GuiTextureSkin of) where T : GuiTextureSkin
    {
        copy.sliceLeft = of.sliceLeft;
        copy.sliceTop = of.sliceTop;
        copy.sliceRight = of.sliceRight;
        copy.sliceBottom = of.sliceBottom;
        copy.bindTextureToModel = of.bindTextureToModel;
        copy.red = of.red;
        copy.green = of.green;
        copy.blue = of.blue;
        copy.alpha = of.alpha;
        copy.scaleX = of.scaleX;
        copy.scaleY = of.scaleY;
        copy.rotation = of.rotation;
        return copy;
    }
}
