using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>A reward card of the popups: the reward element with the item's picture from the popup's asset set.</summary>
public static class PopupRewardCards
{
    /// <summary>The card, its amount text in the "big" state; null for a null reward or no prototype.</summary>
    public static GuiElement? make(Core? core, ScreenAssetWrapper? assets, ItemDef? reward, string context, bool forceShowCount = true)
    {
        if (GameHelper.getPopupRewardElement(core?.getLoadersManager(), reward, null, forceShowCount) is not { } element) return null;
        element.getChildByName("text", true)?.setState("big");
        if (element.getChildByName("rewardImage", true) is { } image && assets != null
            && core?.getLoadersManager()?.getObjectMobileAsset(reward!.object_id, reward.type, context) is { Length: > 0 } picture)
        {
            if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
            skin.attachAsset(assets.createAsset(picture), 150);
        }
        return element;
    }
}
