using System.Globalization;

namespace Kestrin.Protocol;

/// <summary>How a move's numbers enter its signature: as a single-precision number rounded down, in the general
/// format with at most seven significant digits (1500 → "1500", 12345678 → "1.234568E+07").</summary>
public static class SecureStringNumber
{
    public static string Format(int value) =>
        // invariant, so a phone and the server in different locales write the exponent form alike
        MathF.Floor(value).ToString("G7", CultureInfo.InvariantCulture);
}
