/*
 * Connects the game to the attribution SDK and keeps its results until somebody asks for them.
 * init hands over the player's id and the keys and starts the SDK; events and the device id go
 * straight through to it. Results come in at the static receivers, which work on the adapter
 * constructed last and do nothing when there is none. A result is stored and passed to the waiting
 * callback, and the getters answer from the stored data or else leave their callback waiting, so
 * question and answer may come in either order.
 */
using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Logging;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Platform.Sdk.Attribution;

namespace Tunnor.Game.Shell;

/// <summary>
/// The attribution service over the attribution SDK: starts it with the player's id as customer
/// user id, passes named events on, gives the SDK's device id and hands the install and
/// re-engagement data to one waiting callback each.
/// </summary>
public class ShellAppsFlyer : IAppsFlyerExtension
{
    /// <summary>The developer key of the attribution account (a build setting; never logged).</summary>
    public static string APPSFLYER_KEY { get => s_APPSFLYER_KEYFlow.Value; set => s_APPSFLYER_KEYFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_APPSFLYER_KEYFlow = new("TunnorAttributionDev01");

    /// <summary>App Store id of the app (a build setting).</summary>
    public static string APPLE_ID { get => s_APPLE_IDFlow.Value; set => s_APPLE_IDFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_APPLE_IDFlow = new("1000000001");

    /// <summary>App Store id of this edition's live app (a build setting).</summary>
    public static string APPLE_ID_LIVE_CHINA { get => s_APPLE_ID_LIVE_CHINAFlow.Value; set => s_APPLE_ID_LIVE_CHINAFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_APPLE_ID_LIVE_CHINAFlow = new("1000000002");

    /// <summary>The SDK the adapter drives.</summary>
    public static StandInAttributionSdk sdk { get => s_sdkFlow.Value; set => s_sdkFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<StandInAttributionSdk> s_sdkFlow = new(new(), () => new());

    /// <summary>The adapter constructed last; the static receivers work on it.</summary>
    public static ShellAppsFlyer? instance { get => s_instanceFlow.Value; private set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ShellAppsFlyer?> s_instanceFlow = new(default!, () => default!);

    protected static readonly ILogger logger = Logger.getLogger(typeof(ShellAppsFlyer));

    /// <summary>
    /// Room for one waiter: another getConversionData call before the data arrives replaces the
    /// callback stored here.
    /// </summary>
    private Action<object?>? _conversationCallback;
    /// <summary>
    /// Null as long as no data has come or when the last result was a failure; in both cases
    /// getConversionData waits.
    /// </summary>
    private string? _conversationData;
    private Action<object?>? _retargetingCallback;
    private string? _retargetingData;

    /// <summary>
    /// Constructing an adapter redirects the static receivers to it, so an earlier adapter gets no
    /// further results.
    /// </summary>
    public ShellAppsFlyer() => instance = this;

    public virtual void init(object? core)
    {
        bool ios = Config.isOperationSystem(Config.OS_IOS);
        IAttributionReceiver? receiver = AppsFlyerTrackerCallbacks.instance;
        if (receiver == null) TunnorError.error("ShellAppsflyer.init", "Missing receiver AppsFlyerTrackerCallbacks");
        // The id is handed over before Start, so the SDK knows the player from the moment it
        // begins. Session.uid is read once here; a later change of it does not reach the SDK
        // through this method.
        sdk.SetCustomerUserId(Session.uid);
        // The store id is passed on iOS only; other systems get null.
        sdk.Init(APPSFLYER_KEY, ios ? APPLE_ID_LIVE_CHINA : null, receiver);
        sdk.Start();
    }

    public virtual void sendTracking() => throw new NotImplementedException("Not implemented!");

    public virtual void sendTrackingWithEvent(string eventName, IDictionary<string, string>? values)
    {
        // The SDK gets a fresh dictionary with ordinal keys, so "Level" and "level" stay two
        // entries. Null values give an empty map, and a null entry keeps its key.
        var map = new Dictionary<string, string?>(StringComparer.Ordinal);
        if (values != null)
            foreach (var (k, v) in values) map[k] = v == null ? null : Convert.ToString(v, CultureInfo.InvariantCulture);
        sdk.SendEvent(eventName, map);
    }

    public virtual string getAppsFlyerUID() => sdk.GetAppsFlyerId();

    /// <summary>
    /// With data at hand the callback runs before this method returns; otherwise it is stored for
    /// the receivers. Passing null while no data is there removes the waiting callback.
    /// </summary>
    public virtual void getConversionData(Action<object?>? callback)
    {
        if (_conversationData != null) callback?.Invoke(_conversationData);
        else _conversationCallback = callback;
    }

    public virtual void getRetargetingData(Action<object?>? callback)
    {
        if (_retargetingData != null) callback?.Invoke(_retargetingData);
        else _retargetingCallback = callback;
    }

    public static void onConversionDataSuccess(string? data)
    {
        var a = instance;
        if (a == null) return;
        a._conversationData = data;
        // The callback leaves its field before it runs, so it is called once per request. As the
        // data is stored first, a callback that asks again is answered at once.
        var cb = a._conversationCallback;
        a._conversationCallback = null;
        cb?.Invoke(data);
    }

    public static void onConversionDataFail(string? error)
    {
        var a = instance;
        if (a == null) return;
        // A failure drops data from an earlier success and releases the waiter with null, so
        // callbacks must accept null.
        a._conversationData = null;
        var cb = a._conversationCallback;
        a._conversationCallback = null;
        cb?.Invoke(null);
    }

    /// <summary>
    /// Works like onConversionDataSuccess on the separate retargeting pair, so the two kinds of
    /// data never answer each other's callbacks.
    /// </summary>
    public static void onAppOpenAttribution(string? data)
    {
        var a = instance;
        if (a == null) return;
        a._retargetingData = data;
        var cb = a._retargetingCallback;
        a._retargetingCallback = null;
        cb?.Invoke(data);
    }

    public static void didFinishValidateReceipt(string? result) { }
    public static void didFinishValidateReceiptWithError(string? error) { }
    public static void onAppOpenAttributionFailure(string? error) { }
    public static void onInAppBillingSuccess() { }
    public static void onInAppBillingFailure(string? error) { }
    public static void onInviteLinkGenerated(string? link) { }
    public static void onOpenStoreLinkGenerated(string? link) { }
}
