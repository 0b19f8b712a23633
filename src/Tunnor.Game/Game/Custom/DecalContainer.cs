using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Custom;

/// <summary>
/// Short-lived pictures and texts over a view: floating texts and icons, tokens that rise and fade,
/// loot drops, fireworks, a building flying into storage, the hint bubble and the black overlay. Every decal is a node from one of the layer's pools; the
/// tweens that carry a decal through its life are registered under its node, so removing a decal
/// stops its pending motions and still runs their end actions.
///
/// Life: on a fresh node → <see cref="setup"/> (pools made, all nodes inactive) → decals taken and
/// removed any number of times → <see cref="removeAll"/> when the view hides → disposed with its node
/// (which runs <see cref="removeAll"/>).
/// </summary>
public partial class DecalContainer : Component, Tunnor.Game.Video.IDarkScreenLayer
{
    public const string PROTOTYPE_NAME = "DecalContainer";
    public const int POOL_SIZE = 100;
    public const string FONT = "oswald_bold";
    public const double SECONDS_PER_LETTER = 0.05660377358490566;

    public Dictionary<string, Node> lookUp = new(StringComparer.Ordinal);
    public NodePool? spriteDecalPool, textDecalPool, tokenDecalPool;
    private Node? _dialog;
    private TextComponent? _dialogText;
    private TweenSequence? _dialogActuator;
    private Core? _core;
    private Node? _darkScreen;
    private Node? _darkScreenElement;
    private TweenController? _tweenController;

    /// <summary>The tweens of the decals; the stage's when none is given.</summary>
    public TweenEngine? tweens { get; set; }

    /// <summary>Screen density; above 320 the hint bubble grows.</summary>
    public double dpi { get; set; }

    private TweenEngine? engine => tweens ?? Stage?.Tweens;

    public TweenController? tweenController => _tweenController;
    public Node? dialogNode => _dialog;
    public Node? darkScreenNode => _darkScreen;
    public Node? darkScreenElement => _darkScreenElement;
    public double dialogFontScale { get; private set; }

    public virtual void setup(Core? core)
    {
        _core = core;
        lookUp = new Dictionary<string, Node>(StringComparer.Ordinal);
        var fonts = Stage?.Fonts ?? core?.stage?.Fonts;
        makeLootPools(fonts);
        tokenDecalPool = new NodePool(() =>
        {
            var n = new Node("token decal");
            var icon = new Node("icon") { X = 12, Y = 8, ScaleX = 0.5f, ScaleY = 0.5f };
            icon.AddComponent(new Sprite());
            var label = new Node("text") { ScaleX = 0.4f, ScaleY = 0.4f };
            label.AddComponent(new TextComponent { Fonts = fonts, FontName = FONT });
            n.AddChild(icon);
            n.AddChild(label);
            return n;
        }, POOL_SIZE);
        spriteDecalPool = new NodePool(() =>
        {
            var n = new Node("sprite decal");
            n.AddComponent(new Sprite());
            return n;
        }, POOL_SIZE);
        float textScale = Core.MOBILE_SCREEN ? 0.6f : 0.3f;
        textDecalPool = new NodePool(() =>
        {
            var n = new Node("text decal") { ScaleX = textScale, ScaleY = textScale };
            n.AddComponent(new TextComponent { Fonts = fonts, FontName = FONT });
            return n;
        }, POOL_SIZE);
        _dialog = new Node("hint bubble") { Visible = false };
        var background = new Node("dialogBackground");
        background.AddComponent(new Sprite()).Texture = texture("npc_dialog_bubble");
        var textNode = new Node("dialogText");
        _dialogText = textNode.AddComponent(new TextComponent { Fonts = fonts, HAlign = HorizontalAlign.Center, Color = 0 });
        _dialog.AddChild(background);
        _dialog.AddChild(textNode);
        Node.AddChild(_dialog);
        _darkScreen = new Node("dark screen") { Visible = false };
        _darkScreenElement = new Node("dark_screen") { Alpha = 0, MouseEnabled = true };
        _darkScreenElement.AddComponent(new Sprite()).Texture = blackTexture();
        var (left, top, width, height) = screenBounds(core);
        _darkScreenElement.X = (float)(left + width / 2);
        _darkScreenElement.Y = (float)(top + height / 2);
        _darkScreenElement.ScaleX = (float)Math.Max(1, width);
        _darkScreenElement.ScaleY = (float)Math.Max(1, height);
        _darkScreen.AddChild(_darkScreenElement);
        Node.AddChild(_darkScreen);
        _tweenController = new TweenController();
    }

    private bool layerGone => !HasNode || Node.IsDisposed;

    private Tunnor.Platform.Graphics.TextureRegistry? registry => Stage?.Textures ?? _core?.stage?.Textures;

    /// <summary>A texture by id from the layer's registry (a decal fresh from its pool is not on the stage yet).</summary>
    private Tunnor.Platform.Graphics.Texture? texture(string? id) => id == null ? null : registry?.Get(id);

    private const string BLACK = "solid_black";

