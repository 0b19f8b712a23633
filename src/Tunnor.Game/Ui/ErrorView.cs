using Tunnor.Platform.Graphics;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui;

/// <summary>
/// The view that ends the running game: a dark plate with a title, a description, the developer
/// info and one button (usually restart). Its setters are chainable.
/// </summary>
public class ErrorView : Component
{
    public const string PLATE_TEXTURE = "error_view_plate";
    public const float WIDTH = 2048;
    public const float HEIGHT = 1536;
    /// <summary>The button's own width, units; a longer label widens it to the label plus <see cref="LABEL_PADDING"/>.</summary>
    public const float BUTTON_WIDTH = 500;
    public const float BUTTON_HEIGHT = 140;
    public const float LABEL_PADDING = 40;

    private TunnorText? _title;
    private TunnorText? _desc;
    private TunnorText? _devInfo;
    private TunnorText? _buttonText;
    private TunnorSprite? _confirmIcon;
    private Node? _button;
    private Action? _callback;
    private bool _callbackOnce = true;
    private bool _gameUpdateIconCreated;
    private bool _connectionIconCreated;
    private readonly List<string> _pictures = new();

    public string title { get; private set; } = "";
    public string desc { get; private set; } = "";
    public string developerMessage { get; private set; } = "";
    public string developerInfo { get; private set; } = "";
    public string buttonText { get; private set; } = "";
    public bool buttonVisible => _button?.Visible ?? false;
    /// <summary>The pictures added above the title, in order ("popup_quest", "update_pic", "no_connection").</summary>
    public IReadOnlyList<string> pictures => _pictures;
    /// <summary>The icon on the button shows while the button has no label.</summary>
    public bool buttonIconVisible => _confirmIcon?.Node.Visible ?? false;
    public bool buttonTextVisible => _buttonText?.Node.Visible ?? false;
    public float titleY => _title?.Node.Y ?? 0;
    /// <summary>The developer information line as shown.</summary>
    public string developerInfoText => _devInfo?.text ?? "";
    public float buttonY => _button?.Y ?? 0;
    /// <summary>The button's width as drawn: its own width, or wider for a long label.</summary>
    public float buttonWidth => BUTTON_WIDTH * _buttonStretch;
    /// <summary>The label's drawn width (it keeps its size when the button widens).</summary>
    public float buttonLabelWidth => _buttonText?.TextWidth ?? 0;

    private float _buttonStretch = 1;
    private float _buttonBaseScaleX = 1;

    /// <summary>The core that shows the view: its interface camera's viewport, and its stage's textures while the view is detached.</summary>
    private readonly Tunnor.Game.App.Core? _core;

    public ErrorView()
    {
    }

    public ErrorView(Tunnor.Game.App.Core? core) => _core = core;

    /// <summary>A new node carrying the error view of <paramref name="core"/>, in the user-interface camera's group.</summary>
    public static ErrorView create(Tunnor.Game.App.Core? core = null)
    {
        var node = new Node("errorView") { CameraGroup = CameraGroups.Ui };
        return node.AddComponent(new ErrorView(core));
    }

    private float _left;
    private float _width = WIDTH;

