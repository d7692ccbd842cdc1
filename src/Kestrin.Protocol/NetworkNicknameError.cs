namespace Kestrin.Protocol;

/// <summary>The answer to a registration or a rename: whether the nickname was refused, and why.</summary>
public class NetworkNicknameError
{
    /// <summary>The nickname contains words the server rejects.</summary>
    public bool is_bad;
    /// <summary>Another player has the nickname.</summary>
    public bool is_taken;

    public bool IsNicknameError() => is_bad || is_taken;
}
