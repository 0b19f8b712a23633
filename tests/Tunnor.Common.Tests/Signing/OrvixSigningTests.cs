/*
 * Exercises Orvix proofs from signing to verification. A signer turns a kind and a list of fields
 * into a JSON payload with a signature, and a verifier gives the fields back only when the key id,
 * the signature, the kind and the payload's shape all hold. Many tests take a matching signer and
 * verifier from Pair, change one thing and expect a refusal. The tests that write key files use a
 * new folder under the temp path and delete it in a finally block.
 */
using System.Security.Cryptography;
using Tunnor.Common.Signing;

namespace Tunnor.Common.Tests.Signing;

public class OrvixSigningTests
{
    /// <summary>
    /// The verifier gets a second ECDsa object that holds only the exported public half, so a
    /// passing check cannot rest on the private key. Each call makes a new key under the same
    /// default id, which is how the tests get a proof whose key id matches but whose key does not.
    /// </summary>
    private static (OrvixSigner signer, OrvixSignatureVerifier verifier) Pair(string kid = "kid-1")
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pub = ECDsa.Create();
        pub.ImportSubjectPublicKeyInfo(key.ExportSubjectPublicKeyInfo(), out _);
        return (new OrvixSigner(kid, key), new OrvixSignatureVerifier(kid, pub));
    }

    /// <summary>
    /// The amount is given as an int because the price is read only from a JSON number. The
    /// tampering test also counts on the digits 600 standing in the payload.
    /// </summary>
    private static OrvixProof Receipt(OrvixSigner s) => s.Sign(OrvixProofKind.RECEIPT, new KeyValuePair<string, object?>[]
    {
        new("order_id", "ORVX-000001"), new("custom_id", "gems_100"), new("amount_fen", 600),
    });

    [Fact]
    public void Genuine_proofs_verify_and_yield_their_fields()
    {
        var (signer, verifier) = Pair();
        var receipt = Receipt(signer);
        Assert.True(verifier.TryVerifyReceipt(receipt.KeyId, receipt.Payload, receipt.Signature, out var order, out var custom, out int fen));
        Assert.Equal(("ORVX-000001", "gems_100", 600), (order, custom, fen));

        var login = signer.Sign(OrvixProofKind.LOGIN, new KeyValuePair<string, object?>[] { new("player_id", "p7"), new("vendor", "orvix") });
        Assert.True(verifier.TryVerifyLogin(login.KeyId, login.Payload, login.Signature, out var player, out var vendor));
        Assert.Equal(("p7", "orvix"), (player, vendor));

        // The rewards come back as the text that was signed, not split into their parts.
        var promo = signer.Sign(OrvixProofKind.PROMO_CODE, new KeyValuePair<string, object?>[] { new("promo_code", "SPRING"), new("player_id", "p7"), new("rewards", "material:2:10") });
        Assert.True(verifier.TryVerifyPromoCode(promo.KeyId, promo.Payload, promo.Signature, out var code, out var redeemer, out var rewards));
        Assert.Equal(("SPRING", "p7", "material:2:10"), (code, redeemer, rewards));
    }

    [Fact]
    public void A_refused_proof_gives_back_no_fields()
    {
        var (_, verifier) = Pair();
        // A second Pair has another key under the same "kid-1", so for the receipt it is the
        // signature that fails, not the key id.
        var forged = Receipt(Pair().signer);
        Assert.False(verifier.TryVerifyReceipt(forged.KeyId, forged.Payload, forged.Signature, out var order, out var custom, out int fen));
        // The out values are emptied on refusal, so a caller that overlooked the false result
        // would still hold no order and no price.
        Assert.Equal(("", "", 0), (order, custom, fen));
        Assert.False(verifier.TryVerifyLogin(forged.KeyId, forged.Payload, forged.Signature, out var player, out var vendor));
        Assert.Equal(("", ""), (player, vendor));
        Assert.False(verifier.TryVerifyPromoCode(forged.KeyId, forged.Payload, forged.Signature, out var code, out var redeemer, out var rewards));
        Assert.Equal(("", "", ""), (code, redeemer, rewards));
    }

    // A genuine signature over a proof whose identifying field is empty, missing or not a text proves nothing:
    // the login names no player, the receipt no order, the promo proof no code.
    [Theory]
    [InlineData("login", "player_id", "")]
    [InlineData("login", "player_id", null)]
    [InlineData("login", "player_id", 7)]
    [InlineData("receipt", "order_id", "")]
    [InlineData("receipt", "order_id", 12)]
    [InlineData("promo", "promo_code", "")]
    [InlineData("promo", "promo_code", null)]
    public void Signed_proofs_without_their_id_are_refused(string kind, string field, object? value)
    {
        var (signer, verifier) = Pair();
        // One list holds the fields of all three kinds, so each case differs from a good proof
        // only in the field under test. Fields that a kind does not use do not cause a refusal.
        var fields = new List<KeyValuePair<string, object?>> { new("player_id", "p7"), new("vendor", "orvix"), new("order_id", "ORVX-1"), new("custom_id", "gems_100"), new("amount_fen", 600), new("promo_code", "SPRING") };
        // The good value has to go before the bad one is added. Otherwise the field would stand
        // twice and the proof would be refused for the repetition, not for its value.
        fields.RemoveAll(f => f.Key == field);
        // A null case leaves the field out altogether instead of writing a JSON null. The cases 7
        // and 12 are written as numbers, so they test the type and not emptiness.
        if (value != null) fields.Add(new(field, value));
        // The "is var" patterns always match and only name the signed proof, so ok is the
        // verifier's own answer. The last arm takes the "promo" cases.
        bool ok = kind switch
        {
            "login" => Sign(OrvixProofKind.LOGIN) is var l && verifier.TryVerifyLogin(l.KeyId, l.Payload, l.Signature, out _, out _),
            "receipt" => Sign(OrvixProofKind.RECEIPT) is var r && verifier.TryVerifyReceipt(r.KeyId, r.Payload, r.Signature, out _, out _, out _),
            _ => Sign(OrvixProofKind.PROMO_CODE) is var c && verifier.TryVerifyPromoCode(c.KeyId, c.Payload, c.Signature, out _, out _),
        };
        Assert.False(ok);
        // Captures the field list, which is already altered when the switch calls this.
        OrvixProof Sign(string k) => signer.Sign(k, fields);
    }

    [Fact]
    public void A_receipts_price_reads_only_as_a_whole_number()
    {
        var (signer, verifier) = Pair();
        // The price is given here as the text "600". The receipt still verifies but the price
        // reads as 0, so a true result alone does not promise a readable amount.
        var text = signer.Sign(OrvixProofKind.RECEIPT, new KeyValuePair<string, object?>[] { new("order_id", "ORVX-2"), new("custom_id", "gems_100"), new("amount_fen", "600") });
        Assert.True(verifier.TryVerifyReceipt(text.KeyId, text.Payload, text.Signature, out _, out _, out int fen));
        Assert.Equal(0, fen);
    }

    [Theory]
    [InlineData("player_id")]
    [InlineData("kind")]
    public void A_genuine_proof_with_a_field_given_twice_is_refused(string repeated)
    {
        var (signer, verifier) = Pair();
        // The signer writes the kind itself, so the "kind" case adds a second one with the same
        // value: even equal repeats are refused. In the other case "p7" and "victim" both stand
        // under player_id, and JSON readers may differ on which of two they take.
        var fields = new List<KeyValuePair<string, object?>> { new("player_id", "p7"), new("vendor", "orvix"), new(repeated, repeated == "kind" ? OrvixProofKind.LOGIN : "victim") };
        var proof = signer.Sign(OrvixProofKind.LOGIN, fields);
        Assert.False(verifier.TryVerifyLogin(proof.KeyId, proof.Payload, proof.Signature, out _, out _));
        // The same fields given once do verify, which shows that the repetition alone caused the
        // refusal.
        var once = signer.Sign(OrvixProofKind.LOGIN, new KeyValuePair<string, object?>[] { new("player_id", "p7"), new("vendor", "orvix") });
        Assert.True(verifier.TryVerifyLogin(once.KeyId, once.Payload, once.Signature, out _, out _));
    }

    /// <summary>
    /// Each name needs a case in the switch of the test below. A name without one would leave the
    /// receipt genuine, and the test would fail because it verifies.
    /// </summary>
    public static TheoryData<string> Tampering => new() { "payload", "signature", "kid", "garbage-signature", "empty", "other-key" };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void Tampered_or_forged_proofs_are_refused(string how)
    {
        var (signer, verifier) = Pair();
        var p = Receipt(signer);
        string? kid = p.KeyId, payload = p.Payload, sig = p.Signature;
        switch (how)
        {
            // The payload stays well-formed JSON with a lower price, so only the signature check
            // can notice the change.
            case "payload": payload = payload.Replace("600", "1"); break;
            case "signature":
                var bytes = Convert.FromBase64String(sig);
                // One flipped bit still gives Base64 of the same length, so decoding succeeds and
                // the signature check itself has to refuse.
                bytes[5] ^= 0x01;
                sig = Convert.ToBase64String(bytes);
                break;
            // The key id is part of the signed bytes and is also the one the verifier was made
            // for, so a changed id matches neither.
            case "kid": kid = "kid-2"; break;
            // Text that cannot be decoded has to end in false, not in a FormatException.
            case "garbage-signature": sig = "not base64!"; break;
            case "empty": sig = ""; break;
            case "other-key":
                // This receipt is intact and carries the expected key id, but another private key
                // signed it.
                var forged = Receipt(Pair().signer);
                (kid, payload, sig) = (forged.KeyId, forged.Payload, forged.Signature);
                break;
        }
        Assert.False(verifier.TryVerifyReceipt(kid, payload, sig, out _, out _, out _));
    }

    [Fact]
    public void A_proof_of_one_kind_is_not_accepted_as_another()
    {
        var (signer, verifier) = Pair();
        // The order_id is put in so that a receipt check would find its identifying field. What
        // rules the proof out as a receipt is its kind.
        var login = signer.Sign(OrvixProofKind.LOGIN, new KeyValuePair<string, object?>[] { new("player_id", "p7"), new("order_id", "x") });
        Assert.False(verifier.TryVerifyReceipt(login.KeyId, login.Payload, login.Signature, out _, out _, out _));
        Assert.False(verifier.TryVerifyPromoCode(login.KeyId, login.Payload, login.Signature, out _, out _));
    }

    [Fact]
    public void Key_file_is_made_once_and_the_server_side_reads_its_public_key()
    {
        // The random name keeps runs apart. The folder is not created here, so making the key has
        // to create it as well.
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = new OrvixSigningSettings { KeyId = "dev", PrivateKeyFile = Path.Combine(dir, "k.pem") };
            using var first = OrvixSigningKeys.LoadOrCreatePrivateKey(settings);
            // The second call has to read the file that the first one wrote. Two newly made keys
            // would have different public halves, and the comparison below would fail.
            using var again = OrvixSigningKeys.LoadOrCreatePrivateKey(settings);
            Assert.Equal(first.ExportSubjectPublicKeyInfo(), again.ExportSubjectPublicKeyInfo());
            Assert.True(File.Exists(settings.EffectivePublicKeyFile));
            // Unix file modes are not supported on Windows. Elsewhere only the owner may read and
            // write the private key, which is mode 600.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(settings.PrivateKeyFile));

            // No rewards field is signed, and the form of TryVerifyPromoCode with two out values
            // still accepts the proof.
            var proof = new OrvixSigner("dev", first).Sign(OrvixProofKind.PROMO_CODE, new KeyValuePair<string, object?>[] { new("promo_code", "SPRING"), new("player_id", "p1") });
            // The empty private key path leaves this verifier only the public key file to work
            // from.
            var server = OrvixSignatureVerifier.FromSettings(new OrvixSigningSettings { KeyId = "dev", PrivateKeyFile = "", PublicKeyFile = settings.EffectivePublicKeyFile });
            Assert.True(server.TryVerifyPromoCode(proof.KeyId, proof.Payload, proof.Signature, out var code, out _));
            Assert.Equal("SPRING", code);

            // Here the public key comes as PEM text and no public key file is named. The proof was
            // signed with the key of this test's folder, so it verifies only if that text is used.
            var fromPem = OrvixSignatureVerifier.FromSettings(new OrvixSigningSettings { KeyId = "dev", PublicKeyPem = File.ReadAllText(settings.EffectivePublicKeyFile) });
            Assert.True(fromPem.TryVerifyPromoCode(proof.KeyId, proof.Payload, proof.Signature, out _, out _));
        }
        finally
        {
            // A failure before the folder was made would otherwise raise a second exception here
            // and hide the first.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_signer_from_settings_makes_its_key_at_the_first_proof_and_keeps_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = new OrvixSigningSettings { KeyId = "dev", PrivateKeyFile = Path.Combine(dir, "k.pem") };
            var signer = OrvixSigner.FromSettings(settings);
            Assert.Equal("dev", signer.KeyId);
            // FromSettings takes the key id at once but makes no key, so building a signer writes
            // nothing to disk.
            Assert.False(File.Exists(settings.PrivateKeyFile));

            var first = Receipt(signer);
            Assert.True(File.Exists(settings.PrivateKeyFile));
            // Built and used while the public key file still exists, because the files are deleted
            // further down.
            var server = OrvixSignatureVerifier.FromSettings(new OrvixSigningSettings { KeyId = "dev", PrivateKeyFile = "", PublicKeyFile = settings.EffectivePublicKeyFile });
            Assert.True(server.TryVerifyReceipt(first.KeyId, first.Payload, first.Signature, out _, out _, out _));

            // the key is read once: a key file replaced afterwards does not change the signer's key
            File.Delete(settings.PrivateKeyFile);
            File.Delete(settings.EffectivePublicKeyFile);
            // Both files are gone by now. A signer that loaded its key for each proof would have
            // to make a new one: the file would appear again and the verifier built earlier would
            // refuse this proof.
            var second = Receipt(signer);
            Assert.False(File.Exists(settings.PrivateKeyFile));
            Assert.True(server.TryVerifyReceipt(second.KeyId, second.Payload, second.Signature, out _, out _, out _));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task A_key_prepared_on_a_worker_is_the_one_every_proof_is_signed_with()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = new OrvixSigningSettings { KeyId = "dev", PrivateKeyFile = Path.Combine(dir, "k.pem") };
            var signer = OrvixSigner.FromSettings(settings);
            // prepared beside a proof asked for at once: one key is made, and both sides use it
            var prepared = Task.Run(signer.PrepareKey);
            // Either thread may reach the key first, and the test has to hold in both orders.
            var first = Receipt(signer);
            // Awaiting passes on any exception of the worker and makes sure it has finished before
            // the file is checked and the folder is deleted.
            await prepared;
            Assert.True(File.Exists(settings.PrivateKeyFile));
            // This public key is read from the disk. If the two threads had made a key each, the
            // one on disk could differ from the one in the signer, and a proof below would be
            // refused.
            var server = OrvixSignatureVerifier.FromSettings(new OrvixSigningSettings { KeyId = "dev", PrivateKeyFile = "", PublicKeyFile = settings.EffectivePublicKeyFile });
            Assert.True(server.TryVerifyReceipt(first.KeyId, first.Payload, first.Signature, out _, out _, out _));
            var second = Receipt(signer);
            Assert.True(server.TryVerifyReceipt(second.KeyId, second.Payload, second.Signature, out _, out _, out _));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("{\"kind\":5,\"player_id\":\"p7\",\"vendor\":\"orvix\"}")]   // a kind that is no text
    [InlineData("{\"player_id\":\"p7\",\"vendor\":\"orvix\"}")]             // no kind at all
    public void A_signed_payload_whose_kind_is_not_a_text_is_refused_without_a_fault(string payload)
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pub = ECDsa.Create();
        pub.ImportSubjectPublicKeyInfo(key.ExportSubjectPublicKeyInfo(), out _);
        var verifier = new OrvixSignatureVerifier("kid-1", pub);
        // Signed directly with the key, because OrvixSigner.Sign writes a proper kind into every
        // payload. The signature is genuine, so the refusal has to come from reading the kind.
        string signature = Convert.ToBase64String(key.SignData(OrvixSigner.SignedBytes("kid-1", payload), HashAlgorithmName.SHA256));
        Assert.False(verifier.TryVerifyLogin("kid-1", payload, signature, out _, out _));
    }

    // signed as the publisher signs: over the UTF-8 bytes of the key id, a dot and the payload
    [Theory]
    [InlineData("{\"kind\":\"login\",\"player_id\":\"p7\",\"vendor\":\"orvix\"}", true)]
    [InlineData("{\"kind\":\"login\",\"player_id\":\"p7\",\"vendor\":\"orvix\",\"devices\":[{\"id\":1},{\"id\":2}]}", true)]
    [InlineData("{\"kind\":\"login\",\"player_id\":\"p7\",\"vendor\":\"orvix\",\"devices\":[{\"id\":1},{\"id\":2,\"id\":3}]}", false)] // a field twice inside a list
    [InlineData("[\"login\",\"p7\"]", false)]                                      // no object
    [InlineData("kind=login&player_id=p7", false)]                                 // no JSON
    public void A_payload_signed_over_the_key_id_a_dot_and_itself_is_taken_only_as_one_object_with_each_field_once(string payload, bool taken)
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pub = ECDsa.Create();
        pub.ImportSubjectPublicKeyInfo(key.ExportSubjectPublicKeyInfo(), out _);
        // The signed bytes are spelled out here instead of taken from OrvixSigner.SignedBytes, so
        // a change to that layout would make this test fail.
        string signature = Convert.ToBase64String(key.SignData(System.Text.Encoding.UTF8.GetBytes("kid-1." + payload), HashAlgorithmName.SHA256));
        // Repeats are counted within one object: the ids in {"id":1},{"id":2} belong to two
        // objects and pass, while {"id":2,"id":3} names one field twice and fails.
        Assert.Equal(taken, new OrvixSignatureVerifier("kid-1", pub).TryVerifyLogin("kid-1", payload, signature, out var player, out _));
        Assert.Equal(taken ? "p7" : "", player);
    }

    [Fact]
    public void A_proof_writes_its_fields_in_order_after_its_kind_and_is_signed_over_the_key_id_a_dot_and_the_payload()
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Each value takes another way into JSON: null, int, long and bool keep their JSON form,
        // while the double 1.5, a type without a form of its own, becomes the text "1.5". The
        // large number is beyond the int range.
        var proof = new OrvixSigner("kid-1", key).Sign(OrvixProofKind.LOGIN, new KeyValuePair<string, object?>[]
        {
            new("none", null), new("text", "p7"), new("small", 7), new("large", 5_000_000_000L), new("flag", true), new("other", 1.5),
        });
        Assert.Equal("kid-1", proof.KeyId);
        Assert.Equal("{\"kind\":\"login\",\"none\":null,\"text\":\"p7\",\"small\":7,\"large\":5000000000,\"flag\":true,\"other\":\"1.5\"}", proof.Payload);
        // The signature covers the payload's exact text. The same JSON with other spacing or
        // another field order would no longer verify, so a payload has to be passed on unchanged.
        Assert.True(key.VerifyData(System.Text.Encoding.UTF8.GetBytes("kid-1." + proof.Payload), Convert.FromBase64String(proof.Signature), HashAlgorithmName.SHA256));
    }

    [Fact]
    public void A_signer_or_a_verifier_without_a_key_id_or_settings_is_refused()
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Assert.Throws wants the exact type, so an ArgumentNullException would not pass here
        // although it derives from ArgumentException.
        Assert.Throws<ArgumentException>(() => new OrvixSigner("", key));
        Assert.Throws<ArgumentException>(() => new OrvixSignatureVerifier("", key));
        // The empty key id is refused when the signer is built, not at the first proof, when the
        // key would be loaded.
        Assert.Throws<ArgumentException>(() => OrvixSigner.FromSettings(new OrvixSigningSettings { KeyId = "", PrivateKeyFile = "k.pem" }));
        Assert.Throws<ArgumentNullException>(() => OrvixSigner.FromSettings(null!));
        Assert.Throws<ArgumentNullException>(() => OrvixSigningKeys.LoadOrCreatePrivateKey(null!));
        Assert.Throws<ArgumentNullException>(() => OrvixSigningKeys.LoadPublicKey(null!));
    }

    [Fact]
    public void Without_a_public_key_file_the_public_key_comes_from_the_private_key_file_and_without_either_none_is_read()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = new OrvixSigningSettings { KeyId = "dev", PrivateKeyFile = Path.Combine(dir, "k.pem") };
            using var made = OrvixSigningKeys.LoadOrCreatePrivateKey(settings);
            // With the public file gone, LoadPublicKey has to take the public half from the
            // private key file.
            File.Delete(settings.EffectivePublicKeyFile);
            using var read = OrvixSigningKeys.LoadPublicKey(settings);
            Assert.Equal(made.ExportSubjectPublicKeyInfo(), read.ExportSubjectPublicKeyInfo());
            File.Delete(settings.PrivateKeyFile);
            // With both files gone it throws and makes no key. Making one is left to
            // LoadOrCreatePrivateKey, since a new public key would match no earlier proof.
            Assert.Throws<FileNotFoundException>(() => OrvixSigningKeys.LoadPublicKey(settings));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