    private Tunnor.Platform.Graphics.Texture? blackTexture()
    {
        var r = registry;
        if (r == null) return null;
        return r.Get(BLACK) ?? r.CreateFromPixels(BLACK, 1, 1, new byte[] { 0, 0, 0, 255 });
    }

    /// <summary>The UI camera's visible screen (left, top, width, height); the stage's screen without one.</summary>
    private (double left, double top, double width, double height) screenBounds(Core? core)
    {
        var v = core?.getUiCamera()?.getViewport();
        if (v != null) return (v.ScreenLeft, v.ScreenTop, v.ScreenRight - v.ScreenLeft, v.ScreenBottom - v.ScreenTop);
        var screen = (Stage ?? core?.stage)?.Host.Screen;
        return screen == null ? (0, 0, 1, 1) : (0, 0, screen.Width, screen.Height);
    }

    public virtual Node? createSpriteDecal(string textureId, double x, double y, string decalId = "", double rotation = 0)
    {
        var n = spriteDecalPool?.Take();
        if (n == null) return null;
        n.X = (float)x;
        n.Y = (float)y;
        n.Alpha = 1;
        n.Rotation = (float)rotation;
        var sprite = n.GetComponent<Sprite>();
        if (sprite != null) sprite.Texture = texture(textureId);
        attach(n, decalId);
        return n;
    }

    private void attach(Node n, string decalId)
    {
        n.RemoveFromParent();
        Node.AddChild(n);
        if (!string.IsNullOrEmpty(decalId)) lookUp[decalId] = n;
    }

    public virtual Node? createTextDecal(string text, double x, double y, string decalId = "")
    {
        if (layerGone) return null;
        if (textDecalPool == null)
        {
            TunnorError.warning("DecalContainer.createTextDecal", "textDecalPool == null", false);
            return null;
        }
        var n = textDecalPool.Take();
        if (n == null)
        {
            TunnorError.warning("createTextDecal", "textDecalPool.getNext() == null", false);
            return null;
        }
        n.Alpha = 1;
        var label = n.GetComponent<TextComponent>();
        double width = 0;
        if (label != null)
        {
            label.HAlign = HorizontalAlign.Center;
            label.LineSpacing = -5;
            label.Text = text;
            if (label.Fonts != null) width = label.TextWidth;
        }
        n.X = (float)(x - 0.5 * width * n.ScaleX);
        n.Y = (float)y;
        attach(n, decalId);
        return n;
    }

    /// <summary>The hint bubble's colours for the colours of a hint text; runs without a colour are dropped.</summary>
    public static List<DecalColorRange> processColors(IEnumerable<DecalColorRange> colors) =>
        colors.Where(c => c.color.HasValue).Select(c => c with { color = bubbleColor(c.color!.Value) }).ToList();

    public static int bubbleColor(int color) => color switch
    {
        0x0000FF or 0x003CFF or 0x0040FF or 0x01BCFF => 0x0500D3,
        0x07F7F3 => 0x07E3F7,
        0x04B431 or 0x08F200 or 0x22E404 or 0x33FF00 or 0x3DD821 or 0x83FF00 => 0x04B431,
        0xBF00FF or 0xCC11CC or 0xFF00F0 => 0x8904B1,
        0xFF3333 => 0xFF0000,
        0xFFAA00 => 0xFF9600,
        0xF5F500 or 0xFFDC00 or 0xFFF700 or 0xFFFF00 => 0xFFD200,
        0xFFFFFF => 0xCDCDCD,
        _ => color,
    };

    /// <summary>Seconds a hint stays: <paramref name="time"/> plus a reading time for every letter of every word.</summary>
    public static double hintTime(string text, double time = 2) =>
        time + text.Split(' ').Sum(w => w.Length * SECONDS_PER_LETTER);

    public virtual void showDialog(double x, double y, string text, double time = 2, IReadOnlyList<DecalColorRange>? colors = null)
    {
        if (_dialog == null || _dialogText == null) return;
        _dialog.Visible = true;
        _dialog.X = (float)x;
        _dialog.Y = (float)y;
        _dialogText.ClearColorRanges();
        if (colors is { Count: > 0 })
            foreach (var range in processColors(colors))
                _dialogText.AddColorRange(Math.Max(0, range.si), Math.Max(range.si, Math.Min(range.ei, text.Length)), range.color!.Value % 0x1000000);
        double k = 1.0 / ((_core?.getMineCamera()?.getZoom() ?? 1) is var z and > 0 ? z : 1);
        if (Config.isEmulator) k *= 0.5;
        if (dpi > 320) k *= dpi / 320.0;
        dialogFontScale = 0.6 * k;
        _dialogText.FontScale = (float)dialogFontScale;
        _dialogText.Node.Y = (float)(32 * k) - 70;
        _dialogText.Text = text;
        double seconds = hintTime(text, time);
        _dialogActuator?.Abort();
        _dialogActuator = engine?.Delay(seconds, hideDialog);
    }

    public virtual void hideDialog()
    {
        if (_dialog != null) _dialog.Visible = false;
        _dialogActuator = null;
    }

