/*
 * Exercises the locator behind StaticNativeExtension.instance, which hands out one service per
 * slot and falls back to a dummy when nothing is installed. The table-driven test reads each
 * listed slot twice to pin down the default's type and that it is kept. Other tests install, clear
 * or manufacture a service and check what later readers get. The rest call the dummies themselves,
 * mostly subscribing to a signal first and triggering it second, because the dummies answer inside
 * the call.
 */
using Tunnor.Game.Billing;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.NativeExtension.Services.Chat;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Tests.NativeExtension;

[Collection(ServiceTestCollection.Name)]
public class StaticNativeExtensionTests : ServiceTest
{
    /// <summary>
    /// A row holds a label, a delegate that reads the slot and the exact default type. Reading
    /// through a delegate lets one test body cover getters of different return types, including the
    /// purchase getter, which takes a URL. A new slot is covered by the theory below only once it
    /// has a row here.
    /// </summary>
    public static TheoryData<string, Func<StaticNativeExtension, object>, Type> Slots => new()
    {
        { "bCommon", l => l.bCommonExtension(), typeof(DummyBCommonExtension) },
        { "appsflyer", l => l.appsflyerExtension(), typeof(DummyAppsflyerExtension) },
        { "chartboost", l => l.chartboostExtension(), typeof(DummyChartboostExtension) },
        { "facebook", l => l.facebookExtension(), typeof(DummyFacebookExtension) },
        { "apple", l => l.appleExtension(), typeof(DummyAppleExtension) },
        { "rateBox", l => l.rateBoxExtension(), typeof(DummyRateBoxExtension) },
        { "push", l => l.pushNotificationExtension(), typeof(DummyPushNotificationExtension) },
        { "purchase", l => l.getInappPurchaseService("https://pay"), typeof(DummyIAPService) },
        { "video", l => l.videoRewardsExtension(), typeof(DummyVideoRewardsExtension) },
        { "chat", l => l.chatExtension(), typeof(DummyChatExtension) },
        { "tracking", l => l.attrackingExtension(), typeof(DummyAtTrackingExtension) },
        { "offerWall", l => l.offerWallExtension(), typeof(DummyOfferWallExtension) },
        { "storeLogin", l => l.storeLoginExtension(), typeof(DummyStoreLoginExtension) },
        { "promo", l => l.promoCodeExtension(), typeof(DummyPromoCodeExtension) },
        { "app", l => l.appExtension(), typeof(DummyAppExtension) },
    };

    /// <summary>
    /// The flag is static and outlives the test, so its value is saved first and put back in the
    /// finally block even when an assertion throws. It has to be true before
    /// initializeNativeServices runs for the rate box slot to hold the shell's own class.
    /// </summary>
    [Fact]
    public void The_shell_installs_its_rate_box()
    {
        bool saved = Tunnor.Game.Shell.ShellTunnor.installNativeServices;
        Tunnor.Game.Shell.ShellTunnor.installNativeServices = true;
        try
        {
            new Tunnor.Game.Shell.ShellTunnor().initializeNativeServices();
            Assert.IsType<Tunnor.Game.Shell.NativeExtension.Services.ShellRateBoxExtension>(StaticNativeExtension.instance.rateBoxExtension());
        }
        finally
        {
            Tunnor.Game.Shell.ShellTunnor.installNativeServices = saved;
        }
    }

    /// <summary>
    /// IsType demands the exact class, so a subclass of the dummy would fail. The second read must
    /// return the same object, which shows that state or listeners put on a default are still there
    /// for the next reader.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slots))]
    public void Empty_slot_answers_its_default_and_keeps_it(string slot, Func<StaticNativeExtension, object> read, Type expected)
    {
        var locator = StaticNativeExtension.instance;
        var first = read(locator);
        Assert.IsType(expected, first);
        Assert.Same(first, read(locator));
        // The label serves to name the case in the test results; this assertion merely gives the
        // parameter a use.
        Assert.NotNull(slot);
    }

