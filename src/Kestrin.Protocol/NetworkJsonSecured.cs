using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kestrin.Protocol;

/// <summary>The base of the signed bodies: the signature and the per-request nonce that enters it.</summary>
public abstract class NetworkJsonSecured : NetworkJson
{
    public string s = "";
    /// <summary>The millisecond (0 to 999) of the local clock when the record was created, without padding.</summary>
    public string date = DateTime.Now.Millisecond.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills <see cref="s"/> from the record's fields with the current settings; called last, just
    /// before the record is serialised.</summary>
    public void CreateSecureString() => CreateSecureString(ProtocolSettings.Current);

    /// <summary>Fills <see cref="s"/> from the record's fields with the given salts.</summary>
    public abstract void CreateSecureString(ProtocolSettings settings);

    /// <summary>True when <paramref name="signature"/> is the 32-digit signature <paramref name="expected"/>,
    /// compared in constant time.</summary>
    protected static bool SignatureMatches(string? signature, string expected) =>
        signature is { Length: 32 } && expected.Length == 32 &&
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(signature), Encoding.ASCII.GetBytes(expected));
}
