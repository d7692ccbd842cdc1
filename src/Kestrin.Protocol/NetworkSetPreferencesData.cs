namespace Kestrin.Protocol;

/// <summary>The signed body carrying the player's whole profile. Before <see cref="CreateSecureString"/> the
/// field holds the profile's plain JSON; after it, that JSON encrypted and in Base64.</summary>
public class NetworkSetPreferencesData : NetworkJsonSecured
{
    public string preferences = "";

    /// <summary>Signs the plain JSON, then encrypts it in place.</summary>
    public override void CreateSecureString(ProtocolSettings settings)
    {
        s = ComputeSignature(settings, preferences ?? "");
        preferences = PreferencesCrypto.Encrypt(preferences ?? "", settings.PreferencesKey);
    }

    /// <summary>Decrypts the received preferences and checks the signature over their plain JSON; the plain JSON
    /// is handed back only when both succeed.</summary>
    public bool HasValidSignature(ProtocolSettings settings, out string plainPreferences)
    {
        plainPreferences = "";
        if (!PreferencesCrypto.TryDecrypt(preferences, settings.PreferencesKey, out var plain)) return false;
        if (!SignatureMatches(s, ComputeSignature(settings, plain))) return false;
        plainPreferences = plain;
        return true;
    }

    private string ComputeSignature(ProtocolSettings settings, string plain) =>
        HashStringGenerator.GenerateMd5Hash(string.Concat(settings.DataSaltLeading, plain, user_id, date, settings.DataSaltTrailing));
}
