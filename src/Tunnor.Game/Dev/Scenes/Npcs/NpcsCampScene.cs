/*
 * Runs camp NPCs and decal effects side by side in one scene that needs no input. build is handed
 * to the registry; it first creates plain pixel textures under the ids used further down, then the
 * world node that holds the NPC nodes. The caravan, fireworks, storage and coin drops are local
 * functions that do one round and then schedule themselves through stage.Tweens.Delay, so a single
 * first call keeps each going. The hero moves by a tween whose end starts the next one, and the
 * companion is driven from stage.OnUpdate. Each NPC gets setup before load.
 */
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Npc;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using static Tunnor.Game.Dev.Scenes.ScenePixels;

namespace Tunnor.Game.Dev.Scenes.Npcs;

/// <summary>
/// The named scene "npcs-camp": the caravan changing its region theme every few seconds, a companion
/// following a walking hero marker, a material seller with its mark, fireworks, a building flying into
/// storage and loot flying to a stand-in menu button with its trail and sparks.
/// </summary>
public sealed class NpcsCampScene : ISceneProvider
{
    public const string NAME = "npcs-camp";

    public void RegisterScenes(SceneRegistry registry) =>
        registry.Register(NAME, "the caravan by region, the companion following the hero, a material seller, fireworks, storage and loot effects", build);

    public static void build(Stage stage)
    {
        stage.Host.ClearColor = (0.30f, 0.42f, 0.28f);
        var tex = stage.Textures;
        tex.CreateFromPixels(NpcDialogBubble.BACKGROUND_TEXTURE, 200, 80, solid(200, 80, 250, 244, 226));
        tex.CreateFromPixels("coin", 32, 32, disc(32, 240, 200, 60));
        tex.CreateFromPixels("menu_button", 80, 80, solid(80, 80, 90, 140, 200));
        tex.CreateFromPixels("scene_hero", 40, 90, solid(40, 90, 60, 100, 180));
        tex.CreateFromPixels("quest_mark_gold", 28, 40, solid(28, 40, 250, 200, 40));
        tex.CreateFromPixels("tent_picture", 90, 70, solid(90, 70, 200, 120, 60));
        tex.CreateFromPixels("hviezda_zlta", 24, 24, disc(24, 255, 230, 90));
        tex.CreateFromPixels(DecalContainer.IMPACT_TEXTURE, 64, 64, disc(64, 255, 240, 180));
        foreach (var id in new[] { "particla2_mobily", "iskra_mobily", "particla_mobily" }) tex.CreateFromPixels(id, 12, 12, disc(12, 255, 220, 120));
        var world = NpcSceneParts.world(stage, "camp");
        // Shared by the caravan and the companion. It reads from disk at the moment of asking, so
        // no loading step has to finish before they are created.
        var files = new PackagedFolderFiles(stage.Host.Files.Paths.Packaged);

        // the caravan, rebuilt in the next region's theme every 2.5 seconds
        int region = 1;
        Node? caravanNode = null;
        void caravan()
        {
            // The previous round's node goes first, so two caravans never stand on the same spot;
            // on the first round there is none yet.
            caravanNode?.Dispose();
            caravanNode = new Node("caravan") { X = 230, Y = 560 };
            world.AddChild(caravanNode);
            // A copy for this caravan alone: the lambda below would otherwise see region after it
            // has moved on to the next value.
            int r = region;
            var c = caravanNode.AddComponent(new CaravanNpc { embedded = files, lastRegion = () => r });
            c.setup(0, null, 0, Npc.Npc.LOCATION_CAMP);
            c.load();
            // Cycles 1 to 7 without reaching 0: 6 gives 7, and 7 % 7 + 1 gives 1.
            region = region % 7 + 1;
            stage.Tweens.Delay(2.5, caravan);
        }
        caravan();

        // the hero marker walking to and fro, the companion following it
        var hero = new Node("hero") { X = 560, Y = 640 };
        world.AddChild(hero);
        hero.AddComponent(new Sprite()).TextureId = "scene_hero";
        void walk(bool right)
        {
            // One second of rest, then 2.2 seconds of walking to the other end; the completion
            // handler calls walk with the direction flipped, which keeps the hero between X 560
            // and 1060.
            stage.Tweens.Tween(hero).Wait(1).Step(2.2).To("X", right ? 1060 : 560).Sequence.OnComplete(new Action(() => walk(!right)));
        }
        walk(true);
        var companionNode = new Node("companion") { X = 480, Y = 680 };
        world.AddChild(companionNode);
        var companion = companionNode.AddComponent(new CompanionNpc { embedded = files, scaleDiff = () => 1280 / 2048.0 });
        companion.setup(0, null, 0, Npc.Npc.LOCATION_CAMP);
        companion.load();
        companion.setCharacter(new SceneHeroMarker(hero));
        // The companion gets its frames only through this subscription, made after it has its
        // character to follow.
        stage.OnUpdate.Add(companion.update);

        // a material seller with its mark
        var sellerNode = new Node("material seller") { X = 1180, Y = 600 };
        world.AddChild(sellerNode);
        var clips = new PackagedClipFilesManager(stage.Host.Files, tex, "mobile/graphics/npc", a => stage.Host.Dispatcher.Post(a));
        var seller = sellerNode.AddComponent(new MaterialSellerNpc { table = new SampleNpcTable(), clips = clips, quests = new SampleSellerQuests() });
        // The id must be 3, as SampleSellerQuests offers its quest to that NPC only and returns 0
        // for others.
        seller.setup(3, null, 0, Npc.Npc.LOCATION_CAMP);
        // Subscribed before load, so that the mark is refreshed even if loading finishes within
        // the call.
        seller.onLoaded!.Add(() => seller.refreshQuestMark());
        seller.load();

        // the effects of the decal layer
        var (layer, target) = NpcSceneParts.decals(world, 1200);
        void fireworks()
        {
            for (int i = 1; i <= 12; i++)
            {
                // Twelve steps of 30 degrees make a full circle of radius 180 around (640, 220); i
                // = 3 gives 90 degrees and the end point (640, 400).
                double angle = i * Math.PI / 6;
                layer.createFireworkDecal("hviezda_zlta", 640, 220, 640 + Math.Cos(angle) * 180, 220 + Math.Sin(angle) * 180);
            }
            stage.Tweens.Delay(1.6, fireworks);
        }
        fireworks();
        void store()
        {
            // The last two arguments are differences from the start point: -820 and 370 lead from
            // (900, 330) to (80, 700).
            layer.storeBuilding("tent_picture", 900, 330, 80 - 900, 700 - 330);
            stage.Tweens.Delay(1.3, store);
        }
        store();
        int drops = 0;
        void drop()
        {
            // The start X steps through 420, 450, 480 and 510 and then repeats, so successive
            // coins do not fall from one point.
            layer.createDrops("coin", 420 + 30 * (drops++ % 4), 420, 120, 160, 1.5, 1.5, new LootItem(1, "material", 5, "MOB0001"), target);
            stage.Tweens.Delay(0.7, drop);
        }
        drop();
    }
}
