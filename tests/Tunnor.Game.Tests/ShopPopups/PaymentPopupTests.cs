using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>The payment result popup: its mode by data record, collecting once and the linking bonus once.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PaymentPopupTests : CommonPopupTest
{
    private static Dictionary<string, object?> record(string fields)
    {
        var data = new Dictionary<string, object?>();
        foreach (var f in fields.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            data[f] = f switch { "error" => "It failed.", "linkAccount" => 50, _ => true };
        return data;
    }

    private static bool shown(AbstractPopup popup, string name)
    {
        var target = find(popup, name);
        for (var e = target; e != null; e = e.parent)
            if (!e.visible) return false;
        return target != null;
    }

    private int gems() => core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM);

    [Fact]
    public void Every_sample_mode_of_the_popup_has_its_scene_named_without_making_the_modes()
    {
        var registry = new Tunnor.Platform.Scene.SceneRegistry();
        new Tunnor.Game.Dev.Payments.ShopPopupScenes().RegisterScenes(registry);
        var scenes = registry.Names.Where(n => n.StartsWith(Tunnor.Game.Dev.Payments.ShopPopupScenes.PAYMENT, StringComparison.Ordinal)).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "PaymentPopup-error", "PaymentPopup-eventpass", "PaymentPopup-gem", "PaymentPopup-link", "PaymentPopup-pack" }, scenes);
        Assert.Equal(PaymentPopup.sampleModes().Keys.Order(StringComparer.Ordinal), PaymentPopup.sampleModeNames.Order(StringComparer.Ordinal));
    }

    [Theory]
    // data fields, group shown, text element, its key ("" = the error text), picture shown, back key closes
    [InlineData("error", "payment_fail", "payment_text_fail", "", "", true)]
    [InlineData("error eventpass", "payment_fail", "payment_text_fail", "", "", true)]
    [InlineData("error gem", "payment_fail", "payment_text_fail", "", "", true)]
    [InlineData("linkAccount", "payment_ok", "payment_text", "MOB232", "rewardImage", false)]
    [InlineData("pack eventpass", "payment_ok", "payment_text", "MOB074", "payment_asset_pack", false)]
    [InlineData("eventpass", "payment_ok", "desc_eventpass_text", "GUI3185", "", false)]
    [InlineData("gem", "payment_ok", "payment_text", "MOB072", "rewardImage", false)]
    [InlineData("", "payment_ok", "payment_text", "MOB072", "rewardImage", false)]
    public void The_first_field_present_decides_the_mode(string fields, string group, string textElement, string key, string picture, bool backCloses)
    {
        var popup = open<PaymentPopup>(record(fields));
        Assert.True(shown(popup, group));
        Assert.False(shown(popup, group == "payment_ok" ? "payment_fail" : "payment_ok"));
        string expected = key == "" ? "It failed." : key == "MOB232" ? LocalizationManager.trans(key, new object?[] { 50 }) : LocalizationManager.trans(key);
        Assert.Equal(expected, PopupViewKit.textOf(find(popup, textElement)));
        foreach (var p in new[] { "rewardImage", "payment_asset_pack" }) Assert.Equal(p == picture, shown(popup, p));
        Assert.Equal(fields.Contains("eventpass") && (fields.StartsWith("error", StringComparison.Ordinal) || fields == "eventpass") ? "eventpass" : "default", popup.view!.currentState ?? "default");
        core.onSystemBackButton();
        Assert.Equal(backCloses, !popups.isPopup(typeof(PaymentPopup)));
    }

    [Theory]
    [InlineData("pack", "payment_asset_pack")]
    [InlineData("gem", "rewardImage")]
    public void A_delivery_lists_what_arrived_as_cards_in_place_of_its_picture(string mode, string picture)
    {
        string card = Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), Tunnor.Game.Assets.Embedded.ResourceId.PopupReward2XML);
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance.addData(Tunnor.Game.Assets.Embedded.ResourceId.PopupReward2XML, File.ReadAllText(card));
        var popup = open<PaymentPopup>(new Dictionary<string, object?>
        {
            [mode] = true,
            [PaymentPopup.ITEMS] = new List<Structs.ItemDef> { new(2, "material", 550), new(1, "material", 5000), new(3, "usable", 0) },
        });
        var cards = find(popup, "payment_items")!.Children;
        Assert.True(shown(popup, "payment_items"));
        Assert.Equal(new[] { "550", "5000" }, cards.Select(c => PopupViewKit.textOf(c.getChildByName("rewardAmount", true))?.Trim()));
        Assert.False(shown(popup, picture));
        var plain = open<PaymentPopup>(record(mode));
        Assert.False(shown(plain, "payment_items"));
        Assert.True(shown(plain, picture));
    }

    [Fact]
    public void Collecting_adds_the_credited_gems_once()
    {
        core.gemsFromPayments = 300;
        var popup = open<PaymentPopup>(record("gem"));
        popup.onBtnGem();
        popup.onBtnGem();
        Assert.Equal(300, gems());
        Assert.Equal(0, core.gemsFromPayments);
        Assert.False(popups.isPopup(typeof(PaymentPopup)));
    }

    [Theory]
    // bonus state, the data's amount → gems held after two collects, bonus state after, confirmations sent to the server
    [InlineData(1, 50, 70, 0, 1)]      // bonus due: 50 plus the 20 credited, bonus cleared, confirmed once
    [InlineData(0, 50, 20, 0, 0)]      // bonus already taken
    [InlineData(2, 50, 20, 2, 0)]      // a state other than due grants nothing
    [InlineData(1, 1, 21, 0, 1)]       // the smallest amount is granted
    [InlineData(1, 0, 20, 1, 0)]       // no amount adds nothing and leaves the bonus
    [InlineData(1, "x", 20, 1, 0)]     // an amount that is no number adds nothing and leaves the bonus
    [InlineData(1, -5, 20, 1, 0)]
    public void The_linking_bonus_is_added_and_confirmed_to_the_server_once(int due, object amount, int expectedGems, int bonusAfter, int confirmations)
    {
        var dm = new Tunnor.Game.Tests.Marketing.TaskRecordingDataManager();
        core.data = dm;
        core.setPairedAccountBonus(due);
        core.gemsFromPayments = 20;
        var data = new Dictionary<string, object?> { [PaymentPopup.LINK_ACCOUNT] = amount };
        var popup = open<PaymentPopup>(data);
        click(find(popup, "btn_gem"));
        popup.onBtnGem();
        Assert.Equal(expectedGems, gems());
        Assert.Equal(bonusAfter, core.getPairedAccountBonus());
        Assert.Equal(Enumerable.Repeat("confirm_paired_account_bonus", confirmations), dm.tasks);
        Assert.Equal(confirmations == 1, popup.granted);
        Assert.False(popups.isPopup(typeof(PaymentPopup)));
        core.setPairedAccountBonus(0);
    }

    [Fact]
    public void Input_waits_a_second_after_the_popup_becomes_visible()
    {
        var popup = (PaymentPopup)popups.showDialog(typeof(PaymentPopup), record("gem"))!;
        host.Frames(1, 100);
        Assert.False(popup.isShown);                 // filled and shown 0.2 s after show
        host.Frames(3, 100);
        Assert.True(popup.isShown);
        Assert.True(popup.isWaitingInputDelay);
        seconds(1.2);
        Assert.False(popup.isWaitingInputDelay);
    }
}
