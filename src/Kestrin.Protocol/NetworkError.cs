namespace Kestrin.Protocol;

/// <summary>A body read as an error: a negative <see cref="result"/> means the server refused the request
/// (−2 unknown player, −3 social-network id held by another player); a success body reads as 0.</summary>
public class NetworkError
{
    public int result;

    public NetworkError() { }

    public NetworkError(int result) => this.result = result;
}
