namespace Kestrin.Protocol;

/// <summary>The signed body carrying the story progress as the JSON text of a <c>NetworkLevels</c>.</summary>
public class NetworkSetProgressData : NetworkJsonSecured
{
    public string progress = "";

    public override void CreateSecureString(ProtocolSettings settings) => s = ComputeSignature(settings);

    /// <summary>True when <see cref="NetworkJsonSecured.s"/> signs the record's fields with these salts.</summary>
    public bool HasValidSignature(ProtocolSettings settings) => SignatureMatches(s, ComputeSignature(settings));

    private string ComputeSignature(ProtocolSettings settings) =>
        HashStringGenerator.GenerateMd5Hash(string.Concat(settings.DataSaltLeading, progress, user_id, date, settings.DataSaltTrailing));
}