    public override void init()
    {
        var vp = _core?.getUiCamera()?.getViewport();
        if (vp != null)
        {
            _left = vp.ScreenLeft;
            _width = vp.ScreenRight - vp.ScreenLeft;
        }
        float cx = _left + _width / 2;
        var plate = TunnorSprite.create("plate");
        var tex = ensurePlate();
        if (tex != null)
        {
            plate.Texture = tex;
            plate.setPosition(cx, HEIGHT / 2);
            plate.Node.ScaleX = _width * 2 / tex.Width;
            plate.Node.ScaleY = HEIGHT * 2 / tex.Height;
            plate.Node.SetColor(0x1A1410);
        }
        Node.AddChild(plate.Node);
        _title = text("title", 700, 100, 1.0, 0xFBD415, "center");
        _desc = text("desc", 800, 100, 0.9, 0xFFFFFF, "center");
        _devInfo = text("devInfo", 1400, 200, 0.6, 0xAAAAAA, "left");
        _devInfo.Node.Alpha = 0.7f;
        _devInfo.Node.X = _left + 20;
        _button = new Node("button") { MouseEnabled = true };
        _button.SetPosition(cx, 970);
        var face = _button.AddComponent(new TunnorSprite());
        if (tex != null)
        {
            face.Texture = tex;
            _buttonBaseScaleX = BUTTON_WIDTH / tex.Width;
            _button.ScaleX = _buttonBaseScaleX;
            _button.ScaleY = BUTTON_HEIGHT / tex.Height;
            _button.SetColor(0x3C8C3C);
        }
        _button.OnMouseClick.Add(onButton);
        Node.AddChild(_button);
        _confirmIcon = TunnorSprite.create("confirmIcon").setScale(0.35);
        _confirmIcon.Texture = textureOrPlaceholder(Node, "shop_limit_reached", 0xFFFFFF, _core?.stage);
        _confirmIcon.setPosition(cx, 970);
        Node.AddChild(_confirmIcon.Node);
        _buttonText = text("buttonText", 970 - 50, 100, 1.0, 0xFFFFFF, "center");
        _buttonText.setVisible(false);
    }

    private TunnorText text(string name, double y, double height, double scale, int color, string align)
    {
        var t = TunnorText.create(name).setTextureFont("oswald_bold").setFontScale(scale).setColor(color)
            .setWidth(_width).setHeight(height).setHAlign(align).setVAlign("middle").setWordWrap(true);
        t.setPosition(_left, y);
        Node.AddChild(t.Node);
        return t;
    }

    /// <summary>Moves the button with its icon and label.</summary>
    private void moveButton(float dy)
    {
        if (_button != null) _button.Y += dy;
        if (_confirmIcon != null) _confirmIcon.Node.Y += dy;
        if (_buttonText != null) _buttonText.Node.Y += dy;
    }

    private void addPicture(string texture, float x, float y, float scale)
    {
        _pictures.Add(texture);
        var sprite = TunnorSprite.create(texture).setScale(scale);
        sprite.Texture = textureOrPlaceholder(Node, texture, 0xE65A5A, _core?.stage);
        sprite.setPosition(_left + x, y);
        Node.AddChild(sprite.Node);
    }

    /// <summary>
    /// The texture by id, or while the game's art for it is not loaded a plain square of the colour under its own
    /// "_placeholder" id, so that the picture still shows. A detached node takes the textures of <paramref name="detachedStage"/>
    /// (its maker's core's stage).
    /// </summary>
    public static Texture? textureOrPlaceholder(Node node, string id, int rgb, Stage? detachedStage = null)
    {
        var stage = node.Stage ?? detachedStage;
        var textures = stage?.Textures;
        if (textures == null) return null;
        var found = textures.Get(id) ?? packagedPicture(stage!, textures, id);
        if (found != null) return found;
        string placeholder = id + "_placeholder";
        var pixels = new byte[128 * 128 * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(rgb >> 16); pixels[i + 1] = (byte)(rgb >> 8); pixels[i + 2] = (byte)rgb; pixels[i + 3] = 255;
        }
        return textures.Get(placeholder) ?? textures.CreateFromPixels(placeholder, 128, 128, pixels);
    }

