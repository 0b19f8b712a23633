using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>
/// The named scene "mine-npc": the second sample floor of mine 1 with its NPC (NPC 2 on cell (5, 3)) and the
/// cells around it shown; the NPC speaks and pays its loot as drops every few seconds.
/// </summary>
public sealed class MineNpcScene : ISceneProvider
{
    public const string NAME = "mine-npc";

    public void RegisterScenes(SceneRegistry registry) =>
        registry.Register(NAME, "sample floor 2 of mine 1 with its NPC speaking and paying its loot", build);

    public static void build(Stage stage) => MineFloorScene.build(stage, 1, 2, built =>
    {
        var floor = built.floor;
        var tiles = floor.loaders?.getTilesLoader();
        for (int x = 3; x <= 7; x++)
            for (int y = 1; y <= 5; y++)
                if (floor.getTileAt(x, y) is { } cell)
                {
                    cell.visible = true;
                    cell.updateRenderers(tiles);
                }
        var anchor = floor.getTileAt(5, 3);
        if (anchor == null) return;
        var loot = anchor.npcLoot?.ToList();
        void talk()
        {
            built.renderer.showNpcText(anchor);
            if (loot != null)
            {
                anchor.npcLoot = loot.ToList();
                built.renderer.npcLoot_handler(anchor);
            }
            stage.Tweens.Delay(3, talk);
        }
        stage.Tweens.Delay(0.3, talk);
    });
}
