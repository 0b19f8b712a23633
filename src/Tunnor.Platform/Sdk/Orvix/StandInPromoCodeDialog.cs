using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;
using static Tunnor.Platform.Sdk.Orvix.StandInDialogParts;
using Tunnor.Platform.TextFields;

namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>
/// The stand-in publisher's promo-code dialog in the window: a panel over everything with a text field, OK and
/// Cancel. OK answers the typed code (trimmed), Cancel answers null; the dialog then removes itself. Its camera
/// and GUI are its own, so it draws and takes input above the game.
/// </summary>
public sealed class StandInPromoCodeDialog
{
    /// <summary>The camera group of the publisher's dialogs, seen by no game camera.</summary>
    public const int CAMERA_GROUP = 1 << 20;
    public const int CAMERA_ORDER = 10_000;

    private readonly Node _cameraNode, _guiNode;
    private readonly TextField _field;
    private readonly Action<string?> _answer;
    private bool _answered;

    public GuiElement view { get; }

    /// <summary>The dialog's texts (title, OK, cancel, prompt) in the device's language: Chinese for "ZH", else English.</summary>
    public static (string Title, string Ok, string Cancel, string Prompt) textsFor(string? language) =>
        string.Equals(language, "ZH", StringComparison.OrdinalIgnoreCase) ? ("兑换码", "确定", "取消", "输入你的兑换码") : ("Promo code", "OK", "Cancel", "Enter your code");

    private StandInPromoCodeDialog(Stage stage, string font, Action<string?> answer, string? language)
    {
        var texts = textsFor(language);
        _answer = answer;
        int w = Math.Max(1, stage.Host.Screen.Width), h = Math.Max(1, stage.Host.Screen.Height);
        _cameraNode = new Node("standin_sdk_camera");
        stage.Root.AddChild(_cameraNode);
        var camera = _cameraNode.AddComponent<CameraController>();
        camera.Camera.Mask = CAMERA_GROUP;
        camera.Camera.Order = CAMERA_ORDER;
        var viewport = camera.setViewport(w, h);
        _guiNode = new Node("standin_sdk_dialog") { CameraGroup = CAMERA_GROUP };
        stage.Root.AddChild(_guiNode);
        var gui = _guiNode.AddComponent(new GuiRoot());
        gui.setViewport(viewport);

        var shade = texture(stage, "standin_sdk_shade", 0, 0, 0, 150);
        view = new GuiElement("standin_promo_code") { mouseUp = nameof(Handlers.shadeMouseUp_handler), skin = new GuiTextureSkin { texture = shade, autoSize = false } };
        view.setAnchors(0, 0, 1, 1);
        var panel = box(view, "panel", texture(stage, "standin_sdk_panel", 240, 240, 236, 255), 0, 0, 560, 300);
        panel.anchorAlign = panel.pivotAlign = GuiAlign.MIDDLE_CENTER;
        label(panel, "title", font, texts.Title, 24, 0x202020, 1.1f);
        var input = box(panel, "code_field", texture(stage, "standin_sdk_field", 255, 255, 255, 255), 0, 100, 460, 64);
        var ok = box(panel, "btn_ok", texture(stage, "standin_sdk_ok", 60, 160, 80, 255), 120, 200, 200, 70);
        ok.mouseUp = nameof(Handlers.okMouseUp_handler);
        label(ok, "btn_ok_text", font, texts.Ok, 10, 0xFFFFFF, 1.0f);
        var cancel = box(panel, "btn_cancel", texture(stage, "standin_sdk_cancel", 150, 150, 150, 255), -120, 200, 200, 70);
        cancel.mouseUp = nameof(Handlers.cancelMouseUp_handler);
        label(cancel, "btn_cancel_text", font, texts.Cancel, 10, 0xFFFFFF, 1.0f);
        view.controller = new Handlers(this);
        gui.AddView(view);

        _field = TextFieldOverlay.For(stage).CreateOver(input, gui, camera.Camera);
        _field.promptText = texts.Prompt;
        _field.setAlignment("MiddleLeft");
        _field.onEnter.Add(() => finish(_field.text));
        _field.layer?.setFocus(_field);
    }

    /// <summary>
    /// Shows the dialog on the stage in a language (the device's; English unless "ZH"); <paramref name="answer"/> runs
    /// once, with the code or null.
    /// </summary>
    public static StandInPromoCodeDialog show(Stage stage, string font, Action<string?> answer, string? language = null) => new(stage, font, answer, language);

    /// <summary>The code typed so far (for tests and scripts).</summary>
    public string text
    {
        get => _field.text;
        set => _field.text = value;
    }

    public bool isOpen => !_answered;

    public void confirm() => finish(_field.text);

    public void cancel() => finish(null);

    private void finish(string? code)
    {
        if (_answered) return;
        _answered = true;
        _field.layer?.setFocus(null);
        _field.visible = false;
        _field.destroy();
        _guiNode.Dispose();
        _cameraNode.Dispose();
        _answer(code == null ? null : code.Trim());
    }

    private static void label(GuiElement parent, string name, string font, string text, float y, int color, float scale)
    {
        var e = new GuiElement(name) { anchorY = y, mouseEnabled = false, model = text };
        e.anchorAlign = e.pivotAlign = GuiAlign.TOP_CENTER;
        e.skin = new GuiFontSkin { font = font, fontScale = scale, color = color, hAlign = GuiHAlign.CENTER };
        parent.addChild(e);
    }

    /// <summary>The handlers the dialog's elements name.</summary>
    public sealed class Handlers(StandInPromoCodeDialog dialog)
    {
        public void okMouseUp_handler(GuiMouseInput input) => dialog.confirm();
        public void cancelMouseUp_handler(GuiMouseInput input) => dialog.cancel();
        public void shadeMouseUp_handler(GuiMouseInput input) { }
    }
}
