using System.Text.Json;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The freshness and one-time use of publisher proofs, at the edges of their bounds.</summary>
public class LoginProofGuardTests
{
    private const long Now = 1_800_000_000;

    private static JsonElement Fields(string json) => JsonDocument.Parse(json).RootElement.Clone();

    private static string Proof(long issuedMs, string nonce = "nonce-0001") =>
        "{\"issued_at\":" + issuedMs + ",\"nonce\":\"" + nonce + "\"}";

    public static TheoryData<string, string, bool> Cases => new()
    {
        { "made five minutes ago to the second", Proof((Now - 300) * 1000), true },
        { "a second older", Proof((Now - 301) * 1000), false },
        { "dated a minute ahead, to its last millisecond", Proof((Now + 60) * 1000 + 999), true },
        { "dated a second further ahead", Proof((Now + 61) * 1000), false },
        { "a nonce of 8 characters", Proof(Now * 1000, new string('a', 8)), true },
        { "a nonce of 7 characters", Proof(Now * 1000, new string('a', 7)), false },
        { "a nonce of 128 characters", Proof(Now * 1000, new string('a', 128)), true },
        { "a nonce of 129 characters", Proof(Now * 1000, new string('a', 129)), false },
        { "a time given as a text", "{\"issued_at\":\"" + Now * 1000 + "\",\"nonce\":\"nonce-0001\"}", false },
        { "a nonce given as a number", "{\"issued_at\":" + Now * 1000 + ",\"nonce\":12345678901}", false },
        { "no time", "{\"nonce\":\"nonce-0001\"}", false },
        { "no nonce", "{\"issued_at\":" + Now * 1000 + "}", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_proof_is_accepted_only_within_its_bounds(string what, string fields, bool accepted)
    {
        Assert.True(new LoginProofGuard().Accept(Fields(fields), Now) == accepted, what);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]   // the last second the proof itself is still fresh
    public void A_proof_used_once_is_refused_for_as_long_as_it_is_fresh(long secondsLater)
    {
        var guard = new LoginProofGuard();
        var proof = Fields(Proof(Now * 1000));
        Assert.True(guard.Accept(proof, Now));
        Assert.False(guard.Accept(proof, Now + secondsLater));
        Assert.True(guard.Accept(Fields(Proof(Now * 1000, "nonce-0002")), Now + secondsLater));
    }
}
