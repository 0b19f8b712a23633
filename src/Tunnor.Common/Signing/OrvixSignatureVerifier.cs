using System.Security.Cryptography;
using System.Text.Json;

namespace Tunnor.Common.Signing;

/// <summary>
/// Checks the publisher SDK's signed proofs (the KID, Payload and Signature that the game
/// client forwards with a login, a purchase receipt or a promo code). The stand-in server
/// makes one from its <see cref="OrvixSigningSettings"/> and refuses any proof for which
/// <see cref="TryVerify"/> answers false: an unknown key id, a payload or signature that was
/// changed, or a proof of another kind (a login proof is no receipt).
/// </summary>
public sealed class OrvixSignatureVerifier
{
    private readonly string _keyId;
    private readonly ECDsa _publicKey;

    public OrvixSignatureVerifier(string keyId, ECDsa publicKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyId);
        _keyId = keyId;
        _publicKey = publicKey ?? throw new ArgumentNullException(nameof(publicKey));
    }

    public static OrvixSignatureVerifier FromSettings(OrvixSigningSettings settings) =>
        new(settings.KeyId, OrvixSigningKeys.LoadPublicKey(settings));

    /// <summary>
    /// True when the proof was signed by the configured key and its payload is a JSON object
    /// whose "kind" is <paramref name="expectedKind"/>; the payload's fields are then returned.
    /// </summary>
    public bool TryVerify(string? kid, string? payload, string? signature, string expectedKind, out JsonElement fields)
    {
        fields = default;
        if (string.IsNullOrEmpty(kid) || string.IsNullOrEmpty(payload) || string.IsNullOrEmpty(signature)) return false;
        if (!string.Equals(kid, _keyId, StringComparison.Ordinal)) return false;
        byte[] sig;
        try { sig = Convert.FromBase64String(signature); }
        catch (FormatException) { return false; }
        if (!_publicKey.VerifyData(OrvixSigner.SignedBytes(kid, payload), sig, HashAlgorithmName.SHA256)) return false;
        try
        {
            using var doc = JsonDocument.Parse(payload);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            // a field given twice could be read one way here and another way by whoever signed
            if (HasRepeatedField(root)) return false;
            if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String) return false;
            if (!string.Equals(kind.GetString(), expectedKind, StringComparison.Ordinal)) return false;
            fields = root.Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>A login proof: the SDK's player id and vendor name.</summary>
    private static bool HasRepeatedField(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject())
                    if (!names.Add(p.Name) || HasRepeatedField(p.Value)) return true;
                return false;
            case JsonValueKind.Array:
                return e.EnumerateArray().Any(HasRepeatedField);
            default:
                return false;
        }
    }

    public bool TryVerifyLogin(string? kid, string? payload, string? signature, out string playerId, out string vendor)
    {
        playerId = vendor = "";
        if (!TryVerify(kid, payload, signature, OrvixProofKind.LOGIN, out var f)) return false;
        playerId = ReadString(f, "player_id");
        vendor = ReadString(f, "vendor");
        return playerId.Length > 0;
    }

    /// <summary>A purchase receipt: order id, custom (product) id and price in fen.</summary>
    public bool TryVerifyReceipt(string? kid, string? payload, string? signature, out string orderId, out string customId, out int amountFen)
    {
        orderId = customId = "";
        amountFen = 0;
        if (!TryVerify(kid, payload, signature, OrvixProofKind.RECEIPT, out var f)) return false;
        orderId = ReadString(f, "order_id");
        customId = ReadString(f, "custom_id");
        amountFen = f.TryGetProperty("amount_fen", out var a) && a.ValueKind == JsonValueKind.Number && a.TryGetInt32(out int v) ? v : 0;
        return orderId.Length > 0;
    }

    /// <summary>A promo-code proof: the code and the player it was redeemed for.</summary>
    public bool TryVerifyPromoCode(string? kid, string? payload, string? signature, out string promoCode, out string playerId) =>
        TryVerifyPromoCode(kid, payload, signature, out promoCode, out playerId, out _);

    /// <summary>A promo-code proof with the rewards it grants (the "rewards" text, empty when the proof names none).</summary>
    public bool TryVerifyPromoCode(string? kid, string? payload, string? signature, out string promoCode, out string playerId, out string rewards)
    {
        rewards = "";
        promoCode = playerId = "";
        if (!TryVerify(kid, payload, signature, OrvixProofKind.PROMO_CODE, out var f)) return false;
        promoCode = ReadString(f, "promo_code");
        playerId = ReadString(f, "player_id");
        rewards = ReadString(f, "rewards");
        return promoCode.Length > 0;
    }

    private static string ReadString(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
