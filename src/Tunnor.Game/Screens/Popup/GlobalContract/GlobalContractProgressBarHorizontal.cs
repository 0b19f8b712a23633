using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.GlobalContract;

/// <summary>
/// The contract popup's horizontal bar without text: above 10 % its fill and holder are sized and the view is "green" or
/// "gray"; up to 10 % a picture of the fill's width (3 when empty) stands in. The view belongs to the element it was
/// added to and goes with it.
/// </summary>
public class GlobalContractProgressBarHorizontal
{
    public const int PROGRESS_BAR_BIG_HEIGHT = 866;
    public const int PROGRESS_BAR_ASSET_HEIGHT = 116;
    public const string PROGRESS_BAR_ASSET_GREEN = "bar_gradient_horizontal_new";
    public const string PROGRESS_BAR_ASSET_GREY = "bar_dark_grey_horizontal_new";
    public const string VIEW = "assets/popups/global_contract_progress_bar_horizontal_prototype.xml";

    private readonly GuiElement? _clip;
    private readonly ScreenAssetWrapper? _assetWrapper;
    private bool _greenOnFullProgress;
    private bool _greenAlways;

    public GlobalContractProgressBarHorizontal(ScreenAssetWrapper? assetWrapper, GuiElement? parent)
    {
        _assetWrapper = assetWrapper;
        _clip = assetWrapper?.createGUIElement(VIEW);
        if (_clip != null) parent?.addChild(_clip);
    }

    public GuiElement? view => _clip;

    public virtual void setGreenOnFullProgress(bool value) => _greenOnFullProgress = value;

    public virtual void setGreenAlways(bool value) => _greenAlways = value;

    /// <summary>round(min(max(p / 100, 0), 1) × 866) with halves up; a negative or missing value changes nothing.</summary>
    public static int fillOf(double percent) => (int)Math.Floor(Math.Min(Math.Max(percent / 100, 0), 1) * PROGRESS_BAR_BIG_HEIGHT + 0.5);

    public virtual void setProgress(double percent)
    {
        if (double.IsNaN(percent) || percent < 0 || _clip == null) return;
        int fill = fillOf(percent);
        bool green = _greenAlways || (percent >= 100 && _greenOnFullProgress);
        if (percent > 10)
        {
            if (_clip.getChildByName("progress", true) is { } progress) progress.preferredHeight = fill;
            if (_clip.getChildByName("progressHolder", true) is { } holder)
            {
                holder.preferredWidth = fill;
                holder.visible = true;
            }
            _clip.setState(green ? "green" : "gray");
            return;
        }
        string picture = green ? PROGRESS_BAR_ASSET_GREEN : PROGRESS_BAR_ASSET_GREY;
        int width = fill == 0 ? 3 : fill;
        if (_clip.getChildByName("progressAsset", true) is not { } element) return;
        element.preferredHeight = PROGRESS_BAR_ASSET_HEIGHT;
        element.preferredWidth = width;
        if (element.skin is not AssetSkin skin) element.skin = skin = new AssetSkin { autoSize = false };
        skin.setPreferred(width, PROGRESS_BAR_ASSET_HEIGHT);
        var asset = _assetWrapper?.createAsset(picture, false, BitmapAsset.PATH_GRAPHICS_ALL, false);
        if (asset != null && !asset.isLoaded() && !asset.isLoading()) _assetWrapper!.loadAsset(asset);
        skin.attachAsset(asset);
    }

    public virtual GuiElement? getProgressHolder() => _clip?.getChildByName("progressHolder", true);

    /// <summary>Nothing: the view goes with its parent.</summary>
    public virtual void dispose() { }
}