    [Fact]
    public void Installed_service_replaces_the_default_for_later_readers_only()
    {
        var locator = StaticNativeExtension.instance;
        // Reading before installing fills the slot with its default, so the setter is tested
        // against an occupied slot and not an empty one.
        var earlier = locator.storeLoginExtension();
        var installed = new DummyStoreLoginExtension();
        locator.setStoreLoginExtension(installed);
        Assert.Same(installed, locator.storeLoginExtension());
        Assert.NotSame(earlier, installed);

        // Null empties the slot instead of being handed out: the next read builds another default.
        // The installed object has the same class as the default, so only the identity check can
        // tell the two apart.
        locator.setStoreLoginExtension(null);
        var fresh = locator.storeLoginExtension();
        Assert.NotSame(installed, fresh);
        Assert.IsType<DummyStoreLoginExtension>(fresh);
    }

    /// <summary>
    /// Notes the URL of each create call in order, so the length of the list tells how often the
    /// locator asked for a service.
    /// </summary>
    private sealed class CountingFactory : IIAPServiceFactory
    {
        public readonly List<string?> Urls = new();
        public IInAppPurchaseService create(string? url) { Urls.Add(url); return new DummyIAPService(url, null); }
    }

    [Fact]
    public void Purchase_service_is_made_once_by_the_factory()
    {
        var locator = StaticNativeExtension.instance;
        var factory = new CountingFactory();
        // The factory has to be in place before the first read, since the service made then is
        // kept. The first read passes pay.one to the factory; the second gets the stored service
        // and its pay.two is ignored, which leaves one entry in Urls.
        locator.setInappPurchaseServiceFactory(factory);
        var service = locator.getInappPurchaseService("https://pay.one");
        Assert.Same(service, locator.getInappPurchaseService("https://pay.two"));
        Assert.Equal(new string?[] { "https://pay.one" }, factory.Urls);
        // Swapping the factory after a service exists does not discard that service, so a late
        // factory has no effect on this slot.
        locator.setInappPurchaseServiceFactory(new CountingFactory());
        Assert.Same(service, locator.getInappPurchaseService("x"));
    }

    [Fact]
    public void Defaults_answer_so_the_game_runs_without_services()
    {
        var locator = StaticNativeExtension.instance;
        // The default tracking state is the error state alone: the other four queries answer
        // false, so code that waits for any of them must also handle isError.
        var tracking = locator.attrackingExtension();
        Assert.True(tracking.isError());
        Assert.False(tracking.isAuthorized() || tracking.isDenied() || tracking.isFreeToDisplay() || tracking.isRstricted());
        // Starting from null separates a callback that never ran from one that said false, because
        // Assert.False also fails on null. It passes only if the refusal arrives before
        // requestTrackingAuthorization returns.
        bool? answer = null;
        tracking.requestTrackingAuthorization(a => answer = a);
        Assert.False(answer);

        var common = (DummyBCommonExtension)locator.bCommonExtension();
        Assert.True(common.isSupported());
        Assert.True(common.isAndroid());
        Assert.False(common.isIOS());
        var note = common.getNotificationData();
        Assert.Equal(("dummy-id", "dummy-ref", "dummy-notification-action", "dummy-action-time"), (note.messageId, note.@ref, note.action, note.actionTime));
        Assert.Contains("\"sdk_int\":\"dummy-sdk_int\"", common.getDeviceInfoJson());

        var video = locator.videoRewardsExtension();
        Assert.True(video.isDummy() && video.isInitialized() && video.isVideoAvailable());
        Assert.False(video.isRewardedVideoPlacementCapped("any"));

        // A null URL is accepted when the default purchase service is made.
        var purchase = locator.getInappPurchaseService(null);
        int initialized = 0;
        // The listener goes on before init because the signal fires during that call; one added
        // afterwards would leave the count at 0.
        purchase.onInitializedSignal.add(() => initialized++);
        purchase.init();
        Assert.Equal(1, initialized);
        // with no store nothing would ever answer a purchase, so it is refused at once
        Assert.False(purchase.makePurchase("gems", null));
        // Firing the initialized signal does not change the state: isInitialized still answers
        // false after init. Callers waiting for the signal can continue, while those that ask the
        // state see a store that is not ready.
        Assert.False(purchase.isInitialized() || purchase.needFetch() || purchase.haveToConfirmManually());
        Assert.Null(purchase.getProductInfo("gems"));

        Assert.Equal("dummy-appsflyer-id", locator.appsflyerExtension().getAppsFlyerUID());
        Assert.False(locator.appleExtension().isSupported());
        Assert.False(locator.pushNotificationExtension().displayPushDialog(true, 0, null, new Tunnor.Game.NativeExtension.Services.PushNotificationText(1)));
        Assert.False(locator.offerWallExtension().isEnabled());
        // The provider is an empty string and not null, so callers can use it without a null
        // check.
        Assert.Equal("", locator.offerWallExtension().getProvider());
    }

