using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Game.Npc;

/// <summary>
/// The speech bubble of one NPC: a background sized to the text, and the text. It lays itself out for
/// the camera of the NPC's location, keeps inside the visible world horizontally and, in the city,
/// below the top edge. The NPC decides how long a text stays and fades <see cref="getElement"/>.
///
/// Life: on its own node → <see cref="setup"/> (builds a hidden GUI node) → <see cref="showText"/> /
/// <see cref="removeDialog"/> any number of times → disposed with its node.
/// </summary>
public class NpcDialogBubble : Component
{
    public const string PROTOTYPE_NAME = "NpcDialogBubble";
    public const int WRAP = 50;
    public const string BACKGROUND_TEXTURE = "npc_dialog_bubble";

    private Node? _ui;
    private Node? _dialogElement;
    private Node? _background;
    private TextComponent? _text;
    private Sprite? _backgroundSprite;
    private double _viewAnchorY;

    /// <summary>Screen density; above 320 the bubble grows.</summary>
    public double dpi { get; set; }

    /// <summary>Smallest size of the text skin (its padding), added to the background's size.</summary>
    public double textMinWidth { get; set; }
    public double textMinHeight { get; set; }

    // Layout results, kept for the NPC and for checks.
    public double backgroundWidth { get; private set; }
    public double backgroundHeight { get; private set; }
    public double backgroundAnchorX { get; private set; }
    public double backgroundAnchorY { get; private set; }
    public double viewAnchorY => _viewAnchorY;
    public double fontScale { get; private set; }
    public int lineCount { get; private set; }

    public Node? uiNode => _ui;

    public virtual void setup(Core? core, int rows)
    {
        _ui = new Node("npc bubble ui") { Visible = false };
        _dialogElement = new Node("dialog");
        _background = new Node("dialogBackground");
        _backgroundSprite = _background.AddComponent(new Sprite());
        var textNode = new Node("dialogText");
        _text = textNode.AddComponent(new TextComponent
        {
            Fonts = core?.stage?.Fonts,
            HAlign = HorizontalAlign.Left,
            VAlign = VerticalAlign.Top,
            Color = 0x2B1B0E,
        });
        _background.AddChild(textNode);
        _dialogElement.AddChild(_background);
        if (rows >= 1) _viewAnchorY = -NpcBubbleLayout.viewRaise(rows);
        _dialogElement.Y = (float)_viewAnchorY;
        _ui.AddChild(_dialogElement);
        Node.AddChild(_ui);
    }

    /// <summary>Lays out and shows <paramref name="text"/>; the right bound has no effect on the layout.</summary>
    public virtual void showText(int location, Core? core, string text, double? rightBound = null)
    {
        if (_ui == null || _dialogElement == null || _background == null || _text == null) return;
        int step = 0;
        try
        {
            ITunnorCameraController? camera = location == NpcBubbleLayout.CAMP ? core?.getUiCamera()
                : location == NpcBubbleLayout.CITY ? core?.getCityCamera() : core?.getMineCamera();
            double c = NpcBubbleLayout.scaleFactor(camera?.getZoom() ?? 1, Config.isEmulator, dpi);
            step = 1;
            _text.Fonts ??= Stage?.Fonts;
            fontScale = NpcBubbleLayout.fontScale(c);
            _text.FontScale = (float)fontScale;
            _text.Text = GameHelper.wrapText(text, WRAP);
            // The text skin needs at least the laid-out text plus its padding.
            double textW = _text.Fonts != null ? _text.TextWidth : 0, textH = _text.Fonts != null ? _text.TextHeight : 0;
            backgroundWidth = NpcBubbleLayout.backgroundWidth(c, textMinWidth + textW);
            int lines;
            try { lines = _text.Fonts != null ? _text.LineCount : text.Split('\n').Length; }
            catch (InvalidOperationException) { lines = 1; }
            lineCount = Math.Max(1, lines);
            backgroundHeight = NpcBubbleLayout.backgroundHeight(c, textMinHeight + textH, lineCount);
            _backgroundSprite!.TextureId = BACKGROUND_TEXTURE;
            _background.ScaleX = (float)(backgroundWidth / 200.0);
            _background.ScaleY = (float)(backgroundHeight / 80.0);
            _text.Node.ScaleX = 1f / _background.ScaleX;
            _text.Node.ScaleY = 1f / _background.ScaleY;
            _text.Node.X = (float)(-textW / 2 / _background.ScaleX);
            _text.Node.Y = (float)(-textH / 2 / _background.ScaleY);
            step = 3;
            int half = NpcBubbleLayout.half(camera?.getViewport()?.DesignWidth ?? 0);
            double camX = camera?.getNode().X ?? 0;
            double npcX = Node.Parent?.X ?? 0;
            // Without a camera there is no visible part to keep the bubble in.
            if (camera == null)
            {
                backgroundAnchorX = 0;
            }
            else if (location == NpcBubbleLayout.CITY)
            {
                _ui.X = (float)NpcBubbleLayout.cityRootX(npcX, camX, backgroundWidth, half);
            }
            else
            {
                backgroundAnchorX = NpcBubbleLayout.mineAnchorX(Node.X, camX, backgroundWidth, half);
                if (location == NpcBubbleLayout.CAMP) backgroundAnchorX = NpcBubbleLayout.campAnchorX(npcX, camX, backgroundWidth, half);
            }
            backgroundAnchorY = NpcBubbleLayout.backgroundAnchorY(backgroundHeight);
            _background.X = (float)backgroundAnchorX;
            _background.Y = (float)(backgroundAnchorY + backgroundHeight / 2);
            _ui.Y = (float)NpcBubbleLayout.ROOT_Y;
            if (location == NpcBubbleLayout.CITY)
            {
                double top = _viewAnchorY + backgroundAnchorY + Node.Y + (Node.Parent?.Y ?? 0);
                _ui.Y = (float)NpcBubbleLayout.cityRootY(top, Core.MOBILE_SCREEN);
            }
            _dialogElement.Alpha = 1;
            _ui.Visible = true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            TunnorError.error("NpcDialogBubble", "showText: step = " + step, ex);
        }
    }

    /// <summary>The view whose alpha the NPC fades.</summary>
    public virtual Node? getElement() => _dialogElement;

    /// <summary>Hides the GUI node; the alpha stays as the fade left it.</summary>
    public virtual void removeDialog()
    {
        if (_ui != null) _ui.Visible = false;
    }

    public override void onDispose()
    {
        _ui = null;
        _dialogElement = null;
        _background = null;
        _text = null;
        base.onDispose();
    }
}
