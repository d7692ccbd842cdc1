using System.Security.Cryptography;
using System.Text;

namespace Kestrin.Protocol;

/// <summary>The digest of the request signatures.</summary>
public static class HashStringGenerator
{
    /// <summary>MD5 of the UTF-8 bytes of <paramref name="input"/> as 32 lowercase hexadecimal digits; "" when it
    /// cannot be computed.</summary>
    public static string GenerateMd5Hash(string? input)
    {
        if (input is null) return "";
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));
        }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException)
        {
            return "";
        }
    }
}
