/*
 * Gives the game one place to reach its native services and to swap them. Most slots pair a
 * getter, which fills an empty slot with a dummy, with a setter that replaces the content or,
 * given null, empties it. The purchase service differs: a factory is installed instead, and the
 * first request fixes both the service and its URL. Install implementations before the first read,
 * because code that kept a dummy goes on using it.
 */
using Tunnor.Game.Billing;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.NativeExtension.Services.Chat;
using Tunnor.Game.NativeExtension.Services.PromoCode;

namespace Tunnor.Game.NativeExtension;

/// <summary>
/// The service locator for every outside service. A slot that nobody filled answers with
/// its do-nothing default, made on the first read and kept while the slot stays filled.
/// The locator lives for the process and never disposes a service.
/// </summary>
public class StaticNativeExtension
{
    /// <summary>
    /// Reads and writes go through the flow-local holder, not a plain static field; after null is
    /// assigned, the next read of instance builds a locator with empty slots.
    /// </summary>
    private static StaticNativeExtension? s_instance { get => s_s_instanceFlow.Value; set => s_s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<StaticNativeExtension?> s_s_instanceFlow = new(default!, () => default!);

    public static StaticNativeExtension instance => s_instance ??= new StaticNativeExtension();

    /// <summary>
    /// Null means that nothing was installed and no dummy has been made yet; once filled, the field
    /// does not tell which of the two it holds.
    /// </summary>
    private IBCommonExtension? _bCommonExtension;
    private IAppsFlyerExtension? _appsflyerExtension;
    private IChartboostExtension? _chartboostExtension;
    private IFacebookExtension? _facebookExtension;
    private IAppleExtension? _apple;
    private IRateBoxExtension? _rateBoxExtension;
    private IPushNotificationExtension? _pushNotificationExtension;
    private IInAppPurchaseService? _inappPurchaseService;
    private IIAPServiceFactory? _inappPurchaseServiceFactory;
    private IVideoRewardsExtension? _videoRewardsExtension;
    private IChatExtension? _chatExtension;
    private IAtTrackingExtension? _attrackingExtension;
    private IOfferWallExtension? _offerWallExtension;
    private IStoreLoginExtension? _storeLoginExtension;
    private IPromoCodeExtension? _promoCodeExtension;
    private IAppExtension? _appExtension;

    /// <summary>
    /// The dummy is written into the slot, so repeated reads return one object and whatever was set
    /// on it survives until the setter replaces it.
    /// </summary>
    public virtual IBCommonExtension bCommonExtension() => _bCommonExtension ??= new DummyBCommonExtension();
    public virtual void setBCommonExtension(IBCommonExtension? value) => _bCommonExtension = value;

    public virtual IAppsFlyerExtension appsflyerExtension() => _appsflyerExtension ??= new DummyAppsflyerExtension();
    public virtual void setAppsflyerExtension(IAppsFlyerExtension? value) => _appsflyerExtension = value;

    public virtual IChartboostExtension chartboostExtension() => _chartboostExtension ??= new DummyChartboostExtension();
    public virtual void setChartboostExtension(IChartboostExtension? value) => _chartboostExtension = value;

    /// <summary>
    /// The dummy starts without a core, so its init announces nothing until setCore has given it
    /// one.
    /// </summary>
    public virtual IFacebookExtension facebookExtension() => _facebookExtension ??= new DummyFacebookExtension();
    public virtual void setFacebookExtension(IFacebookExtension? value) => _facebookExtension = value;

    public virtual IAppleExtension appleExtension() => _apple ??= new DummyAppleExtension();
    public virtual void setAppleExtension(IAppleExtension? value) => _apple = value;

    public virtual IRateBoxExtension rateBoxExtension() => _rateBoxExtension ??= new DummyRateBoxExtension();
    public virtual void setRateBoxExtension(IRateBoxExtension? value) => _rateBoxExtension = value;

    public virtual IPushNotificationExtension pushNotificationExtension() => _pushNotificationExtension ??= new DummyPushNotificationExtension();
    public virtual void setPushNotificationExtension(IPushNotificationExtension? value) => _pushNotificationExtension = value;

    /// <summary>
    /// The purchase service, made on the first call by the installed factory with
    /// <paramref name="url"/> (with no factory, a do-nothing service) and kept: later calls
    /// return it whatever URL they pass.
    /// </summary>
    public virtual IInAppPurchaseService getInappPurchaseService(string? url)
    {
        // A service already made wins over both the URL passed now and a factory installed since.
        if (_inappPurchaseService != null)
        {
            // The comparison is exact, so a difference in letter case, or null against a URL, also
            // warns; the returned service is the same either way.
            if (!string.Equals(url, _inappPurchaseServiceUrl, StringComparison.Ordinal))
                Client.Utils.ErrorLog.TunnorError.warning("StaticNativeExtension.getInappPurchaseService", "the payment endpoint changed; the first one stays in use: " + _inappPurchaseServiceUrl + " (now " + url + ")", false);
            return _inappPurchaseService;
        }
        // Stored before the factory runs: if create throws, the service slot is still empty, and
        // the next call tries again and overwrites this with its own URL.
        _inappPurchaseServiceUrl = url;
        // The dummy is used both when no factory is installed and when the factory returns null.
        // It is kept like a real service, so a factory installed afterwards is not asked.
        return _inappPurchaseService = _inappPurchaseServiceFactory?.create(url) ?? new DummyIAPService(null, null);
    }

    /// <summary>
    /// The URL of the first request; it has meaning only once the service exists, since null is
    /// also a value a caller may pass.
    /// </summary>
    private string? _inappPurchaseServiceUrl;

    /// <summary>Stores the factory; a purchase service already made is kept.</summary>
    public virtual void setInappPurchaseServiceFactory(IIAPServiceFactory? factory) => _inappPurchaseServiceFactory = factory;

    public virtual IVideoRewardsExtension videoRewardsExtension() => _videoRewardsExtension ??= new DummyVideoRewardsExtension();
    public virtual void setVideoRewardsExtension(IVideoRewardsExtension? value) => _videoRewardsExtension = value;

    public virtual IChatExtension chatExtension() => _chatExtension ??= new DummyChatExtension();
    public virtual void setChatExtension(IChatExtension? value) => _chatExtension = value;

    public virtual IAtTrackingExtension attrackingExtension() => _attrackingExtension ??= new DummyAtTrackingExtension();
    public virtual void setAtTrackingExtension(IAtTrackingExtension? value) => _attrackingExtension = value;

    public virtual IOfferWallExtension offerWallExtension() => _offerWallExtension ??= new DummyOfferWallExtension();
    public virtual void setOfferWallExtension(IOfferWallExtension? value) => _offerWallExtension = value;

    public virtual IStoreLoginExtension storeLoginExtension() => _storeLoginExtension ??= new DummyStoreLoginExtension();
    /// <summary>
    /// Listeners are not carried over: those added to the earlier service's callback lists have to
    /// be added again on the new one.
    /// </summary>
    public virtual void setStoreLoginExtension(IStoreLoginExtension? value) => _storeLoginExtension = value;

    public virtual IPromoCodeExtension promoCodeExtension() => _promoCodeExtension ??= new DummyPromoCodeExtension();
    public virtual void setPromoCodeExtension(IPromoCodeExtension? value) => _promoCodeExtension = value;

    public virtual IAppExtension appExtension() => _appExtension ??= new DummyAppExtension();
    public virtual void setAppExtension(IAppExtension? value) => _appExtension = value;

    /// <summary>Empties every slot (a fresh process, for tests).</summary>
    internal static void reset() => s_instance = null;
}
