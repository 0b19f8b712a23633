using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.CommonPopups;

[Collection(ServiceTestCollection.Name)]
public sealed class ConfirmationPopupTests : CommonPopupTest
{
    private readonly List<string> calls = new();

    private void ask(int gems, object? value) =>
        core.checkGemsConfirmation(new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, gems), new(ItemId.ITEM_COIN, ItemType.MATERIAL, 40) },
            v => calls.Add("bought " + v), value, () => calls.Add("cancelled"));

    [Theory]
    [InlineData(true, 7, 50, false)]   // setting on: asks first
    [InlineData(false, 7, 50, true)]   // setting off: spends at once
    [InlineData(true, 0, 50, true)]    // nothing in gems to confirm
    [InlineData(true, 70, 50, true)]   // gems missing: the caller's own check takes over
    public void Gem_spending_asks_only_while_the_setting_is_on(bool setting, int gems, int owned, bool atOnce)
    {
        core.inventory.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, owned);
        core.gemConfirmation = setting;
        ask(gems, "slot-3");
        seconds(0.5);
        Assert.Equal(atOnce ? new[] { "bought slot-3" } : Array.Empty<string>(), calls);
        Assert.Equal(atOnce ? Array.Empty<string>() : new[] { "ConfirmGemsSpentPopup" }, visible());
        if (atOnce) return;
        var popup = (ConfirmGemsSpentPopup)popups.getVisiblePopups()![0];
        Assert.Equal("Price: 7", find(popup, "gemValue")!.model);
        click(find(popup, "btn_ok"));
        Assert.Equal(new[] { "bought slot-3" }, calls);
        Assert.Empty(visible());
    }

    [Fact]
    public void Confirming_closes_the_popup_before_the_purchase_runs()
    {
        core.inventory.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, 50);
        core.gemConfirmation = true;
        bool openWhenBought = true;
        core.checkGemsConfirmation(new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, 5) }, _ => openWhenBought = popups.isVisiblePopup(), 1);
        seconds(0.5);
        click(find(popups.getVisiblePopups()![0], "btn_ok"));
        Assert.False(openWhenBought);
    }

    [Theory]
    [InlineData("btn_ok", "bought 1")]
    [InlineData("btn_cancel", "cancelled")]
    public void A_double_tap_on_the_gem_confirmation_answers_once(string button, string expected)
    {
        core.inventory.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, 50);
        core.gemConfirmation = true;
        ask(5, 1);
        seconds(0.5);
        var popup = popups.getVisiblePopups()![0];
        var pressed = find(popup, button);
        click(pressed);
        click(pressed);
        seconds(0.5);
        Assert.Equal(new[] { expected }, calls);
    }

    [Theory]
    [InlineData("cancel", "cancelled", false)]
    [InlineData("backdrop", "cancelled", false)]
    [InlineData("body", "", true)]
    [InlineData("back key", "", false)]
    public void Declining_the_gem_confirmation(string how, string expected, bool staysOpen)
    {
        core.inventory.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, 50);
        core.gemConfirmation = true;
        ask(5, 9);
        seconds(0.5);
        var popup = popups.getVisiblePopups()![0];
        switch (how)
        {
            case "cancel": click(find(popup, "btn_cancel")); break;
            case "backdrop": tap(find(popup, AbstractPopup.BLACK_SCREEN)); break;
            case "body": tap(find(popup, AbstractPopup.POPUP_BODY)); break;
            default: core.onSystemBackButton(); break;
        }
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, calls);
        Assert.Equal(staysOpen, popups.isVisiblePopup());
    }

    [Fact]
    public void A_second_gem_confirmation_replaces_the_open_one()
    {
        core.inventory.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, 50);
        core.gemConfirmation = true;
        ask(5, "first");
        seconds(0.5);
        ask(6, "second");
        seconds(0.5);
        var open = popups.getDialogsByClass(typeof(ConfirmGemsSpentPopup))!;
        Assert.Single(open);
        click(find(open[0], "btn_ok"));
        Assert.Equal(new[] { "bought second" }, calls);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("back key")]
    public void The_warning_runs_its_callback_once_per_close(string how)
    {
        int closed = 0;
        core.showWarning("Careful", () => closed++);
        seconds(0.5);
        var popup = popups.getVisiblePopups()![0];
        Assert.Equal("Careful", find(popup, "text")!.model);
        if (how == "ok") tap(find(popup, "btn_ok"));
        else core.onSystemBackButton();
        popups.hideDialog(popup);
        Assert.Equal(1, closed);
        Assert.Empty(visible());
    }

    [Fact]
    public void The_yes_no_popup_fills_its_texts_at_0_2_s_and_shows_at_0_3_s()
    {
        var popup = popups.showDialog(typeof(YesNoPopup), null)!;
        host.Frames(1, 16);
        host.Frames(2, 100);
        Assert.Equal("Are you sure?", find(popup, "label")!.model);
        Assert.False(popup.Node.Active);
        host.Frames(2, 100);
        Assert.True(popup.Node.Active);
        click(find(popup, "btn_no"));
        Assert.Empty(visible());
    }
}
