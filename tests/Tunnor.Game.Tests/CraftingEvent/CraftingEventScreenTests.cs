/*
 * Checks the parts of the crafting event screen that surround its tabs: the material header, the
 * mark for finished products, the info panel and the tab shown on opening. Each test opens the
 * sample player with open and builds the screen with showScreen, then calls the screen's handlers
 * and reads the named elements of its view. Changes in the production model reach the mark only
 * after frames have run.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.CraftingEvent;
using Tunnor.Game.Production;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Tests.CraftingEvent;

/// <summary>The screen's header row, amount colours, delivered mark, info panel and tab selection.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CraftingEventScreenTests : CraftingEventKit
{
    /// <summary>
    /// Turns the header's children back into material ids by finding the entry that owns each slot
    /// element. Single throws if a slot belongs to no material or to two.
    /// </summary>
    private static int[] headerOrder(CraftingEventScreen screen) =>
        screen.getMaterialSlotsHolder()!.Children.Select(slot => screen.craftingMaterials.Single(m => m.Value.materialSlotElement == slot).Key).ToArray();

    /// <summary>
    /// Later materials are inserted at index 1, so they end up reversed behind the first: 450, then
    /// 450 451, then 450 452 451, then 450 453 452 451. The amounts below follow that same order.
    /// </summary>
    [Fact]
    public void The_header_row_keeps_the_first_material_first_and_puts_each_later_one_right_after_it()
    {
        open();
        var screen = showScreen();
        // materials 450, 451, 452, 453 in table order
        Assert.Equal(new[] { 450, 453, 452, 451 }, headerOrder(screen));
        Assert.Equal(new[] { "30", "2", "6", "4" }, screen.getMaterialSlotsHolder()!.Children.Select(s => text(el(s, "material_amount"))));
        // Material 2, the gems, is no crafting material and has no slot in the header.
        Assert.Null(screen.getCraftingMaterialBottomElement(2));
        // each slot shows its material's picture
        Assert.Contains("crafting_lemon", ((Tunnor.Game.Assets.Skins.AssetSkin)el(screen.getCraftingMaterialBottomElement(451), "material_asset").skin!).getAsset()?.id);
    }

    /// <summary>
    /// The colour comes from words in the picture's name. In "lemon_apple" the lemon comes first
    /// and gives yellow; a name without a colour word, or no name, gives white.
    /// </summary>
    [Theory]
    [InlineData("crafting_strawberry", 0xFF0000u)]
    [InlineData("lemon_apple", 0xFFFF00u)]
    [InlineData("green_apple", 0x00FF00u)]
    [InlineData("crafting_blue_crystal", 0x0000FFu)]
    [InlineData("loot_wood", 0xFFFFFFu)]
    [InlineData(null, 0xFFFFFFu)]
    public void The_amount_colour_follows_the_first_colour_word_of_the_picture(string? name, uint colour) =>
        Assert.Equal(colour, CraftingEventMaterialStruct.getHexColorFromName(name));

    /// <summary>
    /// The hex colour is split into channels from 0 to 1, so yellow 0xFFFF00 becomes (1, 1, 0) and
    /// blue 0x0000FF becomes (0, 0, 1).
    /// </summary>
    [Fact]
    public void A_header_amount_is_tinted_by_its_picture()
    {
        open();
        var screen = showScreen();
        var lemon = el(screen.getCraftingMaterialBottomElement(451), "material_amount");
        Assert.Equal((1f, 1f, 0f), (lemon.red, lemon.green, lemon.blue));
        var crystal = el(screen.getCraftingMaterialBottomElement(453), "material_amount");
        Assert.Equal((0f, 0f, 1f), (crystal.red, crystal.green, crystal.blue));
    }

    [Fact]
    public void The_delivered_mark_shows_while_a_slot_holds_a_finished_product()
    {
        open();
        var screen = showScreen();
        Assert.True(el(screen.view, "available_products_notification").visible);
        // claiming the delivered fruit basket empties the slot
        screen.craftingTabClick_handler();
        // Slots are counted from 0, so this unloads slot 1 of the sample player, the only one
        // holding a finished product.
        core.production!.unloadSlot(ProductionType.TYPE_CRAFTING_EVENT, 0, false);
        wait(0.1);
        Assert.False(el(screen.view, "available_products_notification").visible);
    }

    [Fact]
    public void The_info_panel_shows_the_reward_material_as_premium_and_hides_back_while_open()
    {
        open();
        var screen = showScreen();
        // The event has four materials; the reward material 453 is shown apart as the premium one,
        // which leaves three common ones.
        Assert.Equal(3, el(screen.view, "info_panel_common_materials").numChildren);
        Assert.All(el(screen.view, "info_panel_common_materials").Children, c => Assert.Equal((200f, 200f), (c.preferredWidth, c.preferredHeight)));
        Assert.Contains("crafting_blue_crystal", ((Tunnor.Game.Assets.Skins.AssetSkin)el(screen.view, "info_panel_premium_material_asset").skin!).getAsset()?.id);
        screen.infoBtn_handler();
        Assert.True(el(screen.view, "info_popup").visible);
        Assert.False(el(screen.view, "btn_back").visible);
        screen.closeInfoTab_handler();
        Assert.False(el(screen.view, "info_popup").visible);
        Assert.True(el(screen.view, "btn_back").visible);
    }

    [Fact]
    public void The_progress_tab_is_selected_on_every_show()
    {
        open();
        var screen = showScreen();
        screen.shopTabClick_handler();
        Assert.Equal("active", screen.shopTab!.getPrototype()!.getState());
        screen.hide(null);
        // The screen needs some frames to finish hiding. The same instance is then shown again, so
        // the shop tab chosen before must not survive.
        wait(0.3);
        Assert.False(screen.isShown);
        screen.show(new Dictionary<string, object?>(), null);
        wait(0.5);
        Assert.Equal("active", screen.progressTab!.getPrototype()!.getState());
        Assert.Equal("default", screen.shopTab!.getPrototype()!.getState());
        Assert.Equal("selected", el(screen.view, "progress_tab_button").getState());
    }
}
