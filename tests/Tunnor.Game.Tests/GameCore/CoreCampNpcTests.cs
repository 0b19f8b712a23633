using Tunnor.Game.Dev.Scenes.Npcs;
using Tunnor.Game.Npc;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>The camp kinds built the way the upper camp builds them: set up on a node not yet on the stage, with the game's core.</summary>
[Collection(GameCoreCollection.Name)]
public class CoreCampNpcTests : CoreTest
{
    [Fact]
    public void A_caravan_set_up_before_its_node_joins_the_stage_draws_with_the_cores_textures()
    {
        start();
        var node = new Node("caravan npc");
        var caravan = node.AddComponent(new CaravanNpc { lastRegion = () => 4, embedded = new PackagedFolderFiles(MemoryStartFiles.FindRepo() + "/content") });
        caravan.setup(0, core, 0, Npc.Npc.LOCATION_CAMP);
        caravan.load();
        Assert.NotNull(caravan.getSpine()!.spine!.getActiveStructure());
        core.stage!.Root.AddChild(node);
        frames(1);
        Assert.Contains(host.LastFrameDraws, d => d.TextureId.StartsWith("assets/camp_upper/atlantis/atlantida_caravan.png", StringComparison.Ordinal));
    }
}