    public virtual Node? createTokenDecal(double x, double y, string text, string texture, double scale = 1, bool verticalLayout = false)
    {
        if (layerGone) return null;
        if (tokenDecalPool == null)
        {
            TunnorError.warning("DecalContainer.createTokenDecal", "dropLabelDecalPool == null", false);
            return null;
        }
        if (_tweenController == null)
        {
            TunnorError.warning("DecalContainer.createTokenDecal", "_tweenController == null", false);
            return null;
        }
        var n = tokenDecalPool.Take();
        if (n == null) return null;
        n.X = (float)x;
        n.Y = (float)y;
        n.ScaleX = n.ScaleY = (float)scale;
        n.Alpha = 1;
        attach(n, "");
        var sprite = n.GetChildAt(0)?.GetComponent<Sprite>();
        var label = n.GetChildAt(1)?.GetComponent<TextComponent>();
        if (sprite == null || label == null)
        {
            TunnorError.warning("DecalContainer.createTokenDecal", sprite == null ? "sprite == null" : "text == null", false);
            return null;
        }
        sprite.Texture = this.texture(texture);
        label.Text = text;
        var tex = sprite.Texture;
        double w = tex != null ? tex.Width * tex.ScaleFactor : 0, h = tex != null ? tex.Height * tex.ScaleFactor : 0;
        label.Node.X = (float)-(3.5 * text.Length + 0.4 * w);
        label.Node.Y = verticalLayout ? (float)(-0.4 * h) : 0;
        var e = engine;
        if (e != null)
        {
            var step = e.Tween(n).Step(1.5).Ease(Eases.Linear).To("Y", y - 50).To("alpha", 0);
            _tweenController.addTween(n, step, new Action<Node>(d => removeDecal(d)), new object?[] { n });
        }
        return n;
    }

    public virtual void showDarkScreen(Action? callback = null)
    {
        if (_darkScreen == null || _darkScreenElement == null) return;
        if (isDark)
        {
            // already covering the stage: nothing to fade in
            callback?.Invoke();
            return;
        }
        _darkScreen.Visible = true;
        var seq = engine?.Tween(_darkScreenElement).Step(1).To("alpha", 1).Ease(Eases.QuadIn).Sequence;
        if (seq == null) { _darkScreenElement.Alpha = 1; callback?.Invoke(); return; }
        if (callback != null) seq.OnComplete(callback);
    }

    /// <summary>Whether the dark screen covers the stage fully.</summary>
    public bool isDark => _darkScreen is { Visible: true } && _darkScreenElement is { Alpha: >= 1 };

    /// <summary>
    /// Covers the stage with the dark screen at once, without fading in: for a video that follows the start-up
    /// view, which covered the stage until now.
    /// </summary>
    public virtual void coverWithDarkScreen()
    {
        if (_darkScreen == null || _darkScreenElement == null) return;
        _darkScreen.Visible = true;
        _darkScreenElement.Alpha = 1;
    }

    public virtual void hideDarkScreen()
    {
        if (_darkScreen == null || _darkScreenElement == null) return;
        var screen = _darkScreen;
        var seq = engine?.Tween(_darkScreenElement).Step(1).To("alpha", 0).Ease(Eases.QuadIn).Sequence;
        if (seq == null) { _darkScreenElement.Alpha = 0; screen.Visible = false; return; }
        seq.OnComplete(new Action(() => screen.Visible = false));
    }

    /// <summary>Releases a decal to its pool, stopping its registered tweens (their end actions run).</summary>
    public virtual void removeDecal(Node decal, Tunnor.Platform.Gui.GuiElement? target = null, double? particle_offset_x = null, double? particle_offset_y = null)
    {
        if (!decal.IsDisposed) decal.Active = false;
        if (!layerGone)
        {
            _tweenController?.stopTweens(decal);
            decal.RemoveFromParent();
        }
        if (target != null) arrive(target);
    }

    public virtual void removeDecalsByPrefix(string prefix)
    {
        foreach (var id in lookUp.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
        {
            removeDecal(lookUp[id]);
            lookUp.Remove(id);
        }
    }

    /// <summary>Removes the registered decals of the ids, emptying the caller's list.</summary>
    public virtual void removeDecals(List<string> decalIds)
    {
        while (decalIds.Count > 0)
        {
            string id = decalIds[0];
            decalIds.RemoveAt(0);
            if (!lookUp.Remove(id, out var n)) continue;
            removeDecal(n);
        }
    }

    /// <summary>Ends every running decal at once: pending motions jump to their end actions.</summary>
    public virtual void removeAll()
    {
        var controller = _tweenController;
        if (controller == null) return;
        controller.stopAllTweens();
        foreach (var n in controller.tweens().Keys.ToList()) removeDecal(n);
        stopAllParticles();
    }

    public override void onDispose()
    {
        removeAll();
        _dialogActuator?.Abort();
        _dialogActuator = null;
        spriteDecalPool?.Dispose();
        textDecalPool?.Dispose();
        tokenDecalPool?.Dispose();
        dropDecalPool?.Dispose();
        lootDecalPool?.Dispose();
        _core = null;
        base.onDispose();
    }
}
