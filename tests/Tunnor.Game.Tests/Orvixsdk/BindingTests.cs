using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Sdk.Orvix;
using static Tunnor.Game.Orvixsdk.Api.Features;

namespace Tunnor.Game.Tests.Orvixsdk;

using App = Tunnor.Game.Orvixsdk.Api.App;
using Billing = Tunnor.Game.Orvixsdk.Api.Billing;
using PromoCode = Tunnor.Game.Orvixsdk.Api.Features.PromoCode;

/// <summary>
/// The bridge and the binding's caches are static. xUnit runs the tests of one collection one after
/// another, so no other test in it can swap the bridge halfway through this one.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class BindingTests
{
    /// <summary>
    /// Keeps the states in the order they arrive, null included, because a missing state must be
    /// told apart from LOGGED_OUT.
    /// </summary>
    private sealed class StateListener : Login.ILoginStateListener
    {
        public readonly List<Login.LoginState?> States = new();
        public void OnLoginStateChanged(Login.LoginState? state) => States.Add(state);
    }

    [Fact]
    public void Login_info_of_an_account_carries_the_signed_verification()
    {
        var s = new StandInSdk();
        var info = Login.GetLoginInfo()!;
        Assert.Equal(Login.LoginState.LOGGED_IN, info.LoginState);
        Assert.Equal("orvix-player-1", info.PlayerID);
        Assert.Equal("orvix", info.VendorName);
        Assert.Equal("local", Login.LoginInfo.LOGIN_VENDOR_LOCAL);
        // The verifier knows the same key id and the public half of the signing key, so the key
        // id, payload and signature have to come through the binding unchanged for this to pass.
        Assert.True(s.Verifier.TryVerifyLogin(info.Verification.KID, info.Verification.Payload, info.Verification.Signature, out var player, out _));
        Assert.Equal("orvix-player-1", player);
    }

    [Fact]
    public void Guest_login_info_has_a_verification_with_null_strings()
    {
        // The instance need not be kept: its constructor has already made it the bridge that Login
        // asks.
        new StandInSdk(c => c.LoginOutcome = StandInLoginOutcome.Guest);
        var info = Login.GetLoginInfo()!;
        Assert.Equal("local", info.VendorName);
        // A guest has a verification object whose strings are null, so a caller may read its
        // members but must expect null from them. A cancelled or failed purchase differs: its
        // strings are empty.
        Assert.NotNull(info.Verification);
        Assert.Null(info.Verification.KID);
        Assert.Null(info.Verification.Payload);
        Assert.Null(info.Verification.Signature);
    }

    /// <summary>
    /// States are matched by name alone. Enum.Parse would take "1" as a number, but here it ends as
    /// LOGGED_OUT, just like the unknown name.
    /// </summary>
    [Theory]
    [InlineData("LOGGED_IN", Login.LoginState.LOGGED_IN)]
    [InlineData("LOGOUT_RESTART", Login.LoginState.LOGOUT_RESTART)]
    [InlineData("LOGOUT_CANCELED", Login.LoginState.LOGOUT_CANCELED)]
    [InlineData("SOMETHING_NEW", Login.LoginState.LOGGED_OUT)]
    [InlineData("1", Login.LoginState.LOGGED_OUT)]
    public void Login_states_convert_by_name(string javaName, Login.LoginState expected)
    {
        var s = new StandInSdk();
        var l = new StateListener();
        Login.RegisterLoginStateListener(l);
        s.Sdk.PushLoginState(javaName);
        // A missing state reaches the listener as null. One frame delivers both pushes in order,
        // so "LOGOUT_RESTART" gives LOGOUT_RESTART, then null.
        s.Sdk.PushMissingLoginState();
        s.Frame();
        Assert.Equal(new Login.LoginState?[] { expected, null }, l.States);
    }

    /// <summary>
    /// Result stays null until an answer comes, which lets the test show that DoBilling itself does
    /// not answer.
    /// </summary>
    private sealed class PayCallback : Billing.IPayCallback
    {
        public Billing.BillingResult? Result;
        public void OnBillingResult(Billing.BillingResult result) => Result = result;
    }

    [Theory]
    [InlineData(StandInBillingOutcome.Success, Billing.ResultCode.SUCCESS)]
    [InlineData(StandInBillingOutcome.Cancel, Billing.ResultCode.CANCELED)]
    [InlineData(StandInBillingOutcome.Fail, Billing.ResultCode.FAILED)]
    public void Billing_results_carry_their_receipt_only_on_success(StandInBillingOutcome outcome, Billing.ResultCode expected)
    {
        var s = new StandInSdk(c => c.BillingOutcome = outcome);
        var cb = new PayCallback();
        Billing.SetPayCallback(cb);
        Billing.DoBilling(new Billing.PayInfo(new Billing.IAPInfo(600, "100 gems", "gems"), "gems_100", "extra-7"));
        // The purchase is only queued at this point; the callback runs in the next pump, not
        // inside DoBilling.
        Assert.Null(cb.Result);
        s.Frame();

        var r = cb.Result!;
        Assert.Equal(expected, r.ResultCode);
        Assert.Equal("gems_100", r.PayInfo!.CustomID);
        Assert.Equal("extra-7", r.PayInfo.ExtraInfo);
        Assert.Equal(600, r.PayInfo.IapInfo!.AmountFen);
        // The caller gave no order id, so it is filled in on the way, while the custom id, extra
        // text and amount come back as they were sent.
        Assert.StartsWith("ORVX-", r.PayInfo.OrderID);
        if (expected == Billing.ResultCode.SUCCESS)
        {
            Assert.True(s.Verifier.TryVerifyReceipt(r.Verification.KID, r.Verification.Payload, r.Verification.Signature, out var order, out _, out _));
            // The order id inside the signed receipt must be the one in the plain pay info, which
            // ties the signature to this purchase.
            Assert.Equal(r.PayInfo.OrderID, order);
            // Confirming is a separate step taken after the receipt has been verified. It passes
            // the order id to the SDK, which must then list that order exactly once.
            r.ConfirmGoodsGiven();
            Assert.Equal(new[] { order }, s.Sdk.ConfirmedOrders);
        }
        else
        {
            Assert.Equal(("", "", ""), (r.Verification.KID, r.Verification.Payload, r.Verification.Signature));
        }
    }

    /// <summary>
    /// A list rather than a single field, so that a second answer to the same exit request would
    /// fail the comparison.
    /// </summary>
    private sealed class ExitCallback : App.IExitCallback
    {
        public readonly List<App.ExitResult> Results = new();
        public void OnExitResult(App.ExitResult result) => Results.Add(result);
    }

    [Theory]
    [InlineData("EXITING", App.ExitResult.EXITING)]
    [InlineData("CANCELLED", App.ExitResult.CANCELLED)]
    [InlineData("NEED_TO_SHOW_DIALOG", App.ExitResult.NEED_TO_SHOW_DIALOG)]
    [InlineData("WHATEVER", App.ExitResult.NEED_TO_SHOW_DIALOG)]
    public void Exit_answers_convert_and_an_unknown_one_lets_the_player_decide(string answer, App.ExitResult expected)
    {
        var s = new StandInSdk(c => c.ExitAnswer = answer);
        var cb = new ExitCallback();
        App.Exit(cb);
        s.Frame();
        Assert.Equal(new[] { expected }, cb.Results);
    }

    /// <summary>
    /// Holds only the latest result. The test passes one instance to three requests, so each result
    /// has to be checked before the next frame overwrites it.
    /// </summary>
    private sealed class PromoCallback : PromoCode.IPromoCodeCallback
    {
        public PromoCode.PromoCodeResult? Result;
        public void OnResultReceived(PromoCode.PromoCodeResult result) => Result = result;
    }

    [Fact]
    public void Promo_code_results_read_rewards_and_only_a_valid_code_has_a_verification()
    {
        var s = new StandInSdk();
        var spring = new StandInPromoCode();
        spring.Rewards.Add(("gems", 50));
        spring.Rewards.Add(("coins", 1000));
        // Settings returns the object the SDK itself uses, so codes added after construction are
        // still found.
        s.Settings.PromoCodes["SPRING"] = spring;
        // Takes the place of the player's typing: the default dialog answers for this code.
        s.Settings.PromoCodeEntry = "SPRING";

        var cb = new PromoCallback();
        PromoCode.ShowDefaultPromoCodeDialog(cb);
        s.Frame();
        var valid = cb.Result!;
        Assert.Equal(PromoCode.ResultCode.VALID, valid.ResultCode);
        Assert.Equal(new[] { ("gems", 50), ("coins", 1000) }, valid.Rewards.Select(r => (r.Type!, r.Amount)));
        Assert.True(s.Verifier.TryVerifyPromoCode(valid.Verification!.KID, valid.Verification.Payload, valid.Verification.Signature, out var code, out _));
        Assert.Equal("SPRING", code);

        // Once marked as used, the same code answers ALREADY_USED without a verification but still
        // lists both rewards. The reward list alone therefore does not show that a code is valid.
        PromoCode.GetPromoCodeHandler().SetPromoCodeUsed("SPRING");
        PromoCode.GetPromoCodeHandler().CheckPromoCode("SPRING", cb);
        s.Frame();
        Assert.Equal(PromoCode.ResultCode.ALREADY_USED, cb.Result!.ResultCode);
        Assert.Null(cb.Result.Verification);
        Assert.Equal(2, cb.Result.Rewards.Length);

        PromoCode.GetPromoCodeHandler().CheckPromoCode("NOPE", cb);
        s.Frame();
        Assert.Equal(PromoCode.ResultCode.INVALID, cb.Result!.ResultCode);
    }

    [Fact]
    public void Ads_enabled_is_asked_once_for_both_kinds()
    {
        var s = new StandInSdk(c => c.InterstitialAdsEnabled = false);
        Assert.True(Advertising.AreRewardedVideoAdsEnabled());
        Assert.False(Advertising.AreInterstitialAdsEnabled());
        Assert.True(Advertising.AreRewardedVideoAdsEnabled());
        // Three questions lead to two calls, as the repeated one is answered from the binding's
        // cache. This relies on the StandInSdk constructor clearing that cache; an answer kept
        // from an earlier test would shorten the list.
        Assert.Equal(new[] { "Advertising.areRewardedVideoAdsEnabled", "Advertising.areInterstitialAdsEnabled" }, s.Sdk.Calls);
    }

    private sealed class ReadyListener : Advertising.IRewardedVideoAdReadyListener
    {
        public Advertising.IRewardedVideoAd? Ad;
        public void OnAdReady(Advertising.IRewardedVideoAd ad) => Ad = ad;
    }

    /// <summary>
    /// Writes each event as text, so that order and number can be compared in one string, such as
    /// "started,error 3 no fill".
    /// </summary>
    private sealed class AdListener : Advertising.IRewardedVideoAdListener
    {
        public readonly List<string> Events = new();
        public Advertising.Reward[]? Rewards;
        public void OnStarted() => Events.Add("started");
        public void OnComplete(Advertising.Reward[] rewards) { Rewards = rewards; Events.Add("complete"); }
        public void OnCancel() => Events.Add("cancel");
        public void OnError(int code, string? message) => Events.Add($"error {code} {message}");
    }

    [Theory]
    [InlineData(StandInVideoOutcome.Complete, "started,complete")]
    [InlineData(StandInVideoOutcome.Cancel, "started,cancel")]
    [InlineData(StandInVideoOutcome.Error, "started,error 3 no fill")]
    [InlineData(StandInVideoOutcome.ErrorBeforeStart, "error 3 no fill")]
    public void Rewarded_video_passes_through_ready_show_and_its_end(StandInVideoOutcome outcome, string expected)
    {
        var s = new StandInSdk(c => c.VideoOutcome = outcome);
        var ready = new ReadyListener();
        // The ad object is handed out only through this listener, in the frame after registration,
        // so the listener comes before everything else.
        Advertising.SetRewardedVideoAdStatusListener(ready);
        s.Frame();
        var ad = ready.Ad!;
        Assert.Equal("StandInMediationAdapter", ad.MediationAdapterClassName);
        var l = new AdListener();
        // Rewards and listener are set before Show. The empty array is expected back in OnComplete
        // as an empty array, not as null.
        ad.SetRewards(Array.Empty<Advertising.Reward>());
        ad.SetRewardedVideoAdListener(l);
        ad.Show();
        // Several frames are pumped because the start and the end of a video need not arrive in
        // the same one.
        s.Frames(5);
        Assert.Equal(expected, string.Join(",", l.Events));
        if (outcome == StandInVideoOutcome.Complete) Assert.Empty(l.Rewards!);
    }

    [Fact]
    public void Customer_support_is_asked_once_and_not_shown_when_not_allowed()
    {
        var s = new StandInSdk(c => c.CustomerSupportAllowed = false);
        CustomerSupport.ShowCustomerSupporDialog();
        CustomerSupport.ShowCustomerSupporDialog();
        Assert.False(CustomerSupport.IsCustomerSupportAllowed());
        // Two show calls and one question lead to one permission query and one text query; the
        // later uses ask the SDK nothing. The "$" is Java's separator between an outer class and
        // its nested class.
        Assert.Equal(new[] { "Features$CustomerSupport.isCustomerSupportAllowed", "Features$CustomerSupport.getCustomerSupportText" }, s.Sdk.Calls);
        Assert.DoesNotContain("customer_support", s.Sdk.DialogsShown);
    }

    private sealed class TextCallback : TextValidation.ITextValidationCallback
    {
        public TextValidation.TextValidationResult? Result;
        public void OnTextValidation(TextValidation.TextValidationResult result) => Result = result;
    }

    [Theory]
    [InlineData("hello team", false, TextValidation.ResultCode.VALID)]
    [InlineData("you BADWORD", false, TextValidation.ResultCode.INVALID)]
    [InlineData("hello", true, TextValidation.ResultCode.CHECK_FAILED)]
    public void Text_validation_answers(string text, bool unavailable, TextValidation.ResultCode expected)
    {
        // The banned word is in lower case and the text has "BADWORD" inside a longer sentence, so
        // the match ignores case and looks within the text. An unavailable service gives
        // CHECK_FAILED, which is not the same as INVALID.
        var s = new StandInSdk(c => { c.BannedWords.Add("badword"); c.TextValidationUnavailable = unavailable; });
        var cb = new TextCallback();
        TextValidation.ValidateText(text, cb);
        s.Frame();
        Assert.Equal(expected, cb.Result!.ResultCode);
        Assert.Equal(text, cb.Result.Text);
    }

    [Fact]
    public void Files_dir_comes_from_the_storage_tools_with_the_current_activity()
    {
        new StandInSdk(c => c.FilesDir = "/data/tunnor/files");
        // This answer is returned directly, so no frame is pumped.
        Assert.Equal("/data/tunnor/files", AndroidCommonLib.GetFilesDirAbsolutePath());
    }
}
