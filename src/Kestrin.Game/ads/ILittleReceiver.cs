namespace LittleRequester;

/// <summary>Receives the answer to a lightweight request.</summary>
public interface ILittleReceiver
{
    void OnMessageReceived(LittleResponse response);
}
