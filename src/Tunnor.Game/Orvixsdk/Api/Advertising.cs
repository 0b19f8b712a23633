/*
 * Registers listeners for ready ads and answers whether rewarded videos and interstitials are
 * enabled. A registration passes a JavaProxy to the SDK's static Java class; when "onAdReady"
 * comes back, the proxy wraps the Java ad in RewardedVideo or InterstitialAd and hands it to the
 * listener. The enabled answers come from one shared check and stay in the FlowLocal properties
 * until ResetCache clears them.
 */
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

/// <summary>The SDK's rewarded videos and interstitial ads.</summary>
public static partial class Advertising
{
    /// <summary>
    /// This name and the interface names below must match the Java side exactly, as they are
    /// resolved there as text.
    /// </summary>
    public const string JAVA_CLASS = OrvixJava.PACKAGE + ".Advertising";
    public const string AD_READY_INTERFACE = OrvixJava.PACKAGE + ".advertising.AdReadyListener";
    public const string REWARDED_LISTENER_INTERFACE = OrvixJava.PACKAGE + ".advertising.RewardedVideoAdListener";
    public const string INTERSTITIAL_LISTENER_INTERFACE = OrvixJava.PACKAGE + ".advertising.InterstitialAdListener";

    /// <summary>
    /// Tells an SDK answer of false from no answer yet; the enabled property reads false in both
    /// cases.
    /// </summary>
    public static bool RewardedVideoAdsEnabledChecked { get => s_RewardedVideoAdsEnabledCheckedFlow.Value; set => s_RewardedVideoAdsEnabledCheckedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_RewardedVideoAdsEnabledCheckedFlow = new(default!, () => default!);
    public static bool RewardedVideoAdsEnabled { get => s_RewardedVideoAdsEnabledFlow.Value; set => s_RewardedVideoAdsEnabledFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_RewardedVideoAdsEnabledFlow = new(default!, () => default!);
    public static bool InterstitialAdsEnabledChecked { get => s_InterstitialAdsEnabledCheckedFlow.Value; set => s_InterstitialAdsEnabledCheckedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_InterstitialAdsEnabledCheckedFlow = new(default!, () => default!);
    public static bool InterstitialAdsEnabled { get => s_InterstitialAdsEnabledFlow.Value; set => s_InterstitialAdsEnabledFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_InterstitialAdsEnabledFlow = new(default!, () => default!);

    public static void SetRewardedVideoAdStatusListener(IRewardedVideoAdReadyListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var proxy = new JavaProxy(AD_READY_INTERFACE, (method, args) =>
        {
            if (method == "onAdReady")
            {
                // Without a Java ad object there is nothing to wrap, so the listener isn't called
                // and only a warning is logged.
                if (OrvixJava.Arg(args, 0) is JavaObject ad) listener.OnAdReady(new RewardedVideo(ad));
                else DebugLog.Write(DebugLogLevel.Warning, "Advertising.onAdReady", "the SDK reported no ad");
            }
            return null;
        });
        OrvixJava.CallStatic(JAVA_CLASS, "setRewardedVideoAdStatusListener", proxy);
    }

    public static void SetInterstitialAdStatusListener(IInterstitialAdReadyListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Both ad kinds share this Java interface, so the callback can't tell them apart. The
        // setter named in the CallStatic below decides the kind, and the wrapper created here has
        // to match it.
        var proxy = new JavaProxy(AD_READY_INTERFACE, (method, args) =>
        {
            if (method == "onAdReady")
            {
                if (OrvixJava.Arg(args, 0) is JavaObject ad) listener.OnAdReady(new InterstitialAd(ad));
                else DebugLog.Write(DebugLogLevel.Warning, "Advertising.onAdReady", "the SDK reported no ad");
            }
            return null;
        });
        OrvixJava.CallStatic(JAVA_CLASS, "setInterstitialAdStatusListener", proxy);
    }

    public static bool AreRewardedVideoAdsEnabled()
    {
        // Must come before the read, because the property stays false until the SDK has been
        // asked.
        CheckAdsEnabled();
        return RewardedVideoAdsEnabled;
    }

    public static bool AreInterstitialAdsEnabled()
    {
        CheckAdsEnabled();
        return InterstitialAdsEnabled;
    }

    /// <summary>Asks the SDK both questions once, on the first query of either.</summary>
    private static void CheckAdsEnabled()
    {
        // Both flags are needed to skip the calls. If the second call throws, the first flag is
        // already set but the next query asks both questions again.
        if (RewardedVideoAdsEnabledChecked && InterstitialAdsEnabledChecked) return;
        RewardedVideoAdsEnabled = JavaValues.AsBool(OrvixJava.CallStatic(JAVA_CLASS, "areRewardedVideoAdsEnabled"), "areRewardedVideoAdsEnabled");
        // Set only after the answer is stored, so a call that throws doesn't count as checked.
        RewardedVideoAdsEnabledChecked = true;
        InterstitialAdsEnabled = JavaValues.AsBool(OrvixJava.CallStatic(JAVA_CLASS, "areInterstitialAdsEnabled"), "areInterstitialAdsEnabled");
        InterstitialAdsEnabledChecked = true;
    }

    /// <summary>Forgets the cached answers (a new SDK host, e.g. in tests).</summary>
    internal static void ResetCache()
    {
        // Clearing the checked flags is what makes the next query call the SDK again.
        RewardedVideoAdsEnabledChecked = RewardedVideoAdsEnabled = false;
        InterstitialAdsEnabledChecked = InterstitialAdsEnabled = false;
    }

    /// <summary>
    /// Converts the SDK's reward list for RewardedVideo's onComplete, keeping length and order. A
    /// null entry becomes a reward with null type and amount 0 instead of being dropped: three
    /// entries with a null in the middle give three rewards, the second one empty.
    /// </summary>
    internal static Reward[] ReadRewards(JavaObject? list)
    {
        var items = OrvixJava.ReadList(list);
        var rewards = new Reward[items.Count];
        for (int i = 0; i < items.Count; i++)
            rewards[i] = items[i] is { } r ? new Reward(OrvixJava.Str(r, "getType"), OrvixJava.Int(r, "getAmount")) : new Reward(null, 0);
        return rewards;
    }
}
