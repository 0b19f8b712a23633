using Tunnor.Common.Signing;
using Tunnor.Platform.Sdk.Java;
using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>
/// A stand-in for the publisher's SDK behind the Java bridge: it answers the same class and
/// method names as the SDK and gives the outcomes its <see cref="Settings"/> choose.
/// Callbacks into the game never run inside the call that caused them: they are queued and
/// delivered by <see cref="Pump"/>, which the host calls once per frame on the main thread
/// (callbacks queued while pumping wait for the next frame).
/// </summary>
public sealed class StandInOrvixSdk : IJavaBridge
{
    public const string PACKAGE = "com.orvix.orvixsdk.api";
    public const string LOGIN = PACKAGE + ".Login";
    public const string BILLING = PACKAGE + ".Billing";
    public const string APP = PACKAGE + ".App";
    public const string ADVERTISING = PACKAGE + ".Advertising";
    public const string CUSTOMER_SUPPORT = PACKAGE + ".Features$CustomerSupport";
    public const string GAME_EVENTS = PACKAGE + ".Features$GameEvents";
    public const string PRIVACY_POLICY = PACKAGE + ".Features$PrivacyPolicy";
    public const string PROMO_CODE = PACKAGE + ".Features$PromoCode";
    public const string SOCIAL = PACKAGE + ".Features$Social";
    public const string TEXT_VALIDATION = PACKAGE + ".Features$TextValidation";
    public const string STORAGE_TOOLS = "com.korvanta.shell.plugin.commonlib.StorageTools";
    /// <summary>The host's player class, whose static "currentActivity" is the app's activity.</summary>
    public const string HOST_PLAYER = "com.korvanta.shell.ShellPlayer";

    private static readonly string[] LoginStateNames =
        { "LOGGED_IN", "LOGGED_IN_AS_GUEST", "LOGIN_FAILED", "LOGIN_CANCELED", "LOGGED_OUT", "LOGOUT_RESTART", "LOGOUT_FAILED", "LOGOUT_CANCELED" };

    private readonly OrvixSigner _signer;
    private readonly Queue<Action> _queue = new();
    private readonly List<JavaObject> _loginListeners = new();
    private readonly JavaObject _activity = new StandInJavaObject("android.app.Activity");
    private JavaObject? _payCallback;
    private JavaObject? _rewardedStatusListener;
    private JavaObject? _interstitialStatusListener;
    private int _adCounter;

    private string _loginState = "LOGGED_OUT";
    private string _vendor = "";
    // Whether the login carries a proof; each read of the login info signs a fresh one.
    private bool _loginProved;

    private readonly MainThreadDispatcher? _dispatcher;

    /// <param name="dispatcher">When given, callbacks are posted to the host's main-thread
    /// dispatcher (delivered in a later frame); otherwise they wait for <see cref="Pump"/>.</param>
    public StandInOrvixSdk(StandInOrvixSettings settings, OrvixSigner signer, MainThreadDispatcher? dispatcher = null)
    {
        _dispatcher = dispatcher;
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _signer = signer ?? throw new ArgumentNullException(nameof(signer));
        if (settings.StartLoggedIn) ApplyLogin(settings.LoginOutcome);
    }

    public StandInOrvixSettings Settings { get; }

    /// <summary>A stand-in signing with the key of <paramref name="signing"/> (made on first use when missing).</summary>
    public static StandInOrvixSdk Create(StandInOrvixSettings settings, OrvixSigningSettings signing, MainThreadDispatcher? dispatcher = null) =>
        new(settings, new OrvixSigner(signing.KeyId, OrvixSigningKeys.LoadOrCreatePrivateKey(signing)), dispatcher);

