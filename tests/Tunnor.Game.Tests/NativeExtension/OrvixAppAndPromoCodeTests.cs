using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Game.Tests.NativeExtension;

[Collection(ServiceTestCollection.Name)]
public class OrvixAppAndPromoCodeTests : ServiceTest
{
    /// <summary>
    /// An answer the service does not recognise is treated as a request for the game's own dialog,
    /// so SOMETHING_ELSE gives the same result as NEED_TO_SHOW_DIALOG and the player is never left
    /// without a reply.
    /// </summary>
    [Theory]
    [InlineData("EXITING", "EXITING")]
    [InlineData("CANCELLED", "CANCELLED")]
    [InlineData("NEED_TO_SHOW_DIALOG", "NEED_TO_SHOW_DIALOG")]
    [InlineData("SOMETHING_ELSE", "NEED_TO_SHOW_DIALOG")]
    public void Exit_dialog_answers_reach_the_exit_signal(string sdkAnswer, string expected)
    {
        sdk.Settings.ExitAnswer = sdkAnswer;
        var app = new OrvixAppExtension();
        var got = new List<ExitResult>();
        app.onExitSignal.add(got.Add);
        app.showExitDialog();
        // Nothing may arrive before the frame runs; a signal fired from inside `showExitDialog`
        // would fail here.
        Assert.Empty(got);
        sdk.Frame();
        Assert.Single(got);
        // Compared by reference, so the signal has to carry the shared `ExitResult` instances and
        // not equal copies.
        Assert.Same(expected switch { "EXITING" => ExitResult.EXITING, "CANCELLED" => ExitResult.CANCELLED, _ => ExitResult.NEED_TO_SHOW_DIALOG }, got[0]);
    }

