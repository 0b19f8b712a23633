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

    private TunnorText? _title;
    private TunnorText? _desc;
    private TunnorText? _devInfo;
    private TunnorText? _buttonText;
    private Node? _button;
    private Action? _callback;
    private bool _callbackOnce = true;

    public string title { get; private set; } = "";
    public string desc { get; private set; } = "";
    public string developerMessage { get; private set; } = "";
    public string developerInfo { get; private set; } = "";
    public string buttonText { get; private set; } = "";
    public bool buttonVisible => _button?.Visible ?? false;
    public string? icon { get; private set; }

    /// <summary>A new node carrying an error view, in the user-interface camera's group.</summary>
    public static ErrorView create()
    {
        var node = new Node("errorView") { CameraGroup = CameraGroups.Ui };
        return node.AddComponent(new ErrorView());
    }

    private float _left;
    private float _width = WIDTH;

    public override void init()
    {
        var vp = Tunnor.Game.App.Core.instance?.getUiCamera()?.getViewport();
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
        _title = text("title", 300, 2.0, 0xFBD415);
        _desc = text("desc", 600, 1.2, 0xFFFFFF);
        _devInfo = text("devInfo", 1300, 0.9, 0xAAAAAA);
        _button = new Node("button") { MouseEnabled = true };
        _button.SetPosition(cx, 1000);
        var face = _button.AddComponent(new TunnorSprite());
        if (tex != null)
        {
            face.Texture = tex;
            _button.ScaleX = 500 / tex.Width;
            _button.ScaleY = 140 / tex.Height;
            _button.SetColor(0x3C8C3C);
        }
        _button.OnMouseClick.Add(onButton);
        Node.AddChild(_button);
        _buttonText = text("buttonText", 900, 1.2, 0xFFFFFF);
        setButtonLabel("RESTART");
    }

    private TunnorText text(string name, double y, double scale, int color)
    {
        var t = TunnorText.create(name).setTextureFont("oswald_bold").setFontScale(scale).setColor(color)
            .setWidth(_width - 200).setHeight(200).setHAlign("center").setVAlign("middle").setWordWrap(true);
        t.setPosition(_left + 100, y);
        Node.AddChild(t.Node);
        return t;
    }

    private Texture? ensurePlate()
    {
        var textures = Stage?.Textures;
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

    public ErrorView setDesc(string? value) { desc = value ?? ""; _desc?.setText(desc); return this; }

    /// <summary>Kept, not shown.</summary>
    public ErrorView setDeveloperMessage(string? value) { developerMessage = value ?? ""; return this; }

    public ErrorView setDeveloperInfo(string? value)
    {
        developerInfo = value ?? "";
        _devInfo?.setText("DEVELOPER INFO\n" + developerInfo);
        return this;
    }

    public ErrorView setCallback(Action? callback, bool once = true)
    {
        _callback = callback;
        _callbackOnce = once;
        return this;
    }

    public ErrorView restartBtnVisible(bool visible)
    {
        if (_button != null) _button.Visible = visible;
        _buttonText?.setVisible(visible);
        return this;
    }

    public ErrorView restartBtnDesc(string? label)
    {
        setButtonLabel(label);
        return restartBtnVisible(true);
    }

    private void setButtonLabel(string? label)
    {
        buttonText = label ?? "";
        _buttonText?.setText(buttonText);
    }

    public ErrorView showGameUpdatedIcon() { icon = "game_updated"; return this; }

    public ErrorView showNoConnectionIcon() { icon = "no_connection"; return this; }

    public override void onDispose()
    {
        _callback = null;
        _button?.OnMouseClick.Remove(onButton);
    }
}
