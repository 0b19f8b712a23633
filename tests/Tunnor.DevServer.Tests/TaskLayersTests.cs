/*
 * Checks which named layers surround a task's handler and that a wrong wrap is refused. Both tests
 * run inside WithServer, which builds a server context over a temporary content folder and deletes
 * that folder afterwards, even when an assertion fails. The expected orders are written innermost
 * first, as LayersOf returns them.
 */
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The layers the areas wrap around a task stand in one declared order, whatever order the areas register in.</summary>
public class TaskLayersTests
{
    [Theory]
    [InlineData("sale", "shop sale|video reward|crafting|achievements|quest progress")]
    [InlineData("mine", "mine dig|mine kept|event pass|video reward|cooking|crafting|achievements|quest progress")]
    [InlineData("accept_quest", "story|video reward|achievements")]
    [InlineData("complete_quest_step", "event pass|video reward|achievements")]
    [InlineData("schedule_no_energy_video_reward", "video draw|video reward|achievements|quest progress")]
    public void A_task_passes_its_layers_from_the_outside_in_as_declared(string action, string innermostFirst)
    {
        WithServer(server => Assert.Equal(innermostFirst.Split('|'), server.LayersOf(action)));
    }

    [Fact]
    public void A_layer_wrapped_outside_its_place_or_of_no_known_name_is_refused_and_leaves_the_handler()
    {
        WithServer(server =>
        {
            var handler = server.TaskHandlers["sale"];
            // The shop sale is already the innermost of the five layers of "sale", so putting it
            // around the other four again breaks the declared order.
            Assert.Throws<InvalidOperationException>(() => server.Wrap("sale", TaskLayers.SHOP_SALE, inner => inner!));
            Assert.Throws<InvalidOperationException>(() => server.Wrap("sale", "made up", inner => inner!));
            // The same delegate and the unchanged count show that a refused wrap leaves neither a
            // new handler nor an extra layer name.
            Assert.Same(handler, server.TaskHandlers["sale"]);
            Assert.Equal(5, server.LayersOf("sale").Count);
        });
    }

    private static void WithServer(Action<DevServerContext> test)
    {
        var root = Path.Combine(Path.GetTempPath(), "tunnor-devserver-layers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "server"));
        File.WriteAllText(Path.Combine(root, "server", "player.json"), "{}");
        try
        {
            test(new DevServerContext(root, new DevServerSettings()));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