    [Fact]
    public void Exit_application_asks_the_sdk_to_quit()
    {
        int quits = 0;
        sdk.Sdk.QuitRequested += () => quits++;
        new OrvixAppExtension().exitApplication();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Default_app_service_asks_for_the_games_own_popup_and_quits_through_the_host()
    {
        var app = new DummyAppExtension();
        var got = new List<ExitResult>();
        app.onExitSignal.add(got.Add);
        app.showExitDialog();
        // No frame is run in between, so the default service must have answered before
        // `showExitDialog` returned.
        Assert.Same(ExitResult.NEED_TO_SHOW_DIALOG, Assert.Single(got));

        // The handler is static and outlives this test, so it is saved here and put back in the
        // `finally` block even when the assertion fails.
        var before = SystemUtil.exitHandler;
        int quits = 0;
        Tunnor.Game.Utils.Device.SystemUtil.exitHandler = () => quits++;
        try
        {
            app.exitApplication();
            Assert.Equal(1, quits);
        }
        finally
        {
            Tunnor.Game.Utils.Device.SystemUtil.exitHandler = before;
        }
    }

    /// <summary>
    /// Called without arguments, this gives a usable code with an empty reward list.
    /// </summary>
    private static StandInPromoCode Code(params (string, int)[] rewards)
    {
        var c = new StandInPromoCode();
        c.Rewards.AddRange(rewards);
        return c;
    }

    [Fact]
    public void Valid_code_is_dispatched_with_its_rewards_in_order_and_a_signed_proof()
    {
        sdk.Settings.PromoCodes["SPRING"] = Code(("gems", 50), ("coins", 100), ("hat", 1));
        sdk.Settings.PromoCodeEntry = "SPRING";
        var promo = new OrvixPromoCodeExtension();
        var got = new List<PromoCodeResult>();
        promo.onPromoCodeSignal.add(got.Add);
        promo.ShowDefaultPromoCodeDialog();
        sdk.Frame();

        var r = Assert.Single(got);
        Assert.Equal("SPRING", r.PromoCodeID);
        Assert.Equal(new[] { ("gems", 50), ("coins", 100), ("hat", 1) }, r.Rewards.Select(x => (x.Type!, x.Amount)));
        // The callback also records one warning per reward, in the same order as the list.
        Assert.Equal(new string?[] { "reward: gems 50", "reward: coins 100", "reward: hat 1" }, warnings("OrvixPromoCodeCallback"));
        Assert.True(sdk.Verifier.TryVerifyPromoCode(r.VerificationInfo.KID, r.VerificationInfo.Payload, r.VerificationInfo.Signature, out var code, out _));
        Assert.Equal("SPRING", code);
        // Changing the code inside the payload while keeping the old signature must fail, which
        // shows that the signature covers the code. The replacement has an effect because the
        // payload holds the code as readable text.
        Assert.False(sdk.Verifier.TryVerifyPromoCode(r.VerificationInfo.KID, r.VerificationInfo.Payload!.Replace("SPRING", "WINTER"), r.VerificationInfo.Signature, out _, out _));
    }

    [Fact]
    public void Valid_code_without_rewards_has_an_empty_list()
    {
        sdk.Settings.PromoCodes["EMPTY"] = Code();
        sdk.Settings.PromoCodeEntry = "EMPTY";
        var promo = new OrvixPromoCodeExtension();
        PromoCodeResult? got = null;
        promo.onPromoCodeSignal.add(r => got = r);
        promo.ShowDefaultPromoCodeDialog();
        sdk.Frame();
        Assert.Empty(got!.Rewards);
    }

    /// <summary>
    /// In the last row SPRING is a valid code with a reward, yet the cancelled flag wins and the
    /// result code is CANCELLED. The other rows reach the game as a result whose `Failure` is the
    /// result code.
    /// </summary>
    [Theory]
    [InlineData("", false, "EMPTY_CODE")]
    [InlineData("NOPE", false, "INVALID")]
    [InlineData("USED", false, "ALREADY_USED")]
    [InlineData("OVER", false, "PROMO_OVER")]
    [InlineData("SPRING", true, "CANCELLED")]
    public void Other_answers_warn_and_reach_the_game_as_refusals_but_a_cancel_does_not(string entry, bool cancelled, string code)
    {
        sdk.Settings.PromoCodes["USED"] = new StandInPromoCode { Used = true };
        sdk.Settings.PromoCodes["OVER"] = new StandInPromoCode { ForcedResult = "PROMO_OVER" };
        sdk.Settings.PromoCodes["SPRING"] = Code(("gems", 5));
        sdk.Settings.PromoCodeEntry = entry;
        sdk.Settings.PromoCodeDialogCancelled = cancelled;
        var promo = new OrvixPromoCodeExtension();
        var got = new List<PromoCodeResult>();
        promo.onPromoCodeSignal.add(got.Add);
        promo.ShowDefaultPromoCodeDialog();
        sdk.Frame();
        // A cancel leaves the list empty, but the warning checked below is still recorded for it.
        // Refusals carry no key id, so they cannot pass as a signed proof.
        Assert.Equal(cancelled ? Array.Empty<string>() : new[] { code }, got.Select(r => r.Failure));
        Assert.All(got, r => Assert.Null(r.VerificationInfo.KID));
        Assert.Equal(new string?[] { "OnResultReceived: ResultCode = " + code }, warnings("OrvixPromoCodeCallback"));
    }

    [Fact]
    public void Set_promo_code_used_fetches_a_fresh_handler_each_time()
    {
        sdk.Settings.PromoCodes["SPRING"] = Code(("gems", 5));
        var promo = new OrvixPromoCodeExtension();
        promo.SetPromoCodeUsed("SPRING");
        promo.SetPromoCodeUsed("SPRING");
        // A handler cached after the first call would leave the count at 1.
        Assert.Equal(2, sdk.Sdk.Calls.Count(c => c == "Features$PromoCode.getPromoCodeHandler"));
        Assert.True(sdk.Settings.PromoCodes["SPRING"].Used);
    }

    [Fact]
    public void Disposed_promo_code_service_drops_its_callback()
    {
        var promo = new OrvixPromoCodeExtension();
        // Taken before `Dispose`, which clears the property. The object itself must also lose its
        // delegate, so that an SDK still holding it can no longer reach the disposed service.
        var callback = promo.callback!;
        promo.Dispose();
        Assert.Null(promo.callback);
        Assert.Null(callback.PromoCodeCallback);
        Assert.Throws<ObjectDisposedException>(promo.ShowDefaultPromoCodeDialog);
    }
}
