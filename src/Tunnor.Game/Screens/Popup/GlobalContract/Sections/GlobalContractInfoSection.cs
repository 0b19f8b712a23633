/*
 * Pages through a contract's info texts. _infoPageDisplayed is the state that matters: the arrow
 * handlers move it by one without checking bounds, and refreshInfo clamps it and redraws arrows,
 * header, text and counter from it. init must find a view and a contract before it loads the pages
 * and creates the buttons.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup.GlobalContract.Sections;

/// <summary>The info tab: one page at a time with its header picture, text and page counter, turned with two arrow buttons.</summary>
public class GlobalContractInfoSection : GlobalContractSectionBase
{
    public const string VIEW = "assets/popups/global_contract_info_section.xml";

    private GlobalContractInfoDef? _infoPageData;
    /// <summary>
    /// Counts from 1. refreshInfo brings it back into 1 to the page count, or to 1 when there are
    /// no pages.
    /// </summary>
    private int _infoPageDisplayed = 1;
    /// <summary>
    /// Name last handled for the header, so that a redraw with the same picture does not request it
    /// again.
    /// </summary>
    private string? _infoAssetDisplayed;
    private Button? _left, _right;

    public int page => _infoPageDisplayed;
    /// <summary>
    /// Grows only when a header picture is really requested, not on each page turn.
    /// </summary>
    public int headerLoads { get; private set; }

    public override string getViewResourceId() => VIEW;

    public override void init()
    {
        base.init();
        if (_prototypeInstance == null || _globalContract == null) return;
        _infoPageData = _core?.getLoadersManager()?.getGlobalContractsLoader()?.getInfos(_globalContract.def_id);
        _left = Button.create(find("btn_info_left"), onBtnInfoLeft, _core);
        _right = Button.create(find("btn_info_right"), onBtnInfoRight, _core);
        // A negative scale mirrors the icon horizontally.
        if (find("btn_info_left_icon")?.skin is GuiTextureSkin icon) icon.scaleX = -1;
        refreshInfo();
    }

    public virtual void refreshInfo()
    {
        int count = _infoPageData?.getInfoPageCount() ?? 0;
        int a = Math.Min(count, _infoPageDisplayed);
        // With 3 pages, a request for page 4 becomes 3 and page 0 becomes 1. With no pages the
        // page is 1 and the counter reads "1/0", with both arrows hidden.
        _infoPageDisplayed = a > 1 ? a : 1;
        if (find("btn_info_left") is { } left) left.visible = a > 1;
        if (find("btn_info_right") is { } right) right.visible = _infoPageDisplayed < count;
        string? name = _infoPageData?.getAssetAtPage(_infoPageDisplayed);
        if (name != _infoAssetDisplayed && find("contract_info_text_header") is { } header)
        {
            _infoAssetDisplayed = name;
            if (header.skin is not AssetSkin skin) header.skin = skin = new AssetSkin();
            if (!string.IsNullOrEmpty(name) && QuestArt.isSafeName(name) && _assetWrapper != null)
            {
                headerLoads++;
                skin.setScale(1.4);
                skin.attachAsset(_assetWrapper.createAsset(name, false, BitmapAsset.PATH_GRAPHICS_GLOBAL_CONTRACT));
            }
        }
        if (find("contract_info_text") is { } text) _ = new GUITextLabel(text, LocalizationManager.trans(_infoPageData?.getDescAtPage(_infoPageDisplayed)));
        if (find("contract_info_page_text") is { } counter)
            counter.model = _infoPageDisplayed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Runs after createAsset above, so that a header picture just requested is included in the
        // load.
        _assetWrapper?.loadAssets();
    }

    public virtual void onBtnInfoLeft()
    {
        // May reach 0 for a moment; refreshInfo clamps it before it is used.
        _infoPageDisplayed--;
        refreshInfo();
    }

    public virtual void onBtnInfoRight()
    {
        _infoPageDisplayed++;
        refreshInfo();
    }

    public override void dispose()
    {
        _left?.dispose();
        _right?.dispose();
        _left = _right = null;
        base.dispose();
    }
}
