using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;
using static Tunnor.Platform.Sdk.Orvix.StandInDialogParts;

namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>
/// The stand-in publisher's privacy-policy and customer-support dialogs in the window: a panel over everything with a
/// title, a line of text and OK, which closes it. Its camera and GUI are its own, as the promo-code dialog's are.
/// </summary>
public sealed class StandInNoticeDialog
{
    private readonly Node _cameraNode, _guiNode;

    public GuiElement view { get; }

    public bool isOpen { get; private set; } = true;

    /// <summary>
    /// The dialog's texts (title, text, OK) for a kind ("privacy_policy" or "customer_support") in the device's language:
    /// Chinese for "ZH", else English.
    /// </summary>
    public static (string Title, string Text, string Ok) textsFor(string kind, string? language)
    {
        bool zh = string.Equals(language, "ZH", StringComparison.OrdinalIgnoreCase);
        return kind == "customer_support"
            ? zh ? ("客服", "客服会尽快回复你。", "确定") : ("Customer support", "Our support team will answer you soon.", "OK")
            : zh ? ("隐私政策", "发行商的隐私政策显示在这里。", "确定") : ("Privacy policy", "The publisher's privacy policy is shown here.", "OK");
    }

    private StandInNoticeDialog(Stage stage, string font, (string Title, string Text, string Ok) texts)
    {
        int w = Math.Max(1, stage.Host.Screen.Width), h = Math.Max(1, stage.Host.Screen.Height);
        _cameraNode = new Node("standin_sdk_notice_camera");
        stage.Root.AddChild(_cameraNode);
        var camera = _cameraNode.AddComponent<CameraController>();
        camera.Camera.Mask = StandInPromoCodeDialog.CAMERA_GROUP;
        camera.Camera.Order = StandInPromoCodeDialog.CAMERA_ORDER;
        var viewport = camera.setViewport(w, h);
        _guiNode = new Node("standin_sdk_notice") { CameraGroup = StandInPromoCodeDialog.CAMERA_GROUP };
        stage.Root.AddChild(_guiNode);
        var gui = _guiNode.AddComponent(new GuiRoot());
        gui.setViewport(viewport);

        view = new GuiElement("standin_notice") { mouseUp = nameof(Handlers.shadeMouseUp_handler), skin = new GuiTextureSkin { texture = texture(stage, "standin_sdk_shade", 0, 0, 0, 150), autoSize = false } };
        view.setAnchors(0, 0, 1, 1);
        var panel = box(view, "panel", texture(stage, "standin_sdk_panel", 240, 240, 236, 255), 0, 0, 560, 260);
        panel.anchorAlign = panel.pivotAlign = GuiAlign.MIDDLE_CENTER;
        label(panel, "title", font, texts.Title, 24, 0x202020, 1.1f, 60);
        label(panel, "text", font, texts.Text, 90, 0x303030, 0.9f, 70);
        var ok = box(panel, "btn_ok", texture(stage, "standin_sdk_ok", 60, 160, 80, 255), 0, 170, 200, 70);
        ok.mouseUp = nameof(Handlers.okMouseUp_handler);
        label(ok, "btn_ok_text", font, texts.Ok, 10, 0xFFFFFF, 1.0f, 50);
        view.controller = new Handlers(this);
        gui.AddView(view);
    }

    /// <summary>Shows the dialog of a kind on the stage in a language (the device's; English unless "ZH").</summary>
    public static StandInNoticeDialog show(Stage stage, string font, string kind, string? language = null) =>
        new(stage, font, textsFor(kind, language));

    /// <summary>OK: the dialog removes itself.</summary>
    public void close()
    {
        if (!isOpen) return;
        isOpen = false;
        _guiNode.Dispose();
        _cameraNode.Dispose();
    }

    private static void label(GuiElement parent, string name, string font, string text, float y, int color, float scale, float height)
    {
        var e = new GuiElement(name) { anchorY = y, preferredWidth = 500, preferredHeight = height, mouseEnabled = false, model = text };
        e.anchorAlign = e.pivotAlign = GuiAlign.TOP_CENTER;
        e.skin = new GuiFontSkin { font = font, fontScale = scale, color = color, hAlign = GuiHAlign.CENTER, vAlign = GuiVAlign.MIDDLE, wordWrap = true, autoSize = false };
        parent.addChild(e);
    }

    /// <summary>The handlers the dialog's elements name.</summary>
    public sealed class Handlers(StandInNoticeDialog dialog)
    {
        public void okMouseUp_handler(GuiMouseInput input) => dialog.close();
        public void shadeMouseUp_handler(GuiMouseInput input) { }
    }
}
