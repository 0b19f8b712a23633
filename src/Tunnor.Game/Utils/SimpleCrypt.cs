using System.Text;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Utils;

/// <summary>
/// Reversible, printable scrambling of a text (code-point shift by a key, then UTF-8 and
/// Base64). It hides a value from a casual look only; it is not encryption. The default
/// key is the setting <see cref="Config.SIMPLE_CRYPT_KEY"/>.
/// </summary>
public static class SimpleCrypt
{
    public static string encrypt(string text, string? key = null)
    {
        key = keyOrDefault(key);
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i] + keyChar(key, i);
            if (cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF))
                throw new ArgumentException("SimpleCrypt.encrypt: code point " + cp + " is not valid");
            sb.Append(char.ConvertFromUtf32(cp));
        }
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    public static string? decrypt(string text, string? key = null)
    {
        key = keyOrDefault(key);
        string decoded;
        try
        {
            var bytes = Convert.FromBase64String(padded(text));
            decoded = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (Exception)
        {
            TunnorError.warning("SimpleCrypt.decrypt failed", "on str of length " + text.Length);
            return null;
        }
        var sb = new StringBuilder(decoded.Length);
        for (int i = 0; i < decoded.Length; i++)
        {
            int cp = decoded[i] - keyChar(key, i);
            if (cp < 0 || cp > 0xFFFF || (cp >= 0xD800 && cp <= 0xDFFF))
            {
                TunnorError.warning("SimpleCrypt.decrypt failed", "on str of length " + decoded.Length);
                return null;
            }
            sb.Append((char)cp);
        }
        return sb.ToString();
    }

    private static string keyOrDefault(string? key)
    {
        key ??= Config.SIMPLE_CRYPT_KEY;
        if (key.Length == 0) throw new ArgumentException("SimpleCrypt: the key is empty");
        return key;
    }

    /// <summary>Position i uses key index (i mod L) - 1, where -1 is the last character.</summary>
    private static int keyChar(string key, int i)
    {
        int k = i % key.Length - 1;
        return key[k < 0 ? key.Length - 1 : k];
    }

    /// <summary>Trailing "=" are optional on input.</summary>
    private static string padded(string text)
    {
        string t = text.TrimEnd('=');
        int r = t.Length % 4;
        return r == 0 ? t : t + new string('=', 4 - r);
    }
}
