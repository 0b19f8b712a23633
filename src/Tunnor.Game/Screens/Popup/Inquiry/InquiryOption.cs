/*
 * Builds one selectable answer tile, places it in its parent's grid and reports taps. The
 * constructor gets a view and runs init, which looks up the tile's parts, prepares the pictures,
 * attaches the button and finally draws the unselected state. A tap goes through selectHandler,
 * which marks this tile and then dispatches the signal; unmarking the other tiles is up to the
 * listener, since a tile knows nothing of its neighbours.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Ui;
using Signal1 = Tunnor.Game.Client.Utils.Signal.Signal1<Tunnor.Game.Screens.Popup.Inquiry.InquiryOption>;

namespace Tunnor.Game.Screens.Popup.Inquiry;

/// <summary>
/// One answer tile of the inquiry poll: the answer's picture and caption on a brown background, green with a check
/// mark while chosen. A tap chooses it and fires its signal. Made by the poll in rows of three.
/// </summary>
public class InquiryOption
{
    public const int SIZE = 300;
    public const int GAP_X = 60;
    public const int GAP_Y = 10;
    public const string VIEW = "assets/popups/inquiry_option_prototype.xml";
    public const string CHECK_PICTURE = "inquiry_question_check";
    public const string PICTURE_FOLDER = "graphics/gui/";

    private GuiElement? _clip;
    private readonly InquiryQuestionAnswerDef? _definition;
    private bool _isSelected;
    private GuiElement? _greenBackground;
    private GuiElement? _brownBackground;
    private GuiElement? _check;
    private readonly ScreenAssetWrapper? _assetWrapper;
    /// <summary>
    /// Created with the other graphics but attached to the check element only when the tile is
    /// first selected.
    /// </summary>
    private ImageAsset? _checkSkin;
    private Signal1? _inquiryOptionSignal;
    private Button? _button;
    private readonly Core? _core;

    public InquiryOption(ScreenAssetWrapper? assetWrapper, GuiElement? parent, int column, int row, InquiryQuestionAnswerDef? answer, Core? core)
    {
        _assetWrapper = assetWrapper;
        _definition = answer;
        _core = core;
        // The tile is built in code both when there is no asset set and when the set returns no
        // element for the view.
        _clip = assetWrapper?.createGUIElement(VIEW) ?? buildTile();
        parent?.addChild(_clip);
        init(column, row);
    }

    public GuiElement? clip => _clip;
    public bool isSelected => _isSelected;
    /// <summary>
    /// Without a definition the id is -1, the same value the popup uses for no chosen answer.
    /// </summary>
    public virtual int definitionID => _definition?.id ?? -1;

    private static GuiElement buildTile()
    {
        var tile = new GuiElement("inquiryOption") { preferredWidth = SIZE, preferredHeight = SIZE, mouseChildren = false };
        foreach (var name in new[] { "backgroundBrown", "backgroundGreen" })
        {
            var bg = new GuiElement(name);
            bg.setAnchors(0, 0, 1, 1);
            bg.setSkinById("card_bg");
            tile.addChild(bg);
        }
        PopupViewKit.text(tile, "captionText", 0, 240, 1.2f, 0x402010, 280);
        tile.addChild(new GuiElement("image") { preferredWidth = 258, preferredHeight = 218, anchorX = 21, anchorY = 12 });
        tile.addChild(new GuiElement("check") { preferredWidth = 180, preferredHeight = 140, anchorX = 60, anchorY = 80, visible = false });
        return tile;
    }

    public virtual void init(int column, int row)
    {
        if (_clip == null) return;
        // The step is 360 across and 310 down: column 2, row 1 lands at 720, 310.
        _clip.anchorX = column * (SIZE + GAP_X);
        _clip.anchorY = row * (SIZE + GAP_Y);
        _greenBackground = _clip.getChildByName("backgroundGreen", true);
        _brownBackground = _clip.getChildByName("backgroundBrown", true);
        _check = _clip.getChildByName("check", true);
        setText();
        loadGraphics();
        _button = Button.create(_clip, selectHandler, _core);
        // Must follow the lookups above, as it works on the fields they fill; it hides the green
        // background and the check at the start.
        updateBackgrounds();
    }

    public virtual void setText() => PopupViewKit.setText(_clip, "captionText", LocalizationManager.trans(_definition?.name_loc));

    public virtual void loadGraphics()
    {
        if (_assetWrapper == null || _clip == null) return;
        // An answer without a picture name leaves the image element as the view made it, while the
        // check picture below is still created.
        if (_clip.getChildByName("image", true) is { } image && !string.IsNullOrEmpty(_definition?.mobile_asset))
        {
            if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
            skin.setPreferred(258, 218);
            skin.attachAsset(_assetWrapper.createAsset(_definition.mobile_asset, false, PICTURE_FOLDER));
        }
        _checkSkin = _assetWrapper.createAsset(CHECK_PICTURE, false, PICTURE_FOLDER);
    }

    public virtual void selectHandler()
    {
        // The state changes before the dispatch, so listeners already see this tile as selected.
        setSelected(true);
        _inquiryOptionSignal?.dispatch(this);
    }

    public virtual void setSelected(bool value)
    {
        // Tapping a chosen tile again redraws nothing, though selectHandler still dispatches; a
        // tap never unselects.
        if (_isSelected == value) return;
        _isSelected = value;
        updateBackgrounds();
    }

    public virtual void updateBackgrounds()
    {
        if (_check == null) return;
        if (_isSelected && _checkSkin != null)
        {
            if (_check.skin is not AssetSkin skin) _check.skin = skin = new AssetSkin();
            // The skin is set up on the first selection only; later ones find the same asset
            // attached and just switch visibility.
            if (skin.getAsset() != _checkSkin)
            {
                skin.setPreferred(180, 140);
                skin.attachAsset(_checkSkin);
            }
        }
        _check.visible = _isSelected;
        if (_greenBackground != null) _greenBackground.visible = _isSelected;
        if (_brownBackground != null) _brownBackground.visible = !_isSelected;
    }

    /// <summary>
    /// Made on first request; until then a tap has no signal to dispatch and only changes the
    /// tile's look.
    /// </summary>
    public virtual Signal1 getInquiryOptionSignal() => _inquiryOptionSignal ??= new Signal1();

    /// <summary>
    /// Releases the listeners and the button but leaves the clip in its parent; the popup removes
    /// the clips by disposing its list's children.
    /// </summary>
    public virtual void dispose()
    {
        _inquiryOptionSignal?.removeAll();
        _inquiryOptionSignal = null;
        _button?.dispose();
        _button = null;
    }
}
