/*
 * Lets three NPCs talk in turn while coins drop, for as long as the scene runs. build creates the
 * textures, then the NPCs over one shared table and clip manager, and finally starts two local
 * functions that reschedule themselves through stage.Tweens.Delay. Both use the counter turn:
 * speak advances it to choose the next NPC, and drop only reads it to choose where the coin
 * starts.
 */
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Game.Custom;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using static Tunnor.Game.Dev.Scenes.ScenePixels;

namespace Tunnor.Game.Dev.Scenes.Npcs;

/// <summary>
/// The named scene "npcs": three NPCs with the sample clip speak in turn in their bubbles, and coins
/// fall, bounce and fly to a stand-in menu button in the top right corner, again and again.
/// </summary>
public sealed class NpcsScene : ISceneProvider
{
    public const string NAME = "npcs";

    public void RegisterScenes(SceneRegistry registry) =>
        registry.Register(NAME, "NPCs speaking in their bubbles and loot dropping to a stand-in menu button", build);

    public static void build(Stage stage)
    {
        stage.Host.ClearColor = (0.16f, 0.12f, 0.09f);
        var tex = stage.Textures;
        tex.CreateFromPixels(Npc.NpcDialogBubble.BACKGROUND_TEXTURE, 200, 80, solid(200, 80, 250, 244, 226));
        tex.CreateFromPixels("coin", 32, 32, solid(32, 32, 240, 200, 60));
        tex.CreateFromPixels("menu_button", 80, 80, solid(80, 80, 90, 140, 200));
        tex.CreateFromPixels(DecalContainer.IMPACT_TEXTURE, 64, 64, solid(64, 64, 255, 240, 180));
        var world = NpcSceneParts.world(stage, "npcs");
        var clips = new PackagedClipFilesManager(stage.Host.Files, tex, "mobile/graphics/npc", a => stage.Host.Dispatcher.Post(a));
        var table = new SampleNpcTable();
        var npcs = new List<Npc.Npc>();
        // The ids are the ones SampleNpcTable has rows for; another id would get no text or
        // orientation from it.
        foreach (var (id, x) in new[] { (1, 280f), (2, 640f), (3, 1000f) })
        {
            var node = new Node("npc " + id) { X = x, Y = 560 };
            world.AddChild(node);
            var npc = node.AddComponent(new Npc.Npc { table = table, clips = clips });
            npc.setup(id, null, 0, Npc.Npc.LOCATION_MINE);
            npc.load();
            npcs.Add(npc);
        }
        var (layer, target) = NpcSceneParts.decals(world, 1180);
        int turn = 0;
        void speak()
        {
            npcs[turn % npcs.Count].talkTo();
            npcs[turn % npcs.Count].showText();
            turn++;
            stage.Tweens.Delay(1.2, speak);
        }
        void drop()
        {
            // Five start positions from 500 to 660, so turn = 7 gives 500 + 40 * 2 = 580. As only
            // speak moves turn, two drops between speeches start at the same X.
            layer.createDrops("coin", 500 + 40 * (turn % 5), 420, 120, 160, 1.5, 1.5, new LootItem(1, "material", 5, "MOB0001"), target);
            stage.Tweens.Delay(0.8, drop);
        }
        npcs[0].showText();
        npcs[1].showText();
        // NPCs 1 and 2 have just shown their text, so the first speak starts with index 2, the
        // third NPC; the next has turn = 3 and wraps to index 0.
        turn = 2;
        stage.Tweens.Delay(0.5, speak);
        drop();
    }
}
