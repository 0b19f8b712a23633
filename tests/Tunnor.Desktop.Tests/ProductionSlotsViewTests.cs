using System.Text.Json.Nodes;
using Tunnor.Desktop.Playthrough;

namespace Tunnor.Desktop.Tests;

/// <summary>The server's production records as the playthrough compares them with the client's slots.</summary>
public class ProductionSlotsViewTests
{
    [Theory]
    // caravans count by position; a record with cargo is on its way until its arrival (now is 1000), then has come
    [InlineData("""{"caravans":[{"dest_id":2,"arrival":1001,"cargo":1,"unloaded":0}]}""", "production/caravan/1=2 delivering, unloaded 0")]
    [InlineData("""{"caravans":[{"dest_id":2,"arrival":1000,"cargo":1,"unloaded":3}]}""", "production/caravan/1=2 delivered, unloaded 3")]
    // an idle record shows only once unloaded; one that never made anything is left out
    [InlineData("""{"caravans":[{"dest_id":0,"arrival":0,"cargo":0,"unloaded":0},{"dest_id":1,"arrival":0,"cargo":0,"unloaded":1}]}""", "production/caravan/2=idle, unloaded 1")]
    // the other buildings count by their slot number and read their own item and due-time keys
    [InlineData("""{"pots":[{"pot_id":2,"pot_recipe_id":3,"finish":1500,"cargo":1,"unloaded":1}],"anvils":{"anvil_id":2,"alloy_id":4,"finish":1500,"cargo":1,"unloaded":0}}""",
        "production/cooking/2=3 delivering, unloaded 1;production/metalurg/2=4 delivering, unloaded 0")]
    [InlineData("""{"craftings":[{"production_slot_id":3,"production_id":450,"finish":"2000","cargo":1,"unloaded":0}]}""", "production/crafting/3=450 delivering, unloaded 0")]
    public void The_server_s_records_read_as_item_state_and_unloads_per_slot(string profile, string expected)
    {
        var view = new PlayerView();
        ProductionSlotsView.AddServer(view, (JsonObject)JsonNode.Parse(profile)!, 1000);
        Assert.Equal(expected, string.Join(";", view.Values.Select(kv => kv.Key + "=" + kv.Value)));
    }
}
