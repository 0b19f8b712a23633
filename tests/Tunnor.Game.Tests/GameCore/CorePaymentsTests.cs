using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Tests.Payments;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>The core makes the payment manager at the end of its start-up and credits the ids it confirms.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CorePaymentsTests : CoreTest
{
    private readonly SamplePackManager packs = new();

    public CorePaymentsTests()
    {
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = c => new DataManager(CoreDataManagerHost.of(c));
        Tunnor.Game.App.GameServices.current.factories.packManagerFactory = _ => packs;
        Tunnor.Game.Sounds.SoundManager.setAssetFactory(new Tunnor.Game.Tests.Sounds.FakeSoundFactory());
    }

    public override void Dispose()
    {
        _definitions?.Dispose();
        Tunnor.Game.App.GameServices.current.factories.packManagerFactory = Core.defaultPackManager;
        Tunnor.Game.Sounds.SoundManager.setAssetFactory(null);
        base.Dispose();
    }

    [Fact]
    public void The_start_up_makes_the_payment_manager_whose_confirmed_ids_the_core_credits()
    {
        start();
        var profile = new JsonObject { ["access"] = "tester", ["tutorial_def_id"] = 1, ["loc_id"] = 1, ["region"] = 1, ["level"] = 1 };
        var data = (DataManager)core.getDataManager()!;
        data.generatorReply(profile);
        frames(1);
        Assert.Null(core.getPaymentManager());
        core.initializeGame();
        frames(10);
        var payments = Assert.IsType<PaymentManager>(core.getPaymentManager());
        Assert.Same(packs, core.getPackManager());
        Assert.Contains("initPayments", core.gameInitTrace);

        // the core listens to the completion: a gem product counts a payment, a pack is counted as bought
        int before = data.paymentCount;
        payments.getPurchaseCompleted().Dispatch("4,P1");
        Assert.Equal(before + 1, data.paymentCount);
        Assert.Equal(new[] { 1 }, packs.bought);

        core.dispose();
        Assert.True(payments.isDisposed());
    }

    /// <summary>The sample tables, with the starter pack's hero skin (item 4, skin 2) sold on this platform too.</summary>
    private void startGameOnTheSampleTables(JsonObject profile)
    {
        var definitions = new Tunnor.Game.Tests.Definitions.DefinitionsFixture();
        _definitions = definitions;
        definitions.Files.addRemoteDirectory(Tunnor.Game.Tests.Definitions.SampleContentTests.contentRoot());
        definitions.table("packs_items", "id|object_id|type|amount|portal|platform\n1|2|material|100|0|all\n2|1|usable|5|0|mobile\n"
            + "3|1|building|1|1|all\n4|2|tunnor_skin|1|0|mobile\n");
        var tables = new LoadersManager();
        tables.init(0);
        bool loaded = false;
        tables.load(() => loaded = true);
        definitions.Files.runPending();
        Assert.True(loaded);
        Tunnor.Game.App.GameServices.current.factories.loadersManagerFactory = _ => tables;
        start();
        ((DataManager)core.getDataManager()!).generatorReply(profile);
        frames(1);
        core.initializeGame();
        frames(10);
        Assert.True(core.gameInitTrace.Contains("initPayments"), string.Join("; ", collector.errors.Select(e => e.name + ":" + e.info)) + " | " + core.isError + " " + core.getErrorView()?.desc + " " + core.getErrorView()?.developerMessage);
    }

    private Tunnor.Game.Tests.Definitions.DefinitionsFixture? _definitions;

    /// <summary>
    /// Sample pack 1 holds 100 gems, 5 of usable 1, a building for another portal and hero skin 2: its confirmation
    /// credits the gems to the payments' count, the usables to the inventory and the skin to the player's skins.
    /// </summary>
    [Fact]
    public void A_confirmed_packs_hero_skin_joins_the_players_skins()
    {
        startGameOnTheSampleTables(new JsonObject
        {
            ["access"] = "tester", ["tutorial_def_id"] = 1, ["quests_f"] = "1,2,3", ["loc_id"] = 1, ["region"] = 1, ["level"] = 3, ["tunnor_skins"] = "",
        });
        var skins = ((Tunnor.Game.Game.Managers.GameManagers)core.getGameManagers()!).getTunnorSkinManager()!;
        Assert.DoesNotContain(2, skins.ownedSkins!);
        var inventory = (Tunnor.Game.Inventory.InventoryManager)core.getInventoryManager()!;
        int usables = inventory.getItemAmount("usable", 1);

        ((PaymentManager)core.getPaymentManager()!).getPurchaseCompleted().Dispatch("P1");

        Assert.Contains(2, skins.ownedSkins!);
        Assert.Equal(100, core.gemsFromPayments);
        Assert.Equal(usables + 5, inventory.getItemAmount("usable", 1));
        Assert.Equal(new[] { 1 }, packs.bought);
    }

    /// <summary>
    /// On the desktop the store's products come before the server's packs: the lead pack's offer opens by itself when
    /// the packs are evaluated after the products, once in this core.
    /// </summary>
    [Fact]
    public void The_lead_packs_offer_opens_once_when_the_packs_are_evaluated_after_the_stores_products()
    {
        packs.active = new List<Tunnor.Game.Packs.PackDef>();
        startGameOnTheSampleTables(new JsonObject { ["access"] = "tester", ["tutorial_def_id"] = 1, ["quests_f"] = "1,2,3", ["loc_id"] = 1, ["region"] = 1, ["level"] = 3 });
        var payments = (PaymentManager)core.getPaymentManager()!;
        var popups = (Tunnor.Game.Screens.Popup.PopupManager)core.getPopupManager()!;
        payments.onFetchDone_handler(null);
        Assert.Empty(payments.getPackItems());
        Assert.False(popups.isPopup(typeof(Tunnor.Game.Screens.Popup.Payments.PacksPopup)));

        packs.active = new List<Tunnor.Game.Packs.PackDef> { new(1, 1e10) };
        packs.onEvaluatePack().dispatch(packs.active, core.getLoadersManager()!.getPacksLoader());
        Assert.Equal("P1", Assert.Single(payments.getPackItems()).reference_id);
        Assert.Single(popups.dialogStack.OfType<Tunnor.Game.Screens.Popup.Payments.PacksPopup>());

        // the store's products again: the same lead pack is not offered twice
        payments.onFetchDone_handler(null);
        Assert.Single(popups.dialogStack.OfType<Tunnor.Game.Screens.Popup.Payments.PacksPopup>());
    }
}
