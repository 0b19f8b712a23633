/*
 * Runs the promo-code path through a real dialog drawn on a headless stage, in place of the preset
 * entry in the settings. The constructor hooks the SDK's dialog request so that it opens a dialog
 * and keeps it in `_dialog`. `Show` asks for it through the game's service; the test then types,
 * confirms or cancels and runs frames until the answer is back at the signal.
 */
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Game.Tests.NativeExtension;

/// <summary>The stand-in publisher's window dialog: the typed code is checked and its rewards travel in the signed proof.</summary>
[Collection(ServiceTestCollection.Name)]
public class PromoCodeDialogTests : ServiceTest, IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly Stage _stage;
    /// <summary>
    /// Stays null until the SDK asks for a dialog, which is why `Show` checks it after its frame.
    /// </summary>
    private StandInPromoCodeDialog? _dialog;

    public PromoCodeDialogTests()
    {
        _stage = new Stage(_host);
        sdk.Sdk.PromoCodeDialog = answer => _dialog = StandInPromoCodeDialog.show(_stage, "default", answer);
        var code = new StandInPromoCode();
        code.Rewards.Add(("gems", 50));
        code.Rewards.Add(("coins", 1000));
        sdk.Settings.PromoCodes["NEWS50"] = code;
    }

    /// <summary>
    /// Re-implements the interface so that the test runner enters here: the stage goes first, then
    /// the call below runs the public method of the base class and does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        _stage.Dispose();
        Dispose();
    }

    /// <summary>
    /// The returned list is still empty; it fills later, once the dialog is answered and frames
    /// have run.
    /// </summary>
    private List<PromoCodeResult> Show()
    {
        var promo = new OrvixPromoCodeExtension();
        var got = new List<PromoCodeResult>();
        promo.onPromoCodeSignal.add(got.Add);
        promo.ShowDefaultPromoCodeDialog();
        sdk.Frame();
        Assert.NotNull(_dialog);
        Assert.True(_dialog!.isOpen);
        return got;
    }

    /// <summary>
    /// Without a language the dialog falls back to the English texts.
    /// </summary>
    [Theory]
    [InlineData("ZH", "兑换码", "确定", "取消")]
    [InlineData("EN", "Promo code", "OK", "Cancel")]
    [InlineData(null, "Promo code", "OK", "Cancel")]
    public void The_dialog_speaks_the_language_it_is_shown_in(string? language, string title, string ok, string cancel)
    {
        var dialog = StandInPromoCodeDialog.show(_stage, "default", _ => { }, language);
        _host.Frame();
        // The texts are taken from what the last frame drew, so a label that is set but not drawn
        // would be missed.
        var texts = _host.LastFrameDraws.Where(d => !string.IsNullOrEmpty(d.Text)).Select(d => d.Text!.Trim()).ToList();
        Assert.Contains(title, texts);
        Assert.Contains(ok, texts);
        Assert.Contains(cancel, texts);
        dialog.cancel();
    }

    [Fact]
    public void The_typed_code_is_answered_with_its_rewards_in_the_proof_and_the_dialog_closes()
    {
        var got = Show();
        // The surrounding spaces must be stripped before the lookup: "  NEWS50 " is answered as
        // NEWS50.
        _dialog!.text = "  NEWS50 ";
        _dialog.confirm();
        sdk.Frame();
        sdk.Frame();
        var r = Assert.Single(got);
        Assert.Equal("NEWS50", r.PromoCodeID);
        Assert.False(_dialog.isOpen);
        Assert.True(sdk.Verifier.TryVerifyPromoCode(r.VerificationInfo.KID, r.VerificationInfo.Payload, r.VerificationInfo.Signature, out var code, out _, out var rewards));
        // The proof lists rewards as type:amount, joined by commas in the order they were added.
        Assert.Equal(("NEWS50", "gems:50,coins:1000"), (code, rewards));
        // A second confirm on the closed dialog must not redeem the code again.
        _dialog.confirm();
        sdk.Frame();
        Assert.Single(got);
    }

    /// <summary>
    /// A null `typed` means the cancel button is pressed; a null `failure` means that no result is
    /// expected at all.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("WRONG", "INVALID")]
    public void A_cancelled_dialog_gives_the_game_no_result_and_an_unknown_code_a_refusal(string? typed, string? failure)
    {
        var got = Show();
        if (typed == null) _dialog!.cancel();
        else
        {
            _dialog!.text = typed;
            _dialog.confirm();
        }
        sdk.Frame();
        sdk.Frame();
        Assert.Equal(failure == null ? Array.Empty<string?>() : new[] { failure }, got.Select(r => r.Failure));
        Assert.False(_dialog.isOpen);
    }
}
