namespace Kestrin.Protocol;

/// <summary>The signed body recording the player's move in a room.</summary>
public class NetworkSetNewMove : NetworkJsonSecured
{
    public int room_id;
    public NetworkMove move = new();

    public override void CreateSecureString(ProtocolSettings settings) => s = ComputeSignature(settings);

    /// <summary>True when <see cref="NetworkJsonSecured.s"/> signs the record's fields with these salts.</summary>
    public bool HasValidSignature(ProtocolSettings settings) => SignatureMatches(s, ComputeSignature(settings));

    private string ComputeSignature(ProtocolSettings settings)
    {
        var m = move ?? new NetworkMove();
        return HashStringGenerator.GenerateMd5Hash(string.Concat(user_id,
            SecureStringNumber.Format(m.roundId), SecureStringNumber.Format(m.score), SecureStringNumber.Format(m.stepId),
            settings.MoveSalt));
    }
}
