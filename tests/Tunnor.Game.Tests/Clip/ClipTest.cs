using Tunnor.Game.Client.Utils;
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Clip;

/// <summary>A headless stage, empty clip caches, a start time of 0 for every clip, and small clip fixtures.</summary>
public abstract class ClipTest : FoundationTest
{
    protected readonly HeadlessHost host;
    protected readonly Stage stage;

    protected ClipTest()
    {
        GClip.resetForTests();
        Tunnor.Game.Client.Utils.RandomUtil.random = static () => 0;
        host = HeadlessHost.Create(packaged: FilePaths.FindPackaged());
        stage = new Stage(host);
    }

    public override void Dispose()
    {
        GClip.resetForTests();
        stage.Dispose();
        host.Dispose();
        base.Dispose();
    }

    /// <summary>A 64 × 32 picture with an atlas of two regions "box" (10 × 10 at 0, 0) and "bar" (20 × 4 at 12, 0).</summary>
    protected Texture boxTexture(string id = "fixture.png") =>
        stage.Textures.Get(id) ?? stage.Textures.CreateFromPixels(id, 64, 32, new byte[64 * 32 * 4]);

    protected const string BOX_ATLAS = "\nfixture.png\nsize: 64,32\nformat: RGBA8888\nfilter: Linear,Linear\nrepeat: none\n"
        + "box\n  rotate: false\n  xy: 0, 0\n  size: 10, 10\n  orig: 10, 10\n  offset: 0, 0\n  index: -1\n"
        + "bar\n  rotate: false\n  xy: 12, 0\n  size: 20, 4\n  orig: 20, 4\n  offset: 0, 0\n  index: -1\n";

    /// <summary>
    /// Bones root, body (y 20), arm (x 10, under body); the arm's slot comes first, so the arm is drawn
    /// before the body. "spin" turns the arm from 0° to 90° over one second.
    /// </summary>
    protected const string ARM_JSON = """
        {
          "bounds": { "x": -10, "y": -20, "width": 40, "height": 20 },
          "pivots": [ { "x": 3, "y": 4 } ],
          "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "y": 20 }, { "name": "arm", "parent": "body", "x": 10 } ],
          "slots": [ { "name": "s_arm", "bone": "arm", "attachment": "box" }, { "name": "s_body", "bone": "body", "attachment": "box" } ],
          "skins": { "default": { "s_arm": { "box": { "x": 5 } }, "s_body": { "box": {} } } },
          "animations": { "spin": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } } } }
        }
        """;

    /// <summary>A clip on a new node at (x, y) bound to the fixture atlas, with a structure read from <paramref name="json"/>.</summary>
    protected GClip clipAt(float x, float y, string id = "arm", string json = ARM_JSON, string? animation = null)
    {
        var node = new Node(id) { X = x, Y = y };
        stage.Root.AddChild(node);
        var clip = node.AddComponent(new GClip());
        clip.setup(id, BOX_ATLAS, boxTexture());
        clip.addStructureLoaded(id, json);
        clip.setActiveStructure(id, animation ?? id);
        return clip;
    }

    /// <summary>Reads a clip text under an id with the fixture atlas.</summary>
    protected ClipStructureData read(string json, string id = "fixture")
    {
        var loader = new GAtlasTextureLoader(stage.Textures, "fixture", null, boxTexture());
        var atlas = new Atlas(BOX_ATLAS, loader);
        return new ClipStructureParser(new GAtlasAttachmentLoader(atlas, stage.Textures)).readStructureData(json, id);
    }

    /// <summary>The message of the clip error that <paramref name="act"/> raises.</summary>
    protected static string clipError(Action act) => Assert.Throws<Components.Clip.Exception>(act).msg;
}
