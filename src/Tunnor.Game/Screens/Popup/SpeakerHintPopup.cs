using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The tutorial's talking hint: a bubble with the speaker's picture at one of nine places (a
/// numeric keypad), holding a column of text and picture blocks. Data: "content" (a
/// <see cref="HintPopupContent"/>), "id" (the popups-table row). Input is locked (type 4) from
/// show until the first refresh 0.25 s later; a row of the wrong table releases the lock and
/// closes the hint at once. "info" pauses the tutorial behind the shade until any tap;
/// "call_to_action" leaves the game visible and closes on a tap where the tutorial's hand points
/// (any tap without a hand). The back key never closes a hint.
/// </summary>
public class SpeakerHintPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/speaker_hint_popup.xml";
    public const string INFO = "info";
    public const string CALL_TO_ACTION = "call_to_action";
    public const string REF_TABLE = "popup_hint_content";
    public const int INPUT_LOCK = Tunnor.Game.Shell.Stage.MouseLock.SPEAKER_HINT_LOCK;
    public const float DEFAULT_BODY_WIDTH = 905;

    private int _id;
    private HintPopupContent? _content;
    private IPopupLoader? _popupLoader;
    private readonly List<SpeakerHintPopupContentObject> _contentObjects = new();
    private Action<PointerInput>? _stageListener;
    private Stage? _listenedStage;
    private bool _lockHeld;

    public IReadOnlyList<SpeakerHintPopupContentObject> contentObjects => _contentObjects;
    public bool isListeningToStage => _stageListener != null;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "SpeakerHintPopup";
        _id = DataFields.getInt(p_data, "id");
        _content = DataFields.get(p_data, "content") as HintPopupContent;
        _popupLoader = p_core?.getLoadersManager()?.getPopupLoader();
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = new GuiElement("hint_view");
        view.setAnchors(0, 0, 1, 1);
        var shade = PopupViewKit.backdrop(nameof(okMouseUp_handler));
        view.addChild(shade);
        var body = new GuiElement("popup_body") { preferredWidth = DEFAULT_BODY_WIDTH, preferredHeight = 0 };
        body.setSkinById(PopupViewKit.PANEL_SKIN);
        body.skin ??= new GuiTextureSkin();
        body.mouseUp = nameof(okMouseUp_handler);
        body.layout = new Tunnor.Platform.Gui.Layouts.GuiVerticalLayout();
        var head = new GuiElement("img_speaker_head") { preferredWidth = 160, preferredHeight = 160, anchorX = -180, mouseEnabled = false };
        head.skin = new AssetSkin();
        var content = new GuiElement("content") { anchorY = 30, mouseEnabled = false };
        content.anchorAlign = GuiAlign.TOP_CENTER;
        content.pivotAlign = GuiAlign.TOP_CENTER;
        body.addChild(content);
        view.addChild(body);
        body.addChild(head);
        return view;
    }

    public override void show()
    {
        _core?.disableMouse(INPUT_LOCK);
        _lockHeld = true;
        string? table = refTable();
        if (table == REF_TABLE)
        {
            delayCall(0.25, refresh);
            return;
        }
        TunnorError.warning("SpeakerHintPopup(" + _id + ")", "Invalid ref table " + table + " instead of " + REF_TABLE);
        // The hint cannot be drawn: give input back and let the queue go on.
        releaseLock();
        hideDialog();
    }

    /// <summary>The table the popups-table row refers to.</summary>
    protected virtual string? refTable() => _popupLoader?.getRefTable(_id);

    private void releaseLock()
    {
        if (!_lockHeld) return;
        _lockHeld = false;
        _core?.enableMouse(INPUT_LOCK);
    }

    public bool isCallToAction => _content?.type == CALL_TO_ACTION;

    public virtual void refresh()
    {
        if (isDisposed()) return;
        releaseLock();
        if (isCallToAction)
        {
            listenToStage();
            PopupViewKit.setVisible(_prototypeInstance, BLACK_SCREEN, false);
        }
        else
        {
            _core?.getTutorialManager()?.pause();
            PopupViewKit.setVisible(_prototypeInstance, BLACK_SCREEN, true);
        }
        setPosition();
        var holder = _prototypeInstance?.getChildByName("content", true);
        holder?.disposeChildren();
        _contentObjects.Clear();
        var body = _prototypeInstance?.getChildByName(POPUP_BODY, true);
        if (_content?.content != null && holder != null)
        {
            int width = textWidth(body?.preferredWidth ?? DEFAULT_BODY_WIDTH);
            foreach (var raw in _content.content.Split(','))
            {
                var block = new SpeakerHintPopupContentObject(_assetWrapper, holder);
                block.build(raw.Trim(), width);
                _contentObjects.Add(block);
            }
            if (_prototypeInstance != null) _prototypeInstance.visible = false;
            if (!_contentObjects.Any(b => b.isImage())) updateHeights();
        }
        else
        {
            if (_prototypeInstance != null) _prototypeInstance.visible = false;
            updateHeights();
        }
        if (_assetWrapper != null)
        {
            _assetWrapper.onAssetsLoaded.addOnce(updateHeights);
            _assetWrapper.loadAssets();
        }
        else
        {
            // Without an asset set no picture will load: lay out what there is, so the hint never stays invisible.
            updateHeights();
        }
        base.show();
    }

    /// <summary>The width of the text blocks: 0.8 of the bubble's width, to the nearest whole number (halves up).</summary>
    public static int textWidth(float bodyWidth) => (int)Math.Floor(bodyWidth * 0.8 + 0.5);

    public virtual void updateHeights() => delayCall(0.01, updateHeightsNextFeame);

    public virtual void updateHeightsNextFeame()
    {
        _assetWrapper?.onAssetsLoaded.remove(updateHeights);
        if (_prototypeInstance != null) _prototypeInstance.visible = true;
        int h = 0, w = 0;
        foreach (var block in _contentObjects)
        {
            var element = block.getElement();
            if (element == null)
            {
                TunnorError.warning("SpeakerHintPopup.updateHeights", "Element is null for content: " + _content?.content + " id: " + _id);
                continue;
            }
            element.anchorY = h;
            h += block.getPreferredHeight();
            w = Math.Max(w, block.getPreferredWidth());
        }
        var holder = _prototypeInstance?.getChildByName("content", true);
        if (holder == null) return;
        holder.preferredWidth = w;
        holder.preferredHeight = h;
        if (_prototypeInstance?.getChildByName(POPUP_BODY, true) is { } body) body.preferredHeight = h + 60;
    }

    /// <summary>Where the bubble goes for a position 1 to 9: its alignment, anchors and whether it speaks from the left; null keeps the view's placement.</summary>
    public static (GuiAlign align, float x, float y, bool left)? placement(int position) => position switch
    {
        1 => (GuiAlign.BOTTOM_LEFT, 600, -380, true),
        2 => (GuiAlign.BOTTOM_CENTER, 0, -380, false),
        3 => (GuiAlign.BOTTOM_RIGHT, -600, -380, false),
        4 => (GuiAlign.MIDDLE_LEFT, 600, 0, true),
        5 => (GuiAlign.MIDDLE_CENTER, 0, 0, false),
        6 => (GuiAlign.MIDDLE_RIGHT, -600, 0, false),
        7 => (GuiAlign.TOP_LEFT, 600, 450, true),
        8 => (GuiAlign.TOP_CENTER, 0, 450, false),
        9 => (GuiAlign.TOP_RIGHT, -600, 450, false),
        _ => null,
    };

    public virtual void setPosition()
    {
        ImageAsset? speaker = null;
        if (!string.IsNullOrEmpty(_content?.speaker)) speaker = _assetWrapper?.createAsset(_content!.speaker!, false, BitmapAsset.PATH_GRAPHICS_QUEST);
        var body = _prototypeInstance?.getChildByName(POPUP_BODY, true);
        body?.setState("right");
        if (body != null && placement(_content?.position ?? 0) is { } place)
        {
            body.anchorAlign = place.align;
            body.pivotAlign = place.align;
            body.anchorX = place.x;
            body.anchorY = place.y;
            body.setState(place.left ? "left" : "right");
            if (speaker != null && _content != null && speaker.isFlipX != place.left && !SystemUtils.instance.isWeakDevice()) speaker.flipX();
        }
        if (_prototypeInstance?.getChildByName("img_speaker_head", true)?.skin is AssetSkin head)
        {
            head.attachAsset(speaker);
            head.scaleX = 1.5f;
            head.scaleY = 1.5f;
        }
    }

    private void listenToStage()
    {
        if (_stageListener != null) return;
        _listenedStage = HasNode ? Node.Stage : null;
        if (_listenedStage == null) return;
        _stageListener = stageMouse_handler;
        _listenedStage.OnPointerInput.Add(_stageListener);
    }

    private void stopListening()
    {
        if (_stageListener != null) _listenedStage?.OnPointerInput.Remove(_stageListener);
        _stageListener = null;
        _listenedStage = null;
    }

    /// <summary>Every pointer event on the stage while a call-to-action hint is up.</summary>
    public virtual void stageMouse_handler(PointerInput input) => dismiss(input.Type, input.WorldX, input.WorldY);

    /// <summary>A tap the view routes to the hint (the shade and the bubble).</summary>
    public virtual void okMouseUp_handler(GuiMouseInput input)
    {
        if (isCallToAction) return;
        dismiss(GuiMouseInput.MOUSE_UP, input.contextX, input.contextY);
    }

    /// <summary>Dismissal by a pointer event at a world position.</summary>
    public virtual void dismiss(string type, float worldX, float worldY)
    {
        var tutorial = _core?.getTutorialManager();
        var gui = tutorial?.tutorialGuiHandler;
        if (isDisposed() || gui == null)
        {
            if (isCallToAction) stopListening();
            return;
        }
        if (type != GuiMouseInput.MOUSE_UP) return;
        if (!isCallToAction)
        {
            tutorial!.resume();
            hideDialog();
            return;
        }
        if (!isInsideHand(gui.getHandElement(), worldX, worldY, _core?.getUiCamera()?.getZoom() ?? 1)) return;
        stopListening();
        hideDialog();
    }

    /// <summary>Whether the position divided by the zoom lies in the hand's world rectangle, edges included; true without a hand.</summary>
    public static bool isInsideHand(GuiElement? hand, float worldX, float worldY, double zoom)
    {
        if (hand == null) return true;
        double x = worldX / zoom, y = worldY / zoom;
        return x >= hand.worldLeft && x <= hand.worldLeft + hand.finalWidth && y >= hand.worldTop && y <= hand.worldTop + hand.finalHeight;
    }

    public override void hide()
    {
        releaseLock();
        if (!isDisposed() && isCallToAction) stopListening();
        base.hide();
    }

    protected override void dispose_protected()
    {
        releaseLock();
        stopListening();
        base.dispose_protected();
    }

    public override bool handleSystemBackButton() => true;

    /// <summary>The data its named scene opens with: the first row of the sample hint contents (popups-table row 1).</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["content"] = new HintPopupContent("speaker_bram", "MOB5101", INFO, 2), ["id"] = 1,
    };
}
