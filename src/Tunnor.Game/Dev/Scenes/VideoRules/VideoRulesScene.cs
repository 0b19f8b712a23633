using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.VideoRules;

/// <summary>
/// The "video-rules" dev scene: the sample placements with today's count, the limit and the cooldown, a watch
/// button per placement, the stand-in outcome switch ("complete", "cancel", "fail") and a button that moves the
/// server clock past the server midnight.
/// </summary>
public static class VideoRulesScene
{
    public const string NAME = "video-rules";

    public static void build(Stage stage)
    {
        SceneKit.install(stage);
        var core = new SceneCore(stage, withScreens: false);
        var node = new Node("videoRules") { CameraGroup = CameraGroups.Ui };
        core.sceneNode.AddChild(node);
        var root = node.AddComponent(new GuiRoot());
        var vp = core.getUiCamera()!.getViewport()!;
        root.bounds = new Tunnor.Platform.Maths.RectF(0, 0, vp.ScreenRight - vp.ScreenLeft, vp.ScreenBottom - vp.ScreenTop);
        var view = new GuiElement("video_rules");
        view.setAnchors(0, 0, 1, 1);
        root.AddView(view);

        // a scene without a login has no server clock yet: it runs on the wall clock
        if (ServerTime.getTimestamp() < 1) ServerTime.timeStamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var board = new VideoRulesBoard(end => stage.Tweens.Delay(0.3, end));
        var lines = new Dictionary<string, GuiElement>();
        var status = text(view, "", 60, 560, 1.4f);
        void refresh()
        {
            foreach (var (placement, line) in lines) line.model = board.describe(placement);
        }
        void say(string message)
        {
            status.model = message;
            refresh();
        }

        text(view, "Rewarded video rules", 60, 40, 1.8f);
        float y = 120;
        foreach (var placement in board.placements)
        {
            // the line grows with its counts and cooldown: its button stands under it
            lines[placement] = text(view, "", 60, y, 1.4f);
            Button.create(button(view, "Watch", 60, y + 55), () => board.watch(placement, say), core);
            y += 170;
        }
        var outcome = button(view, "Outcome: complete", 60, y);
        var outcomeLabel = outcome.getChildByName("label")!;
        Button.create(outcome, () => outcomeLabel.model = "Outcome: " + board.nextOutcome(), core);
        status.anchorY = y + 130;
        Button.create(button(view, "Pass midnight", 420, y), () =>
        {
            board.passMidnight();
            say("server time moved past the server midnight");
        }, core);
        refresh();
        void tick()
        {
            if (core.isDisposed()) return;
            ServerTime.timeStamp += 1;
            refresh();
            stage.Tweens.Delay(1.0, tick);
        }
        stage.Tweens.Delay(1.0, tick);
    }

    private static GuiElement text(GuiElement view, string model, float x, float y, float scale)
    {
        var t = new GuiElement("text") { anchorX = x, anchorY = y, mouseEnabled = false };
        t.skin = new GuiFontSkin { font = "default", fontScale = scale, color = 0xFFE7A0 };
        t.model = model;
        view.addChild(t);
        return t;
    }

    private static GuiElement button(GuiElement view, string label, float x, float y)
    {
        var b = new GuiElement("button") { anchorX = x, anchorY = y, preferredWidth = 320, preferredHeight = 90 };
        b.setSkinById(SceneKit.BUTTON_NORMAL);
        var l = new GuiElement("label") { mouseEnabled = false };
        l.setAnchors(0, 0, 1, 1);
        l.skin = new GuiFontSkin { font = "default", fontScale = 1.4f, hAlign = GuiHAlign.CENTER, vAlign = GuiVAlign.MIDDLE, autoSize = false };
        l.model = label;
        b.addChild(l);
        view.addChild(b);
        return b;
    }
}
