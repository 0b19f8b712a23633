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

    private string? _privateKeyFile;

    /// <summary>
    /// PEM file of the P-256 private key (made on first use when missing); <see cref="DefaultPrivateKeyFile"/>
    /// until a file is named.
    /// </summary>
    public string PrivateKeyFile
    {
        get => _privateKeyFile ?? DefaultPrivateKeyFile();
        set => _privateKeyFile = value;
    }

    /// <summary>Whether a private key file was named (else <see cref="PrivateKeyFile"/> is the default one).</summary>
    public bool NamesPrivateKeyFile => _privateKeyFile != null;

    /// <summary>PEM file of the public key; defaults to the private key file's name plus ".pub".</summary>
    public string? PublicKeyFile { get; set; }

    /// <summary>The public key as PEM text; when set it wins over <see cref="PublicKeyFile"/>.</summary>
    public string? PublicKeyPem { get; set; }

    public string EffectivePublicKeyFile => string.IsNullOrEmpty(PublicKeyFile) ? PrivateKeyFile + ".pub" : PublicKeyFile;

    /// <summary>The key file's name inside its folder.</summary>
    public const string KeyFileName = "orvix-signing-key.pem";

    /// <summary>The key file kept in <paramref name="dataFolder"/>: "dev-sdk/orvix-signing-key.pem" under it.</summary>
    public static string KeyFileIn(string dataFolder) => Path.Combine(dataFolder, "dev-sdk", KeyFileName);

    /// <summary>
    /// The key file of the desktop's own data folder ("~/.config/Tunnor/dev-sdk/" on Linux, under $XDG_CONFIG_HOME
    /// when set): where the stand-alone stand-in server and a game given another server meet unless told otherwise.
    /// </summary>
    public static string DefaultPrivateKeyFile()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "Tunnor-data");
        return KeyFileIn(Path.Combine(root, "Tunnor"));
    }

    /// <summary>Keeps the key in <paramref name="dataFolder"/> unless a file was named.</summary>
    public OrvixSigningSettings keptIn(string dataFolder)
    {
        if (!NamesPrivateKeyFile) PrivateKeyFile = KeyFileIn(dataFolder);
        return this;
    }
}
