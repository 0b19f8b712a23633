/*
 * Opens the store page for the running platform; rating and update lead to the same address.
 * storeAddress sends Apple builds to getAppleStoreURL, which picks a review address by iOS
 * version, and the others to getUrl, which falls back to the game's web page. Ids and hosts are
 * read from ShellServiceSettings on each call, so replaced values apply at once.
 */
using Tunnor.Game.Client.Utils.Http;
using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.NativeExtension.Services;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>Opens the game's page in the build platform's store, for rating or for an update.</summary>
public class ShellRateBoxExtension : IRateBoxExtension
{
    public static string APPLE_ID_DEV => ShellServiceSettings.AppleIdDev;
    public static string APPLE_ID_LIVE => ShellServiceSettings.AppleIdLive;
    public static string APPLE_ID_LIVE_CHINA => ShellServiceSettings.AppleIdLiveChina;
    public static string GOOGLE_ID => ShellServiceSettings.GoogleId;
    public static string HUAWEI_ID => ShellServiceSettings.HuaweiId;

    /// <summary>
    /// Records that initRatingBox was called; the methods that open the store do not check it.
    /// </summary>
    private static bool _rateboxInited { get => s_rateboxInitedFlow.Value; set => s_rateboxInitedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_rateboxInitedFlow = new(default!, () => default!);

    /// <summary>
    /// APP_ID marks where getAppleStoreURL inserts the id, so the marker must stay the same in the
    /// three templates.
    /// </summary>
    public static string templateReviewURL =>
        "itms-apps://" + ShellServiceSettings.AppStoreHost + "/WebObjects/MZStore.woa/wa/viewContentsUserReviews?type=Purple+Software&id=APP_ID";
    public static string templateReviewURLiOS7 => "itms-apps://" + ShellServiceSettings.AppStoreHost + "/app/idAPP_ID";
    public static string templateReviewURLiOS8 =>
        "itms-apps://" + ShellServiceSettings.AppStoreHost + "/WebObjects/MZStore.woa/wa/viewContentsUserReviews?id=APP_ID&onlyLatestVersion=true&pageNumber=0&sortOrdering=1&type=Purple+Software";

    public static bool rateboxInited => _rateboxInited;

    public virtual void gotoAppstoreUpdate() => GetUrlUtil.getUrl(storeAddress());

    public virtual void gotoAppstoreRatings() => GetUrlUtil.getUrl(storeAddress());

    public virtual void initRatingBox() => _rateboxInited = true;

    /// <summary>
    /// Apple is handled apart because getUrl gives a plain app page for it, without regard to the
    /// iOS version.
    /// </summary>
    private static string storeAddress() =>
        Config.PLATFORM == Config.PLATFORM_APPLE ? getAppleStoreURL() : getUrl(Config.PLATFORM);

    /// <summary>The store page address for a platform name.</summary>
    public static string getUrl(string? platform) => platform switch
    {
        Config.PLATFORM_APPLE => "itms-apps://" + ShellServiceSettings.AppStoreHost + "/app/id" + appleId(),
        Config.PLATFORM_GOOGLE => "market://details?id=" + GOOGLE_ID,
        Config.PLATFORM_HUAWEI => "appmarket://details?id=" + HUAWEI_ID,
        _ => ShellServiceSettings.GameWebPage,
    };

    /// <summary>The App Store address chosen by the iOS major version.</summary>
    public static string getAppleStoreURL()
    {
        string os = Capabilities.instance?.os() ?? "";
        // Cuts a ten-character prefix: "iPhone OS 13.3" leaves "13.3", hence 13 and the iOS 8
        // template. A missing or shorter text gives version 0 and the oldest template.
        int version = majorVersion(os.Length > 10 ? os[10..] : "");
        string template = version >= 8 ? templateReviewURLiOS8 : version == 7 ? templateReviewURLiOS7 : templateReviewURL;
        return template.Replace("APP_ID", appleId(), StringComparison.Ordinal);
    }

    /// <summary>The whole number before the first "." ("13.3" gives 13); 0 when there is none.</summary>
    internal static int majorVersion(string text)
    {
        string head = text.Trim();
        int dot = head.IndexOf('.');
        if (dot >= 0) head = head[..dot];
        // Only plain digits are accepted, so a sign, inner text such as "13 beta", or a number too
        // large for int gives 0 instead of an exception.
        return int.TryParse(head, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>
    /// Used by both Apple address builders, so they point to the same app: the live China id in a
    /// live build, the development id otherwise.
    /// </summary>
    private static string appleId() => Config.isLive ? APPLE_ID_LIVE_CHINA : APPLE_ID_DEV;

    internal static void resetForTests() => _rateboxInited = false;
}
