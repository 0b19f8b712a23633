/*
 * Builds the stacked blocks of a speaker hint and reports their sizes to the popup that lays them
 * out. The popup creates one object per comma-separated item and calls build, which picks text or
 * picture by whether the item translates. Text is measured and added to the shared holder at once,
 * while a picture gets its element and size in a callback after loading. The popup then reads the
 * element and sizes to set each block's vertical offset and the bubble's height.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Assets.Skins;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// One block of a speaker hint's column: a text (an item that translates) or a picture (an item
/// that does not: a picture name under "graphics/tutorial2/", shown twice its texture's size once
/// loaded; until then it has no element).
/// </summary>
public class SpeakerHintPopupContentObject
{
    public const string MISSING = "??";
    public const string TEXT_SKIN = "speaker_hint_font";
    public const double FONT_HEIGHT_OFFSET = 12;

    private readonly ScreenAssetWrapper? _assetWrapper;
    private readonly GuiElement _holder;
    private bool _isImage;
    private GuiElement? _element;
    private int _preferredWidth;
    private int _preferredHeight;

    public SpeakerHintPopupContentObject(ScreenAssetWrapper? assetWrapper, GuiElement holder)
    {
        _assetWrapper = assetWrapper;
        _holder = holder;
    }

    public bool isImage() => _isImage;
    public GuiElement? getElement() => _element;
    public int getPreferredWidth() => _preferredWidth;
    public int getPreferredHeight() => _preferredHeight;

    /// <summary>Builds the block of one item.</summary>
    public void build(string item, int textWidth)
    {
        string text = LocalizationManager.trans(item, null, true, null, MISSING);
        if (text == MISSING)
        {
            // Set before the picture loads, because the popup checks it right after building to
            // decide whether to lay out now or wait for the assets.
            _isImage = true;
            createImage(item);
        }
        else
        {
            createText(text, textWidth);
        }
    }

    public void createText(string text, int width)
    {
        var e = new GuiElement("text") { preferredWidth = width, mouseEnabled = false };
        e.anchorAlign = GuiAlign.TOP_CENTER;
        e.pivotAlign = GuiAlign.TOP_CENTER;
        e.setSkinById(TEXT_SKIN);
        // Wrapping and measuring below need a font skin, so one is made when the skin id yields
        // none.
        if (e.skin is not GuiFontSkin font)
        {
            font = new GuiFontSkin { font = PopupViewKit.FONT, fontScale = 1.5f, color = 0xFFFFFF, hAlign = GuiHAlign.CENTER };
            e.skin = font;
        }
        font.wordWrap = true;
        var renderer = font.textRenderer;
        double height = Utils.GameHelper.getTextHeight(text, width, word =>
        {
            renderer.text = word;
            return (renderer.textWidth, renderer.textHeight);
        }, FONT_HEIGHT_OFFSET);
        e.preferredHeight = (float)height;
        _preferredWidth = width;
        // Halves round up, so 70.5 becomes 71; the element itself keeps the unrounded height.
        _preferredHeight = (int)Math.Floor(height + 0.5);
        e.model = text;
        _element = e;
        _holder.addChild(e);
    }

    public void createImage(string picture)
    {
        // Without an asset wrapper no callback is registered, the element stays null, and the
        // popup's layout skips this block with a warning.
        var asset = _assetWrapper?.createAsset(picture, false, BitmapAsset.PATH_GRAPHICS_TUTORIAL2);
        asset?.onLoaded.add(loadAndAddAsset);
    }

    public void loadAndAddAsset(object? loaded)
    {
        if (loaded is not ImageAsset asset || asset.getTexture() is not { } texture) return;
        // The cast comes before the doubling: a 100 by 60 texture gives 200 by 120.
        _preferredWidth = (int)texture.Width * 2;
        _preferredHeight = (int)texture.Height * 2;
        var e = new GuiElement("image") { preferredWidth = _preferredWidth, preferredHeight = _preferredHeight, mouseEnabled = false };
        e.anchorAlign = GuiAlign.TOP_CENTER;
        e.pivotAlign = GuiAlign.TOP_CENTER;
        var child = new GuiElement("asset") { mouseEnabled = false };
        child.setAnchors(0, 0, 1, 1);
        var skin = new AssetSkin();
        child.skin = skin;
        skin.attachAsset(asset);
        e.addChild(child);
        _element = e;
        _holder.addChild(e);
    }
}