    /// <summary>
    /// A picture of the game's common textures ("no_connection" and the others) that the asset manager has
    /// not registered yet — the error view and the indicator can come up before it runs — read from the
    /// package and registered under its id; none when the package has no such file.
    /// </summary>
    private static Texture? packagedPicture(Stage stage, TextureRegistry textures, string id)
    {
        var record = Tunnor.Game.Assets.Embedded.ResourceId.COMMON_TEXTURES.textures.FirstOrDefault(t => t.id == id);
        var files = stage.Host.Files;
        if (record == null || files == null) return null;
        try
        {
            string path = Tunnor.Platform.Files.FilePaths.ResolveInside(files.Paths.Packaged, record.url);
            return files.FileExists(path) ? textures.CreateFromImage(id, files.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException or FormatException)
        {
            Tunnor.Game.Client.Utils.ErrorLog.TunnorError.warning("ErrorView.packagedPicture", "picture " + id + " not read: " + e.Message, false);
            return null;
        }
    }

    private Texture? ensurePlate()
    {
        // The view is built before its node joins the stage: the core's stage holds the textures then.
        var textures = Stage?.Textures ?? _core?.stage?.Textures;
        if (textures == null) return null;
        return textures.Get(PLATE_TEXTURE) ?? textures.CreateFromPixels(PLATE_TEXTURE, 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
    }

    private void onButton(PointerInput _) => pressButton();

    /// <summary>The button's action, as when the player clicks it.</summary>
    public void pressButton()
    {
        if (_button == null || !_button.Visible) return;
        var cb = _callback;
        if (_callbackOnce) _callback = null;
        cb?.Invoke();
    }

    public ErrorView setTitle(string? value) { title = value ?? ""; _title?.setText(title); return this; }

    /// <summary>An empty or blank (" ") description moves the button up by 70, each time.</summary>
    public ErrorView setDesc(string? value)
    {
        desc = value ?? "";
        _desc?.setText(desc);
        if (desc.Length == 0 || desc == " ") moveButton(-70);
        return this;
    }

    /// <summary>Kept, not shown.</summary>
    public ErrorView setDeveloperMessage(string? value) { developerMessage = value ?? ""; return this; }

    public ErrorView setDeveloperInfo(string? value)
    {
        developerInfo = value ?? "";
        _devInfo?.setText("DEVELOPER INFO\n" + developerInfo);
        return this;
    }

    /// <summary>Replaces the button's action; without an action nothing changes.</summary>
    public ErrorView setCallback(Action? callback, bool once = true)
    {
        if (callback == null) return this;
        _callback = callback;
        _callbackOnce = once;
        return this;
    }

    public ErrorView restartBtnVisible(bool visible)
    {
        if (_button != null) _button.Visible = visible;
        if (_confirmIcon != null) _confirmIcon.Node.Visible = visible && buttonText.Length == 0;
        _buttonText?.setVisible(visible && buttonText.Length > 0);
        return this;
    }

    public ErrorView restartBtnDesc(string? label)
    {
        setButtonLabel(label);
        return restartBtnVisible(true);
    }

    /// <summary>
    /// Sets the label; the button widens to the label's width plus 40 when that is wider than the button
    /// (c = truncated label width + 40 over the button's width, at least 1), the label keeping its size.
    /// </summary>
    private void setButtonLabel(string? label)
    {
        buttonText = label ?? "";
        _buttonText?.setText(buttonText);
        float c = (float)Math.Truncate(buttonLabelWidth + LABEL_PADDING) / BUTTON_WIDTH;
        _buttonStretch = c < 1 ? 1 : c;
        if (_button != null) _button.ScaleX = _buttonBaseScaleX * _buttonStretch;
    }

    /// <summary>Adds the game-updated pictures once; the title and the button move down by 50.</summary>
    public ErrorView showGameUpdatedIcon()
    {
        if (_gameUpdateIconCreated) return this;
        _gameUpdateIconCreated = true;
        float r = (float)Tunnor.Game.Screens.Screen.getRatioConverstion();
        addPicture("popup_quest", 1237 / r, 522, 1);
        addPicture("update_pic", 900 / r, 480, 2);
        return moveDown();
    }

    /// <summary>Adds the no-connection picture once; the title and the button move down by 50.</summary>
    public ErrorView showNoConnectionIcon()
    {
        if (_connectionIconCreated) return this;
        _connectionIconCreated = true;
        addPicture("no_connection", _width / 2, 480, 1);
        return moveDown();
    }

    private ErrorView moveDown()
    {
        if (_title != null) _title.Node.Y += 50;
        moveButton(50);
        return this;
    }

    public override void onDispose()
    {
        _callback = null;
        _button?.OnMouseClick.Remove(onButton);
    }
}