    /// <summary>
    /// Supplies the callback list that the Facebook default runs from init, so the test can listen
    /// in the place of the real core.
    /// </summary>
    private sealed class FakeCore : IFacebookCore
    {
        public readonly CallbackList Ready = new();
        public CallbackList getOnFBManagerInitialized() => Ready;
    }

    [Fact]
    public void Social_network_default_is_ready_before_init_returns()
    {
        var core = new FakeCore();
        int ready = 0;
        core.Ready.Add(() => ready++);
        var facebook = StaticNativeExtension.instance.facebookExtension();
        // setCore returns the extension itself, which allows chaining, and must come before init
        // because the ready callbacks are reached through the core.
        Assert.Same(facebook, facebook.setCore(core));
        facebook.init();
        Assert.Equal(1, ready);
        Assert.Equal("dummy-fb-access-token", facebook.accessToken);
        // The token text is filled in although hasFacebookToken says false, so a non-empty
        // accessToken is no proof of a login.
        Assert.False(facebook.hasFacebookToken());
    }

    [Fact]
    public void Default_store_login_and_promo_code_answer_at_once()
    {
        var login = StaticNativeExtension.instance.storeLoginExtension();
        int logged = 0, loggedOut = 0;
        login.onLogged.Add(() => logged++);
        login.onLoggedOut.Add(() => loggedOut++);
        login.doLogin();
        login.doLogout();
        Assert.Equal((1, 1), (logged, loggedOut));
        // Logging out raises its signal but leaves isLogged true, so with the default the player
        // counts as logged in throughout.
        Assert.True(login.isLogged());
        Assert.False(login.isLoggedAsGuest());
        var a = login.getLoginInfo()!;
        // Two calls give two separate objects, so a caller cannot rely on identity to recognise
        // the same login.
        Assert.NotSame(a, login.getLoginInfo());
        // The chain yields null only when all three fields are null, so one assertion covers them.
        Assert.Null(a.PlayerID ?? a.LoginState ?? a.VendorName);
        Assert.Null(a.Verification);

        var promo = StaticNativeExtension.instance.promoCodeExtension();
        int got = 0;
        promo.onPromoCodeSignal.add(_ => got++);
        promo.ShowDefaultPromoCodeDialog();
        // Showing the default dialog raises no promo code signal, so code that waits for a code
        // gets none here.
        Assert.Equal(0, got);
    }

    [Fact]
    public void Default_chat_is_never_signed_in()
    {
        var chat = StaticNativeExtension.instance.chatExtension();
        // One counter is shared by the authorization listener and the three join callbacks, so a
        // final 0 proves that none of them ran. Code using the default chat must not wait for join
        // to report success or failure.
        int calls = 0;
        chat.onAuthorizationStateChanged.Add((_, _) => calls++);
        chat.login("token");
        Assert.False(chat.isSigned());
        Assert.Equal("", chat.getUID());
        chat.join("team_1_general", _ => calls++, _ => calls++, _ => calls++);
        Assert.Equal(0, calls);
        Assert.False(chat.hasUnseenMessages());
    }
}
