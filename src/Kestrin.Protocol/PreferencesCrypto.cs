using System.Security.Cryptography;
using System.Text;

namespace Kestrin.Protocol;

/// <summary>The encryption of the player data sent to the server: DES-CBC with PKCS#7 padding, the key bytes also
/// serving as the initialisation vector, written in standard Base64.</summary>
public static class PreferencesCrypto
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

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
            plain = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            plain = "";
            return false;
        }
    }

    // one cipher per thread and key: making one and setting its key costs more than a short profile's encryption
    [ThreadStatic] private static DES? cached;
    [ThreadStatic] private static string? cachedKey;
    [ThreadStatic] private static byte[]? cachedIv;

    private static Lease Create(string key, out byte[] iv)
    {
        if (cached is not null && string.Equals(cachedKey, key, StringComparison.Ordinal))
        {
            iv = cachedIv!;
            var reused = cached;
            // taken while in use, so a nested call on this thread makes its own
            cached = null;
            return new Lease(reused, key, iv);
        }
        var bytes = Encoding.ASCII.GetBytes(key);
        if (bytes.Length != 8) throw new ArgumentException("the preferences key must have 8 ASCII characters", nameof(key));
        var des = DES.Create();
        des.Key = bytes;
        iv = bytes;
        return new Lease(des, key, bytes);
    }

    /// <summary>A cipher that goes back to its thread's cache when disposed.</summary>
    private readonly struct Lease(DES des, string key, byte[] iv) : IDisposable
    {
        public byte[] EncryptCbc(byte[] plain, byte[] v, PaddingMode padding) => des.EncryptCbc(plain, v, padding);
        public byte[] DecryptCbc(byte[] cipher, byte[] v, PaddingMode padding) => des.DecryptCbc(cipher, v, padding);

        public void Dispose()
        {
            cached?.Dispose();
            cached = des;
            cachedKey = key;
            cachedIv = iv;
        }
    }
}