    /// <summary>Unix time in milliseconds written into proofs; tests may fix it.</summary>
    public Func<long> NowMs { get; set; } = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Every call the game made, as "Class.method" (the Java class's simple name for statics).</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Dialogs the SDK has shown: "login", "exit", "promo_code", "privacy_policy", "customer_support".</summary>
    public List<string> DialogsShown { get; } = new();

    /// <summary>Orders whose goods the game confirmed as given.</summary>
    public List<string> ConfirmedOrders { get; } = new();

    /// <summary>
    /// The promo-code dialog a person answers (the desktop's window dialog): given the answer callback, which takes the
    /// code or null for a cancelled dialog. Without it the dialog answers <see cref="StandInOrvixSettings.PromoCodeEntry"/>.
    /// </summary>
    public Action<Action<string?>>? PromoCodeDialog { get; set; }

    /// <summary>Shows the privacy-policy or customer-support dialog to a person (the desktop's window dialog), given its kind.</summary>
    public Action<string>? NoticeDialog { get; set; }

    /// <summary>Raised when the game asks the SDK to quit the application.</summary>
    public event Action? QuitRequested;

    public int PendingCallbacks => _queue.Count;

    public bool HasReadyRewardedVideo { get; private set; }

    /// <summary>Delivers the callbacks queued before this call; returns how many ran.</summary>
    public int Pump()
    {
        int n = _queue.Count;
        for (int i = 0; i < n; i++) _queue.Dequeue()();
        return n;
    }

    /// <summary>Delivers callbacks until none is left (at most <paramref name="maxFrames"/> frames).</summary>
    public void PumpAll(int maxFrames = 100)
    {
        for (int i = 0; i < maxFrames && _queue.Count > 0; i++) Pump();
    }

    // ---- scripting for tests and the desktop host ----

    /// <summary>The SDK reports a login state by Java name (also names the SDK does not know).</summary>
    public void PushLoginState(string name) => Post(() => NotifyLoginState(name));

    /// <summary>The SDK reports a login state with no state object.</summary>
    public void PushMissingLoginState() => Post(() =>
    {
        foreach (var l in _loginListeners.ToArray()) l.Call("onLoginStateChanged", new object?[] { null });
    });

    /// <summary>A rewarded video finished loading.</summary>
    public void MakeRewardedVideoReady() => Post(DeliverRewardedAd);

    public void MakeInterstitialReady() => Post(() =>
    {
        var listener = _interstitialStatusListener;
        listener?.Call("onAdReady", NewInterstitial());
    });

    // ---- IJavaBridge ----

    public object? CallStatic(string className, string methodName, params object?[] args)
    {
        Calls.Add(Simple(className) + "." + methodName);
        switch (className, methodName)
        {
            case (LOGIN, "registerLoginStateListener"):
                _loginListeners.Add(Proxy(args, 0, "com.orvix.orvixsdk.api.login.LoginStateListener"));
                return null;
            case (LOGIN, "getLoginInfo"): return MakeLoginInfo();
            case (LOGIN, "doLogin"):
                DialogsShown.Add("login");
                Post(() => { ApplyLogin(Settings.LoginOutcome); NotifyLoginState(_loginStateAfterLogin); });
                return null;
            case (LOGIN, "doLogout"):
                Post(DoLogout);
                return null;
            case (LOGIN, "isInGameLoginSupported"): return Settings.InGameLoginSupported;

            case (BILLING, "setPayCallback"):
                _payCallback = Proxy(args, 0, "com.orvix.orvixsdk.api.billing.PayCallback");
                return null;
            case (BILLING, "doBilling"):
                {
                    var payInfo = JavaValues.AsObject(Arg(args, 0), "doBilling") ?? throw new JavaException("NullPointerException: payInfo");
                    Post(() => DeliverBilling(payInfo));
                    return null;
                }

            case (APP, "exit"):
            case (APP, "showDefaultExitDialog"):
                {
                    var callback = Proxy(args, 0, "com.orvix.orvixsdk.api.app.ExitCallback");
                    DialogsShown.Add("exit");
                    string answer = Settings.ExitAnswer;
                    Post(() => callback.Call("onExitResult", ExitResultValue(answer)));
                    return null;
                }
            case (APP, "exitApp"):
                QuitRequested?.Invoke();
                return null;

            case (ADVERTISING, "setRewardedVideoAdStatusListener"):
                _rewardedStatusListener = Proxy(args, 0, "com.orvix.orvixsdk.api.advertising.AdReadyListener");
                if (Settings.RewardedVideoAdsEnabled && Settings.AdReadyOnRegister) MakeRewardedVideoReady();
                return null;
            case (ADVERTISING, "setInterstitialAdStatusListener"):
                _interstitialStatusListener = Proxy(args, 0, "com.orvix.orvixsdk.api.advertising.AdReadyListener");
                if (Settings.InterstitialAdsEnabled && Settings.AdReadyOnRegister) MakeInterstitialReady();
                return null;
            case (ADVERTISING, "areRewardedVideoAdsEnabled"): return Settings.RewardedVideoAdsEnabled;
            case (ADVERTISING, "areInterstitialAdsEnabled"): return Settings.InterstitialAdsEnabled;

            case (CUSTOMER_SUPPORT, "isCustomerSupportAllowed"): return Settings.CustomerSupportAllowed;
            case (CUSTOMER_SUPPORT, "getCustomerSupportText"): return Settings.CustomerSupportText;
            case (CUSTOMER_SUPPORT, "showCustomerSupporDialog"):
                DialogsShown.Add("customer_support");
                NoticeDialog?.Invoke("customer_support");
                return null;
            case (GAME_EVENTS, "onGamePaused"): return null;
            case (PRIVACY_POLICY, "showPrivacyPolicyDialog"):
                DialogsShown.Add("privacy_policy");
                NoticeDialog?.Invoke("privacy_policy");
                return null;
            case (PROMO_CODE, "getDefaultPromoCodeDialog"): return NewPromoCodeDialog();
            case (PROMO_CODE, "getPromoCodeHandler"): return NewPromoCodeHandler();
            case (SOCIAL, "shareTextAndPicture"):
                DialogsShown.Add("share");
                return null;
            case (TEXT_VALIDATION, "validateText"):
                {
                    string text = JavaValues.AsString(Arg(args, 0), "validateText") ?? "";
                    var callback = Proxy(args, 1, "com.orvix.orvixsdk.api.features.textvalidation.TextValidationCallback");
                    Post(() => callback.Call("onTextValidation", TextValidationResult(text)));
                    return null;
                }
            case (STORAGE_TOOLS, "getFilesDirAbsolutePath"):
                if (!ReferenceEquals(Arg(args, 0), _activity)) throw new JavaException("IllegalArgumentException: not the current activity");
                return Settings.FilesDir;
        }
        throw new JavaException($"NoSuchMethodError: {className}.{methodName}");
    }

    public object? GetStatic(string className, string fieldName)
    {
        if (className == HOST_PLAYER && fieldName == "currentActivity") return _activity;
        if (className == PACKAGE + ".login.LoginInfo" && fieldName == "LOGIN_VENDOR_LOCAL") return Settings.LocalVendor;
        throw new JavaException($"NoSuchFieldError: {className}.{fieldName}");
    }

    public JavaObject New(string className, params object?[] args)
    {
        switch (className)
        {
            case "java.util.ArrayList": return StandInJavaObject.ArrayList();
            case PACKAGE + ".advertising.Reward":
                return NewReward(JavaValues.AsString(Arg(args, 0), "Reward.type") ?? "", JavaValues.AsInt(Arg(args, 1), "Reward.amount"));
            case PACKAGE + ".billing.IAPInfo":
                {
                    int fen = JavaValues.AsInt(Arg(args, 0), "IAPInfo.amountFen");
                    string? name = JavaValues.AsString(Arg(args, 1), "IAPInfo.name");
                    string? desc = JavaValues.AsString(Arg(args, 2), "IAPInfo.desc");
                    return new StandInJavaObject(className).Returns("getAmountFen", fen).Returns("getName", name).Returns("getDesc", desc);
                }
            case PACKAGE + ".billing.PayInfo$Builder":
                {
                    var iap = JavaValues.AsObject(Arg(args, 0), "PayInfo.Builder") ?? throw new JavaException("NullPointerException: iapInfo");
                    string? customId = null, extra = null;
                    var builder = new StandInJavaObject(className);
                    builder.On("withCustomID", a => { customId = JavaValues.AsString(Arg(a, 0), "withCustomID"); return builder; });
                    builder.On("withExtraInfo", a => { extra = JavaValues.AsString(Arg(a, 0), "withExtraInfo"); return builder; });
                    builder.On("build", _ => new StandInJavaObject(PACKAGE + ".billing.PayInfo")
                        .Returns("getIAPInfo", iap).Returns("getCustomID", customId).Returns("getExtraInfo", extra)
                        .Returns("getOrderID", null).Returns("getCreateTime", 0L));
                    return builder;
                }
        }
        throw new JavaException($"ClassNotFoundException: {className}");
    }

    // ---- login ----

    private string _loginStateAfterLogin = "LOGGED_IN";

    private void ApplyLogin(StandInLoginOutcome outcome)
    {
        switch (outcome)
        {
            case StandInLoginOutcome.Account:
                _loginState = "LOGGED_IN";
                _vendor = Settings.AccountVendor;
                _loginProved = true;
                _loginStateAfterLogin = "LOGGED_IN";
                break;
            case StandInLoginOutcome.Guest:
                _loginState = "LOGGED_IN";
                _vendor = Settings.LocalVendor;
                _loginProved = false;
                _loginStateAfterLogin = "LOGGED_IN";
                break;
            case StandInLoginOutcome.Failed:
                _loginStateAfterLogin = "LOGIN_FAILED";
                break;
            case StandInLoginOutcome.Cancelled:
                _loginStateAfterLogin = "LOGIN_CANCELED";
                break;
        }
    }

    private void DoLogout()
    {
        switch (Settings.LogoutOutcome)
        {
            case StandInLogoutOutcome.LoggedOut:
                ClearLogin();
                NotifyLoginState("LOGGED_OUT");
                break;
            case StandInLogoutOutcome.Restart:
                ClearLogin();
                NotifyLoginState("LOGOUT_RESTART");
                break;
            case StandInLogoutOutcome.Failed: NotifyLoginState("LOGOUT_FAILED"); break;
            case StandInLogoutOutcome.Cancelled: NotifyLoginState("LOGOUT_CANCELED"); break;
        }
    }

    private void ClearLogin()
    {
        _loginState = "LOGGED_OUT";
        _vendor = "";
        _loginProved = false;
    }

    private void NotifyLoginState(string name)
    {
        var state = LoginStateValue(name);
        foreach (var l in _loginListeners.ToArray()) l.Call("onLoginStateChanged", state);
    }

    private static JavaObject LoginStateValue(string name) =>
        StandInJavaObject.EnumValue(PACKAGE + ".login.LoginState", name, Array.IndexOf(LoginStateNames, name));

    /// <summary>A login proof made now: the server accepts each proof once, while it is fresh.</summary>
    private OrvixProof SignLogin() => _signer.Sign(OrvixProofKind.LOGIN, new KeyValuePair<string, object?>[]
    {
        new("player_id", Settings.PlayerId), new("vendor", _vendor), new("issued_at", NowMs()),
        new("nonce", Guid.NewGuid().ToString("N")),
    });

    private JavaObject MakeLoginInfo()
    {
        // Every read of the login info carries a fresh proof, so a retried login is not a replay.
        var proof = _loginProved ? SignLogin() : null;
        var info = new StandInJavaObject(PACKAGE + ".login.LoginInfo")
            .Returns("getPlayerID", _loginState == "LOGGED_OUT" ? null : Settings.PlayerId)
            .Returns("getVerification", proof is null ? null : Verification(proof))
            .Returns("getLoginState", LoginStateValue(_loginState))
            .Returns("getVendorName", _vendor);
        info.Static("LOGIN_VENDOR_LOCAL", () => Settings.LocalVendor);
        return info;
    }

    private static JavaObject Verification(OrvixProof proof) =>
        new StandInJavaObject(PACKAGE + ".security.Verification")
            .Returns("getKId", proof.KeyId).Returns("getPayload", proof.Payload).Returns("getSignature", proof.Signature);

    // ---- billing ----

    private void DeliverBilling(JavaObject payInfo)
    {
        var callback = _payCallback;
        if (callback is null) return;
        var iap = JavaValues.AsObject(payInfo.Call("getIAPInfo"), "getIAPInfo");
        int fen = iap is null ? 0 : JavaValues.AsInt(iap.Call("getAmountFen"), "getAmountFen");
        string? name = iap is null ? null : JavaValues.AsString(iap.Call("getName"), "getName");
        string? customId = JavaValues.AsString(payInfo.Call("getCustomID"), "getCustomID");
        string? extra = JavaValues.AsString(payInfo.Call("getExtraInfo"), "getExtraInfo");
        string code = Settings.BillingOutcome switch
        {
            StandInBillingOutcome.Success => "SUCCESS",
            StandInBillingOutcome.Cancel => "CANCELED",
            _ => "FAILED",
        };
        // Unique across processes, devices and accounts, as a real store's order ids are: the payment server accepts
        // each order once, so ids counted from 1 in every process would be refused after a restart.
        string orderId = "ORVX-" + Guid.NewGuid().ToString("N");
        long created = NowMs();
        var paid = new StandInJavaObject(PACKAGE + ".billing.PayInfo")
            .Returns("getIAPInfo", iap).Returns("getCustomID", customId).Returns("getExtraInfo", extra)
            .Returns("getOrderID", orderId).Returns("getCreateTime", created);
        var result = new StandInJavaObject(PACKAGE + ".billing.BillingResult")
            .Returns("getResultCode", StandInJavaObject.EnumValue(PACKAGE + ".billing.ResultCode", code, 0))
            .Returns("getPayInfo", paid);
        if (code == "SUCCESS")
        {
            var proof = _signer.Sign(OrvixProofKind.RECEIPT, new KeyValuePair<string, object?>[]
            {
                new("order_id", orderId), new("custom_id", customId), new("extra_info", extra),
                new("amount_fen", fen), new("name", name), new("player_id", Settings.PlayerId), new("create_time", created),
            });
            result.Returns("getVerification", Verification(proof));
            result.On("confirmGoodsGiven", _ => { ConfirmedOrders.Add(orderId); return null; });
        }
        else
        {
            result.Returns("getVerification", null);
            result.On("confirmGoodsGiven", _ => throw new JavaException("IllegalStateException: nothing to confirm"));
        }
        callback.Call("onBillingResult", result);
    }

    // ---- exit ----

    private static JavaObject ExitResultValue(string name) =>
        StandInJavaObject.EnumValue(PACKAGE + ".app.ExitResult", name, 0);

    // ---- advertising ----

    private void DeliverRewardedAd()
    {
        var listener = _rewardedStatusListener;
        if (listener is null || !Settings.RewardedVideoAdsEnabled) return;
        HasReadyRewardedVideo = true;
        listener.Call("onAdReady", NewRewardedVideo());
    }

    private JavaObject NewRewardedVideo()
    {
        int id = ++_adCounter;
        JavaObject? adListener = null;
        bool shown = false;
        var ad = new StandInJavaObject(PACKAGE + ".advertising.RewardedVideoAd");
        ad.Returns("getMediationAdapterClassName", Settings.MediationAdapterClassName);
        ad.On("setRewardedVideoAdListener", a => { adListener = Proxy(a, 0, "com.orvix.orvixsdk.api.advertising.RewardedVideoAdListener"); return null; });
        JavaObject rewards = StandInJavaObject.ArrayList();
        ad.On("setRewards", a => { rewards = JavaValues.AsObject(Arg(a, 0), "setRewards") ?? StandInJavaObject.ArrayList(); return null; });
        ad.On("getRewards", _ => rewards);
        ad.Returns("getId", id);
        ad.On("show", _ =>
        {
            if (shown) throw new JavaException("IllegalStateException: ad already shown");
            shown = true;
            HasReadyRewardedVideo = false;
            var l = adListener;
            var outcome = Settings.VideoOutcome;
            if (outcome == StandInVideoOutcome.ErrorBeforeStart)
            {
                Post(() => { l?.Call("onError", Settings.VideoErrorCode, Settings.VideoErrorMessage); Reload(); });
                return null;
            }
            Post(() =>
            {
                l?.Call("onStarted");
                Post(() =>
                {
                    switch (outcome)
                    {
                        case StandInVideoOutcome.Complete: l?.Call("onComplete", rewards); break;
                        case StandInVideoOutcome.Cancel: l?.Call("onCancel"); break;
                        default: l?.Call("onError", Settings.VideoErrorCode, Settings.VideoErrorMessage); break;
                    }
                    Reload();
                });
            });
            return null;
        });
        return ad;
    }

    private void Reload()
    {
        if (Settings.AdReloadAfterShow) MakeRewardedVideoReady();
    }

    private JavaObject NewInterstitial()
    {
        JavaObject? listener = null;
        var ad = new StandInJavaObject(PACKAGE + ".advertising.InterstitialAd");
        ad.Returns("getMediationAdapterClassName", Settings.MediationAdapterClassName);
        ad.On("setInterstitialAdListener", a => { listener = Proxy(a, 0, "com.orvix.orvixsdk.api.advertising.InterstitialAdListener"); return null; });
        ad.On("show", _ =>
        {
            var l = listener;
            Post(() => { l?.Call("onShown"); Post(() => l?.Call("onClosed")); });
            return null;
        });
        return ad;
    }

    private static JavaObject NewReward(string type, int amount) =>
        new StandInJavaObject(PACKAGE + ".advertising.Reward").Returns("getType", type).Returns("getAmount", amount);

    // ---- promo codes ----

    private JavaObject NewPromoCodeDialog()
    {
        var dialog = new StandInJavaObject(PACKAGE + ".features.promocode.PromoCodeDialog");
        dialog.On("show", a =>
        {
            var callback = Proxy(a, 0, "com.orvix.orvixsdk.api.features.promocode.PromoCodeCallback");
            DialogsShown.Add("promo_code");
            if (PromoCodeDialog is { } dialog)
            {
                // the player types the code into the window's dialog; null is a cancelled dialog
                Post(() => dialog(code => Post(() => callback.Call("onResultReceived", code == null ? PromoResult("", "CANCELLED", null) : CheckCode(code)))));
                return null;
            }
            bool cancelled = Settings.PromoCodeDialogCancelled;
            string entry = Settings.PromoCodeEntry;
            Post(() => callback.Call("onResultReceived", cancelled ? PromoResult(entry, "CANCELLED", null) : CheckCode(entry)));
            return null;
        });
        return dialog;
    }

    private JavaObject NewPromoCodeHandler()
    {
        var handler = new StandInJavaObject(PACKAGE + ".features.promocode.PromoCodeHandler");
        handler.On("checkPromoCode", a =>
        {
            string code = JavaValues.AsString(Arg(a, 0), "checkPromoCode") ?? "";
            var callback = Proxy(a, 1, "com.orvix.orvixsdk.api.features.promocode.PromoCodeCallback");
            Post(() => callback.Call("onResultReceived", CheckCode(code)));
            return null;
        });
        handler.On("setPromoCodeUsed", a =>
        {
            Calls.Add("PromoCodeHandler.setPromoCodeUsed");
            string code = JavaValues.AsString(Arg(a, 0), "setPromoCodeUsed") ?? "";
            if (Settings.PromoCodes.TryGetValue(code, out var entry)) entry.Used = true;
            return null;
        });
        return handler;
    }

    private JavaObject CheckCode(string code)
    {
        if (string.IsNullOrWhiteSpace(code)) return PromoResult(code, "EMPTY_CODE", null);
        if (!Settings.PromoCodes.TryGetValue(code, out var entry)) return PromoResult(code, "INVALID", null);
        if (entry.Used) return PromoResult(code, "ALREADY_USED", entry);
        if (entry.ForcedResult is { } forced) return PromoResult(code, forced, entry);
        return PromoResult(code, "VALID", entry);
    }

    private JavaObject PromoResult(string code, string resultCode, StandInPromoCode? entry)
    {
        var rewards = StandInJavaObject.ArrayList(entry?.Rewards.Select(r => (object?)NewReward(r.Type, r.Amount)));
        var result = new StandInJavaObject(PACKAGE + ".features.promocode.PromoCodeResult")
            .Returns("getPromoCode", code)
            .Returns("getRewards", rewards)
            .Returns("getResultCode", StandInJavaObject.EnumValue(PACKAGE + ".features.promocode.ResultCode", resultCode, 0));
        if (resultCode == "VALID")
        {
            var proof = _signer.Sign(OrvixProofKind.PROMO_CODE, new KeyValuePair<string, object?>[]
            {
                new("promo_code", code), new("player_id", Settings.PlayerId), new("issued_at", NowMs()),
                new("nonce", Guid.NewGuid().ToString("N")), new("single_use", entry?.SingleUse ?? true),
                new("rewards", Tunnor.Common.PromoCode.PromoCodeRewards.format(entry?.Rewards ?? new List<(string, int)>())),
            });
            result.Returns("getVerification", Verification(proof));
        }
        else result.Returns("getVerification", null);
        return result;
    }

    // ---- text validation ----

    private JavaObject TextValidationResult(string text)
    {
        string code = Settings.TextValidationUnavailable ? "CHECK_FAILED"
            : Settings.BannedWords.Any(w => w.Length > 0 && text.Contains(w, StringComparison.OrdinalIgnoreCase)) ? "INVALID"
            : "VALID";
        return new StandInJavaObject(PACKAGE + ".features.textvalidation.TextValidationResult")
            .Returns("getText", text)
            .Returns("getResultCode", StandInJavaObject.EnumValue(PACKAGE + ".features.textvalidation.ResultCode", code, 0));
    }

    // ---- helpers ----

    private void Post(Action action)
    {
        if (_dispatcher is not null) _dispatcher.Post(action);
        else _queue.Enqueue(action);
    }

    private static object? Arg(object?[] args, int i) => i < args.Length ? args[i] : null;

    private static JavaObject Proxy(object?[] args, int i, string expectedInterface)
    {
        var o = JavaValues.AsObject(Arg(args, i), expectedInterface) ?? throw new JavaException("NullPointerException: " + expectedInterface);
        if (o is JavaProxy p && p.InterfaceName != expectedInterface)
            throw new JavaException($"ClassCastException: {p.InterfaceName} is not {expectedInterface}");
        return o;
    }

    private static string Simple(string className)
    {
        int dot = className.LastIndexOf('.');
        return dot < 0 ? className : className[(dot + 1)..];
    }
}
