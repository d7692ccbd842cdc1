namespace Kestrin.Game.Board;

/// <summary>Told the player's decision on the contract; implemented by the boss and online match controllers.</summary>
public interface ContractCallbackInterface
{
    void OnContractAccepted();
    void OnContractRefused();
}
