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
        Core.dataManagerFactory = c => new DataManager(CoreDataManagerHost.of(c));
        Core.packManagerFactory = _ => packs;
        Tunnor.Game.Sounds.SoundManager.setAssetFactory(new Tunnor.Game.Tests.Sounds.FakeSoundFactory());
    }

    public override void Dispose()
    {
        Core.packManagerFactory = Core.defaultPackManager;
        Tunnor.Game.Sounds.SoundManager.setAssetFactory(null);
        base.Dispose();
    }

    [Fact]
    public void TheStartUpMakesThePaymentManagerWhoseConfirmedIdsTheCoreCredits()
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
}
