/*
 * Builds one row of a region ranking and keeps its view, its horizontal bar and the region's stats
 * together. The constructor does the whole setup: it creates the view, hangs it under the parent
 * at the given height, puts the bar into "barHolder", then fills in percent, rank badge and region
 * picture from the stats. Later calls to setProgress move the bar, the text and the view's state
 * together. Without an asset wrapper there is no view, and the methods that need one do nothing.
 * setupMyRegionBar is not part of construction; the caller runs it.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Managers.GlobalContracts;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.GlobalContract;

/// <summary>One region of the regions tab: rank badge, region icon, bar (green for the player's own region) and percent.</summary>
public class GlobalContractRegionsClip
{
    public const string VIEW = "assets/popups/global_contract_regions_item_prototype.xml";

    private readonly GuiElement? _clip;
    private readonly GlobalContractProgressBarHorizontal _bar;
    private readonly ScreenAssetWrapper? _assetWrapper;
    private readonly GlobalContractRegionStats _regionStats;

    public GlobalContractRegionsClip(ScreenAssetWrapper? assetWrapper, GuiElement? parent, GlobalContractRegionStats stats, string? regionPicture, bool myRegion, int anchorY)
    {
        _assetWrapper = assetWrapper;
        _regionStats = stats;
        _clip = assetWrapper?.createGUIElement(VIEW);
        if (_clip != null)
        {
            _clip.anchorY = anchorY;
            parent?.addChild(_clip);
        }
        // The bar object is made even when the view is missing, with a null parent, so _bar can be
        // used without null checks.
        _bar = new GlobalContractProgressBarHorizontal(assetWrapper, _clip?.getChildByName("barHolder", true));
        if (myRegion) _bar.setGreenAlways(true);
        setProgress(stats.getGlobalProgressPercentRounded());
        displayRankBadge();
        displayRegionBadge(regionPicture);
    }

    public GuiElement? view => _clip;
    public GlobalContractProgressBarHorizontal bar => _bar;
    public GlobalContractRegionStats stats => _regionStats;

    /// <summary>
    /// Puts a picture on the element, replacing a skin of another kind with an AssetSkin first. An
    /// empty name, one that isSafeName rejects or a missing wrapper clears the picture, so no asset
    /// is created from such a name.
    /// </summary>
    private void show(GuiElement? element, string? name, string path)
    {
        if (element == null) return;
        if (element.skin is not AssetSkin skin) element.skin = skin = new AssetSkin();
        if (string.IsNullOrEmpty(name) || !QuestArt.isSafeName(name) || _assetWrapper == null)
        {
            skin.attachAsset(null);
            return;
        }
        skin.attachAsset(_assetWrapper.createAsset(name, false, path));
    }

    /// <summary>Ranks 1 to 3 show "badge_" + rank; any other rank hides the badge.</summary>
    public virtual void displayRankBadge()
    {
        var badge = _clip?.getChildByName("rank_badge", true);
        if (badge == null) return;
        int rank = _regionStats.rank;
        badge.visible = rank is >= 1 and <= 3;
        if (badge.visible) show(badge, "badge_" + rank, BitmapAsset.PATH_GRAPHICS_GLOBAL_CONTRACT);
    }

    /// <summary>The player's row in the top three takes the state "place" + rank; its bar panel always shows.</summary>
    public virtual void setupMyRegionBar(int regionRank)
    {
        if (_clip == null) return;
        // A rank outside 1 to 3 leaves the view's state untouched.
        if (regionRank is >= 1 and <= 3) _clip.setState("place" + regionRank);
        if (_clip.getChildByName("bar_panel", true) is { } panel) panel.visible = true;
    }

    public virtual void displayRegionBadge(string? regionPicture) => show(_clip?.getChildByName("region_badge", true), regionPicture, BitmapAsset.PATH_GRAPHICS_GUI);

    public virtual void setProgress(double percent)
    {
        _bar.setProgress(percent);
        if (_clip == null) return;
        if (_clip.getChildByName("percent_text", true) is { } text) text.model = ReflectUtil.floatToString(percent);
        // The limit is exactly 100: 99.9 still gives "not_full_progress", 100 and above give
        // "full_progress".
        _clip.setState(percent >= 100 ? "full_progress" : "not_full_progress");
    }

    /// <summary>
    /// Height rounded with halves up, so 57.5 gives 58; 0 without a view.
    /// </summary>
    public virtual int getElementSize() => _clip == null ? 0 : (int)Math.Floor(_clip.preferredHeight + 0.5);

    public virtual void dispose() => _clip?.dispose();
}
