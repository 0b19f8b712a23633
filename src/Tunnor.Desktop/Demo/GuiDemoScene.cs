using Tunnor.Platform.Cameras;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.TextFields;

namespace Tunnor.Desktop.Demo;

/// <summary>
/// The GUI demo: a popup built by the prototype factory from "content/gui/demo_panel.xml" with
/// the skins of "content/gui/demo_skins.xml": a title, a vertical list, a text field and two
/// buttons whose pressed state and click handlers are named in the XML.
/// </summary>
public static class GuiDemoScene
{
    public const string Name = "demo-gui";

    public static void Build(Stage stage)
    {
        var host = stage.Host;
        host.ClearColor = (0.12f, 0.16f, 0.22f);
        var tex = stage.Textures;
        tex.CreateFromPixels("demo_gui_panel", 48, 48, Frame(48, 14, (58, 44, 34), (196, 150, 88), 4));
        tex.CreateFromPixels("demo_gui_button_up", 32, 32, Frame(32, 8, (64, 140, 70), (150, 220, 140), 3));
        tex.CreateFromPixels("demo_gui_button_down", 32, 32, Frame(32, 8, (40, 96, 48), (110, 170, 100), 3));
        tex.CreateFromPixels("demo_gui_row", 16, 16, Frame(16, 4, (34, 28, 24), (120, 96, 70), 2));
        tex.CreateFromPixels("demo_gui_white", 4, 4, DemoArt.Solid(4, 4, 255, 255, 255));

        var camNode = new Node("ui_camera");
        stage.Root.AddChild(camNode);
        var camera = camNode.AddComponent<CameraController>();
        camera.Camera.Mask = CameraGroups.Ui;
        var viewport = camera.setViewport(1280, 720);

        StageGuiFont.UseFonts(stage.Fonts);
        var factory = new PrototypeFactory(PrototypeRegistry.Default, GuiSkinRegistry.Default) { Textures = tex };
        factory.OnError.Add((ctx, msg) => DebugLog.Write(DebugLogLevel.Warning, ctx, msg));
        string dir = Path.Combine(host.Files.Paths.Packaged, "gui");
        factory.Use(() => GuiSkinSheet.FromXml(File.ReadAllText(Path.Combine(dir, "demo_skins.xml")), factory));
        var view = factory.createGUIElement(File.ReadAllText(Path.Combine(dir, "demo_panel.xml")))
            ?? throw new InvalidOperationException("demo_panel.xml made no GUI element");

        var guiNode = new Node("gui") { CameraGroup = CameraGroups.Ui };
        stage.Root.AddChild(guiNode);
        var gui = guiNode.AddComponent(new GuiRoot());
        gui.setViewport(viewport);
        gui.AddView(view);

        var overlay = new TextFieldOverlay(stage);
        var field = overlay.CreateOver(view.getChildByName("name_field", true)!, gui, camera.Camera);
        field.promptText = "Your name";
        field.setAlignment("MiddleLeft");
        view.controller = new Controller(view, field);
    }

    /// <summary>The view's controller: the XML names these handlers.</summary>
    private sealed class Controller
    {
        private readonly GuiElement _view;
        private readonly TextField _field;
        private int _clicks;

        public Controller(GuiElement view, TextField field)
        {
            _view = view;
            _field = field;
            field.onEnter.Add(() => Status("Name: " + (_field.text.Length == 0 ? "(none)" : _field.text)));
        }

        public void buttonPushed_handler(GuiMouseInput input) => input.dispatcher?.setState("pressed");

        public void buttonRestored_handler(GuiMouseInput input) => input.dispatcher?.setState("default");

        public void okMouseUp_handler(GuiMouseInput input)
        {
            input.dispatcher?.setState("default");
            Status($"OK clicked {++_clicks}× — name \"{_field.text}\"");
        }

        public void cancelMouseUp_handler(GuiMouseInput input)
        {
            input.dispatcher?.setState("default");
            Status("Cancel clicked");
        }

        public void backMouseUp_handler(GuiMouseInput input) => Status("Clicked outside the popup");

        private void Status(string text)
        {
            var status = _view.getChildByName("status", true);
            if (status != null) status.model = text;
        }
    }

    /// <summary>A square with a border of another colour and cut corners.</summary>
    private static byte[] Frame(int size, int border, (byte R, byte G, byte B) fill, (byte R, byte G, byte B) edge, int corner)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                int d = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                int cx = Math.Min(x, size - 1 - x), cy = Math.Min(y, size - 1 - y);
                if (cx + cy < corner) continue;
                var c = d < border / 3 ? edge : fill;
                float shade = 1f - 0.25f * y / size;
                px[i] = (byte)(c.R * shade);
                px[i + 1] = (byte)(c.G * shade);
                px[i + 2] = (byte)(c.B * shade);
                px[i + 3] = 255;
            }
        return px;
    }
}
