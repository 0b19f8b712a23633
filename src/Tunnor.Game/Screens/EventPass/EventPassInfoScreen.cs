/*
 * Shows a paged panel of text and picture inside elements that already exist under the given root.
 * The constructor ends in init, which picks the page data, wires the two arrows and draws the page
 * through refreshInfo. The arrow handlers change infoPageDisplayed without a check and leave the
 * clamping to refreshInfo, so a new way of changing the page must end there too. setVisible swaps
 * the root between its info and main states and does not touch the page number.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.EventPass;

/// <summary>
/// The pass's paged info panel in place of the track: page n is the info item of order n; the arrows page within
/// 1..count; a page's picture is made again only when its id differs from the one shown. The page survives hiding.
/// </summary>
public class EventPassInfoScreen
{
    private readonly GuiElement? prototypeInstance;
    private int infoPageDisplayed = 1;
    private GlobalContractInfoDef infoPageData = new(null);
    private ButtonBase? leftInfoButton, rightInfoButton;
    /// <summary>
    /// Id of the picture last attached. A page without a usable picture id leaves it alone, so the
    /// header then keeps the earlier picture.
    /// </summary>
    private string? infoAssetDisplayed;
    private readonly Core? core;
    private readonly int eventPassId;
    private readonly ScreenAssetWrapper? assetWrapper;
    private bool visible;

    public EventPassInfoScreen(GuiElement? root, Core? core, int eventPassId, ScreenAssetWrapper? assetWrapper, GlobalContractInfoDef? pages = null)
    {
        prototypeInstance = root;
        this.core = core;
        this.eventPassId = eventPassId;
        this.assetWrapper = assetWrapper;
        // Taken from the layout, so a first setVisible call with the same value does nothing.
        visible = child("event_pass_info_screen_holder")?.visible ?? false;
        init(pages);
    }

    public int page => infoPageDisplayed;

    public virtual void init(GlobalContractInfoDef? pages = null)
    {
        infoPageData = pages ?? core?.getLoadersManager()?.getEventPassLoader()?.getInfos(eventPassId) ?? new GlobalContractInfoDef(null);
        leftInfoButton = Button.create(child("btn_info_left"), onBtnInfoLeft, core);
        rightInfoButton = Button.create(child("btn_info_right"), onBtnInfoRight, core);
        if (child("btn_info_left_icon")?.skin is GuiTextureSkin arrow) arrow.scaleX = -1;
        refreshInfo();
    }

    public virtual void refreshInfo()
    {
        int n = infoPageData.getInfoPageCount();
        // With 3 pages, 4 becomes 3 and 0 becomes 1. With no pages p is 0, the page is 1, both
        // arrows hide and the counter reads "1/0".
        int p = Math.Min(n, infoPageDisplayed);
        infoPageDisplayed = p < 2 ? 1 : p;
        if (child("btn_info_left") is { } left) left.visible = p > 1;
        if (child("btn_info_right") is { } right) right.visible = infoPageDisplayed < n;
        string? asset = infoPageData.getAssetAtPage(infoPageDisplayed);
        if (asset != infoAssetDisplayed && asset != null && Backend.Loaders.ResourcePath.isSafe(asset) && child("info_text_header") is { } header)
        {
            if (header.skin is not AssetSkin skin) header.skin = skin = new AssetSkin();
            skin.attachAsset(assetWrapper?.createAsset(asset, false, BitmapAsset.PATH_GRAPHICS_EVENT_PASS));
            skin.scaleX = skin.scaleY = 1.4f;
            infoAssetDisplayed = asset;
        }
        if (child("info_text") is { } text) _ = new GUITextLabel(text, LocalizationManager.trans(infoPageData.getDescAtPage(infoPageDisplayed)));
        if (child("info_page_text") is { } number) number.model = infoPageDisplayed + "/" + n;
        assetWrapper?.loadAssets();
    }

    public virtual bool isVisible() => visible;

    public virtual void setVisible(bool value)
    {
        if (value == visible) return;
        visible = value;
        if (child("event_pass_info_screen_holder") is { } holder) holder.visible = value;
        var pass = core?.getGameManagers()?.getEventPassManager();
        if (value) prototypeInstance?.setState("info");
        else
        {
            prototypeInstance?.setState("main");
            // A missing pass counts as one without the bonus, because null != 1 holds, so the
            // holder is hidden then as well.
            if (pass?.getEventPass()?.speed_bonus != 1 && child("speed_boost_holder") is { } speed) speed.visible = false;
        }
        // Comes after "info" or "main" in both directions, so a premium owner's root receives this
        // state last whether the panel opens or closes.
        if (pass?.isPremium() == true) prototypeInstance?.setState("premiumBought");
    }

    public virtual void onBtnInfoLeft()
    {
        infoPageDisplayed--;
        refreshInfo();
    }

    public virtual void onBtnInfoRight()
    {
        infoPageDisplayed++;
        refreshInfo();
    }

    public virtual void dispose()
    {
        leftInfoButton?.dispose();
        rightInfoButton?.dispose();
    }

    private GuiElement? child(string name) => prototypeInstance?.getChildByName(name, true);
}
