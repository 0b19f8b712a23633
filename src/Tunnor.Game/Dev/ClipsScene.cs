using Tunnor.Game.Components.Clip;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Game.Dev;

/// <summary>
/// The "clips" scene: every sample clip of the package playing each of its animations side by
/// side, with the animation's name under it. Animations of another type than "loop" play once
/// and start again shortly after they end.
/// </summary>
public static class ClipsScene
{
    public const string NAME = "clips";

    /// <summary>The sample clips: package folder and clip id.</summary>
    public static readonly (string folder, string id)[] CLIPS =
    {
        ("assets/clips", "hero"),
        ("assets/clips", "addon_lantern"),
        ("assets/npc", "default"),
    };

    public static void build(Stage stage)
    {
        var textures = stage.Textures;
        float rowY = 220;
        var restarts = new List<(GClip clip, string animation)>();
        foreach (var (folder, id) in CLIPS)
        {
            var files = ClipFiles.readPackaged(stage.Host.Files, textures, folder, id);
            if (files == null) continue;
            var names = animationNames(stage, id, files);
            float x = 120;
            foreach (string animation in names)
            {
                var node = new Node(id + ":" + animation) { X = x, Y = rowY };
                stage.Root.AddChild(node);
                var clip = node.AddComponent(new GClip());
                clip.setup(id, files.atlasText, files.texture);
                clip.addStructureLoaded(id, files.jsonText);
                bool loop = clip.getAnimationType(id, animation) == "loop";
                clip.setActiveStructure(id, animation, loop);
                if (!loop) restarts.Add((clip, animation));
                var label = new Node(id + ":" + animation + ":label") { X = x - 90, Y = rowY + 14 };
                stage.Root.AddChild(label);
                label.AddComponent(new TextComponent { Text = id + " / " + animation, Width = 180, HAlign = HorizontalAlign.Center, FontScale = 0.8f });
                x += 220;
            }
            rowY += 230;
        }
        double wait = 0;
        stage.OnUpdate.Add(ms =>
        {
            foreach (var (clip, animation) in restarts)
            {
                if (clip.getActiveAnimationState()?.getCurrent() != null) continue;
                wait += ms;
                if (wait < 600) continue;
                wait = 0;
                clip.setAnimation(animation, false);
            }
        });
    }

    /// <summary>The animation names of a clip in the order the clip file reader gives them.</summary>
    private static List<string> animationNames(Stage stage, string id, ClipFiles files)
    {
        var probeNode = new Node("probe");
        stage.Root.AddChild(probeNode);
        var probe = probeNode.AddComponent(new GClip());
        probe.setup(id, files.atlasText, files.texture);
        var structure = probe.addStructureLoaded(id, files.jsonText);
        var names = structure?.getData()?.animations.Select(a => a.getName() ?? "").Where(n => n.Length > 0).ToList() ?? new List<string>();
        probeNode.Dispose();
        return names;
    }
}
