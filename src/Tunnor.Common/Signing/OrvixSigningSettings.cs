namespace Tunnor.Common.Signing;

/// <summary>
/// Where the stand-in publisher SDK's signing key lives. The stand-in SDK signs with the
/// private key; the stand-in server verifies with the public key. Bound from the
/// configuration section <see cref="SectionName"/> ("OrvixSigning") on both sides.
/// </summary>
public sealed class OrvixSigningSettings
{
    public const string SectionName = "OrvixSigning";

    /// <summary>Key id written into every proof (the verification's KID).</summary>
    public string KeyId { get; set; } = "orvix-dev-1";

    /// <summary>PEM file of the P-256 private key (made on first use when missing).</summary>
    public string PrivateKeyFile { get; set; } = DefaultPrivateKeyFile();

    /// <summary>PEM file of the public key; defaults to the private key file's name plus ".pub".</summary>
    public string? PublicKeyFile { get; set; }

    /// <summary>The public key as PEM text; when set it wins over <see cref="PublicKeyFile"/>.</summary>
    public string? PublicKeyPem { get; set; }

    public string EffectivePublicKeyFile => string.IsNullOrEmpty(PublicKeyFile) ? PrivateKeyFile + ".pub" : PublicKeyFile;

    public static string DefaultPrivateKeyFile()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, "Tunnor", "dev-sdk", "orvix-signing-key.pem");
    }
}
