using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Client.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup.Story;

/// <summary>What the story popups share: the story id of their data and their pictures.</summary>
public static class StoryPopupKit
{
    /// <summary>The data's "story_id" turned to text and parsed; 0 when it does not parse.</summary>
    public static int storyIdOf(object? data) =>
        data is IDictionary<string, object?> d && d.TryGetValue("story_id", out var v) && v != null
            ? ReflectUtil.stringToInt(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture))
            : 0;

    /// <summary>Shows a picture of the asset set on the element's skin at the scale; a name that could leave its folder is refused.</summary>
    public static void picture(ScreenAssetWrapper? wrapper, GuiElement? element, string? name, string path, double scale, bool small = false)
    {
        if (element == null || string.IsNullOrEmpty(name) || !QuestArt.isSafeName(name) || wrapper?.createAsset(name, small, path) is not { } asset) return;
        if (element.skin is AssetSkin skin)
        {
            skin.setScale(scale);
            skin.attachAsset(asset);
            return;
        }
        var plain = element.skin as GuiTextureSkin ?? new GuiTextureSkin();
        plain.scaleX = plain.scaleY = (float)scale;
        element.skin = plain;
        if (asset.isLoaded()) plain.texture = asset.getTexture();
        else asset.onLoaded.addOnce(_ => plain.texture = asset.getTexture());
    }
}
