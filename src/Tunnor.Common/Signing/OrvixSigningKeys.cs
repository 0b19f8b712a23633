using System.Security.Cryptography;

namespace Tunnor.Common.Signing;

/// <summary>Loads (or, for the stand-in SDK, makes) the ECDSA P-256 signing key pair.</summary>
public static class OrvixSigningKeys
{
    /// <summary>
    /// Loads the private key from <see cref="OrvixSigningSettings.PrivateKeyFile"/>; when the
    /// file does not exist a new key is made and written there (readable by the user only),
    /// with its public key beside it.
    /// </summary>
    public static ECDsa LoadOrCreatePrivateKey(OrvixSigningSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string path = settings.PrivateKeyFile;
        var key = ECDsa.Create();
        if (File.Exists(path))
        {
            key.ImportFromPem(File.ReadAllText(path));
            return key;
        }
        key.GenerateKey(ECCurve.NamedCurves.nistP256);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        WritePrivate(path, key.ExportPkcs8PrivateKeyPem());
        File.WriteAllText(settings.EffectivePublicKeyFile, key.ExportSubjectPublicKeyInfoPem());
        return key;
    }

    /// <summary>Loads the public key: PEM text when given, else the public key file, else the private key file.</summary>
    public static ECDsa LoadPublicKey(OrvixSigningSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string pem;
        if (!string.IsNullOrWhiteSpace(settings.PublicKeyPem)) pem = settings.PublicKeyPem;
        else if (File.Exists(settings.EffectivePublicKeyFile)) pem = File.ReadAllText(settings.EffectivePublicKeyFile);
        else if (File.Exists(settings.PrivateKeyFile))
        {
            using var priv = ECDsa.Create();
            priv.ImportFromPem(File.ReadAllText(settings.PrivateKeyFile));
            pem = priv.ExportSubjectPublicKeyInfoPem();
        }
        else throw new FileNotFoundException("No Orvix public key configured", settings.EffectivePublicKeyFile);
        var key = ECDsa.Create();
        key.ImportFromPem(pem);
        return key;
    }

    private static void WritePrivate(string path, string pem)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        using var writer = new StreamWriter(stream);
        writer.Write(pem);
    }
}
