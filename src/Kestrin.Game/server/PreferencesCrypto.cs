using System.Security.Cryptography;
using System.Text;

namespace Kestrin.Game.Server;

/// <summary>The encryption of the player data sent to the server: DES-CBC with PKCS#7 padding, the key bytes also
/// serving as the initialisation vector, written in standard Base64.</summary>
public static class PreferencesCrypto
{
    /// <summary>The plain text encrypted and written in Base64.</summary>
    public static string Encrypt(string plain, string key)
    {
        using var des = Create(key, out var iv);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(plain), iv, PaddingMode.PKCS7));
    }

    /// <summary>The plain text of a Base64 cipher text, or false when it is not Base64, not a DES-CBC text of this
    /// key or not UTF-8.</summary>
    public static bool TryDecrypt(string? base64, string key, out string plain)
    {
        plain = "";
        if (string.IsNullOrEmpty(base64)) return false;
        try
        {
            using var des = Create(key, out var iv);
            var bytes = des.DecryptCbc(Convert.FromBase64String(base64), iv, PaddingMode.PKCS7);
            plain = new UTF8Encoding(false, true).GetString(bytes);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            plain = "";
            return false;
        }
    }

    private static DES Create(string key, out byte[] iv)
    {
        var bytes = Encoding.ASCII.GetBytes(key);
        if (bytes.Length != 8) throw new ArgumentException("the preferences key must have 8 ASCII characters", nameof(key));
        var des = DES.Create();
        des.Key = bytes;
        iv = bytes;
        return des;
    }
}
