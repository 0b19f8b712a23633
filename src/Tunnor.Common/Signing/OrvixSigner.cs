using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tunnor.Common.Signing;

/// <summary>
/// Signs proofs of the stand-in publisher SDK. A proof is a key id, a JSON payload that
/// carries its "kind", and a Base64 ECDSA P-256 / SHA-256 signature over
/// UTF-8(key id + "." + payload).
/// </summary>
public sealed class OrvixSigner
{
    private readonly object _gate = new();
    private readonly OrvixSigningSettings? _keySettings;
    private ECDsa? _key;

    public OrvixSigner(string keyId, ECDsa privateKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyId);
        KeyId = keyId;
        _key = privateKey ?? throw new ArgumentNullException(nameof(privateKey));
    }

    private OrvixSigner(OrvixSigningSettings settings)
    {
        ArgumentException.ThrowIfNullOrEmpty(settings.KeyId);
        KeyId = settings.KeyId;
        _keySettings = settings;
    }

    /// <summary>
    /// A signer with the key of <paramref name="settings"/>, read (or made, see
    /// <see cref="OrvixSigningKeys.LoadOrCreatePrivateKey"/>) when it first signs: nothing of the
    /// system's cryptography is loaded before a proof is needed.
    /// </summary>
    public static OrvixSigner FromSettings(OrvixSigningSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new OrvixSigner(settings);
    }

    public string KeyId { get; }

    private ECDsa Key
    {
        get
        {
            lock (_gate) return _key ??= OrvixSigningKeys.LoadOrCreatePrivateKey(_keySettings!);
        }
    }

    /// <summary>
    /// Reads (or makes) the key now, so that the first proof finds it ready; a signer given its key has nothing
    /// to do. It may run on a worker beside <see cref="Sign"/>: the key is read once, and a proof asked for
    /// meanwhile waits for it.
    /// </summary>
    public void PrepareKey() => _ = Key;

    /// <summary>Makes a proof of <paramref name="kind"/> over the given fields (written in order after "kind").</summary>
    public OrvixProof Sign(string kind, IEnumerable<KeyValuePair<string, object?>> fields)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            foreach (var (name, value) in fields)
            {
                switch (value)
                {
                    case null: w.WriteNull(name); break;
                    case string s: w.WriteString(name, s); break;
                    case int i: w.WriteNumber(name, i); break;
                    case long l: w.WriteNumber(name, l); break;
                    case bool b: w.WriteBoolean(name, b); break;
                    default: w.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        string payload = Encoding.UTF8.GetString(buffer.ToArray());
        byte[] signature = Key.SignData(SignedBytes(KeyId, payload), HashAlgorithmName.SHA256);
        return new OrvixProof(KeyId, payload, Convert.ToBase64String(signature));
    }

    internal static byte[] SignedBytes(string keyId, string payload) => Encoding.UTF8.GetBytes(keyId + "." + payload);
}
