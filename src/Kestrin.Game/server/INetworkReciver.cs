namespace Kestrin.Game.Server;

/// <summary>A sender of game-server requests, told each answer on the main thread.</summary>
public interface INetworkReciver
{
    void OnMessageReceived(HttpResponse response);
}
