/*
 * Checks the popup that hands over boxes opened earlier but never confirmed, using a real popup
 * and manager with a data manager that only records its calls. Open shows the dialog and then
 * gives it the manager, data manager and inventory; the tests claim and compare the recorded tasks
 * with the inventory's amounts. xUnit builds a new instance for each test, so task list,
 * unconfirmed boxes and inventory start fresh each time.
 */
using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.MysteryBox;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.MysteryBox;

/// <summary>A box opened on the server and never confirmed: its claim confirms it and credits every item, once.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MysteryBoxConfirmPopupTests : CommonPopupTest
{
    private readonly BoxDataManager _data = new();
    private readonly MysteryBoxManager _manager = new(() => 0);
    private readonly InventoryManager _inventory = BoxKit.Inventory(20, 10);

    /// <summary>
    /// The definition id is 1 for each box made here, so only the unique id tells two boxes apart
    /// in the recorded tasks.
    /// </summary>
    private static Game.Managers.MysteryBox.MysteryBox Box(int uuid, params (int id, string type, int amount)[] items) =>
        new(uuid, 1, items.Select(i => new MysteryBoxItemDef(i.id, i.type, i.amount, 0, "common", 0, "main")).ToList());

    private MysteryBoxConfirmPopup Open(Game.Managers.MysteryBox.MysteryBox box)
    {
        var popup = (MysteryBoxConfirmPopup)popups.showDialog(typeof(MysteryBoxConfirmPopup), new Dictionary<string, object?> { ["mystery_box"] = box })!;
        popup.manager = _manager;
        popup.dataManager = _data;
        popup.inventory = _inventory;
        seconds(1.5);
        return popup;
    }

    [Fact]
    public void Hidden_items_are_credited_with_the_shown_ones_and_the_back_key_leaves_it_open()
    {
        // a decoration is never shown, and without pictures neither is the rest; all three are credited
        var box = Box(12, (5, "material", 3), (7, "decoration", 1), (40, "token", 2));
        _manager.unconfirmedMysteryBoxes.Add(box);
        var p = Open(box);
        Assert.Empty(p.rewardElements);
        p.handleSystemBackButton();
        seconds(0.5);
        Assert.Contains(nameof(MysteryBoxConfirmPopup), visible());
        p.onBtnClaim();
        seconds(0.5);
        Assert.Equal(new[] { "confirm 12" }, _data.tasks);
        Assert.Equal((3, 2), (_inventory.getItemAmount("material", 5), _inventory.getItemAmount("token", 40)));
        Assert.Empty(_manager.unconfirmedMysteryBoxes);
        Assert.DoesNotContain(nameof(MysteryBoxConfirmPopup), visible());
    }

    [Fact]
    public void Two_boxes_confirm_their_own_openings_and_a_second_popup_of_one_box_credits_nothing()
    {
        var a = Box(1, (5, "material", 3));
        var b = Box(2, (6, "material", 4));
        _manager.unconfirmedMysteryBoxes.AddRange(new[] { a, b });
        Open(a).onBtnClaim();
        Open(b).onBtnClaim();
        // Box 1 was claimed two lines above, so this popup shows an opening that is already
        // settled. A repeated claim would add a second "confirm 1" and raise material 5 from 3 to
        // 6; both asserts below rule that out.
        Open(a).onBtnClaim();
        Assert.Equal(new[] { "confirm 1", "confirm 2" }, _data.tasks);
        Assert.Equal((3, 4), (_inventory.getItemAmount("material", 5), _inventory.getItemAmount("material", 6)));
    }
}
