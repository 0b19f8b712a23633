/*
 * Runs the promo code manager against the test server with proofs that are really signed and
 * verified. Each test signs a result with the key the server's verifier was given, hands it to the
 * manager and pumps until a callback has added a line to outcomes, the record that the assertions
 * compare. The server's side is checked through the list of prepared codes in the logged-in
 * player's profile.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tunnor.Common.Signing;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.PromoCode;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Game.Tests.ServerChannels;

namespace Tunnor.Game.Tests.PromoCode;

/// <summary>The preparation of a promo code asked of the stand-in server, which checks the publisher's proof.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class PromoCodeServerTests : ServerChannelTest
{
    private const string Token = "device-token-1";
    private readonly ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly List<string> outcomes = new();
    /// <summary>
    /// The service factory returns null, so no dialog or signal is involved and results reach the
    /// manager only through prepare.
    /// </summary>
    private readonly PromoCodeManager manager = new() { service = static () => null };

    public PromoCodeServerTests()
    {
        // The key and the key id must equal those used in result, or the server could not match a
        // proof to its verifier.
        server.Context.PublisherVerifier = new OrvixSignatureVerifier("test-key", key);
        login(Token);
        manager.init(new PromoCodeServices { serverApi = new ServerApi() });
    }

    public override void Dispose()
    {
        manager.dispose();
        key.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Signs a proof that publisherId owns the code. The random nonce makes each call a different
    /// proof, so a replay is tested by passing the same result object twice, not by calling this
    /// again with the same code.
    /// </summary>
    private PromoCodeResult result(string code, string publisherId)
    {
        var proof = new OrvixSigner("test-key", key).Sign(OrvixProofKind.PROMO_CODE, new KeyValuePair<string, object?>[]
        {
            new("promo_code", code), new("player_id", publisherId), new("issued_at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()),
            new("nonce", Guid.NewGuid().ToString("N")), new("single_use", false), new("rewards", "gems:40"),
        });
        return new PromoCodeResult
        {
            PromoCodeID = code,
            VerificationInfo = new VerificationInfo { KID = proof.KeyId, Payload = proof.Payload, Signature = proof.Signature },
            Rewards = new List<PromoCodeReward> { new("gems", 40) },
        };
    }

    /// <summary>
    /// The success line takes the code from the manager's remembered result, so it also shows which
    /// result was held when the callback ran.
    /// </summary>
    private void prepare(PromoCodeResult r) =>
        manager.preparePromoCode(r, () => outcomes.Add("prepared " + manager.rememberedResult?.PromoCodeID),
            (_, reply) => outcomes.Add("refused " + reply?["message"]));

    /// <summary>
    /// Null until the profile has a list of prepared codes, which is how a test sees that a refusal
    /// stored nothing.
    /// </summary>
    private JsonArray? prepared() => server.Context.State.Find(Session.uid)!.Profile["promo_codes_prepared"] as JsonArray;

    [Fact]
    public void The_servers_preparation_of_an_own_proof_ends_in_the_success_once_and_the_same_proof_again_is_refused()
    {
        var spring = result("SPRING", Token);
        prepare(spring);
        Assert.True(manager.isPreparing);
        pump(() => outcomes.Count > 0);
        // Pumping stops at the first outcome; settling afterwards gives a second callback the
        // chance to appear, so the exact comparison proves there was one.
        settle();
        Assert.Equal(new[] { "prepared SPRING" }, outcomes);
        Assert.False(manager.isPreparing);
        Assert.Equal(new[] { "SPRING" }, prepared()!.Select(n => (string?)n));
        prepare(spring);                       // a replayed proof
        pump(() => outcomes.Count > 1);
        settle();
        Assert.Equal(new[] { "prepared SPRING", "refused promo code proof is stale or used" }, outcomes);
        Assert.False(manager.isPreparing);
    }

    [Fact]
    public void A_proof_for_another_account_is_refused_and_the_next_code_can_be_prepared()
    {
        prepare(result("OTHER", "someone-else"));
        pump(() => outcomes.Count > 0);
        Assert.Equal(new[] { "refused promo code proof is for another account" }, outcomes);
        Assert.Null(prepared());
        prepare(result("MINE", Token));
        pump(() => outcomes.Count > 1);
        Assert.Equal("prepared MINE", outcomes[1]);
    }

    [Fact]
    public void An_answer_after_disposal_reaches_no_one()
    {
        prepare(result("LATE", Token));
        manager.dispose();
        // No outcome is expected, so there is no condition to pump for; time is simply given for
        // the answer to arrive.
        settle(60);
        Assert.Empty(outcomes);
        Assert.Null(manager.rememberedResult);
    }
}
