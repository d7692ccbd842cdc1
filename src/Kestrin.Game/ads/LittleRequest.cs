namespace LittleRequester;

/// <summary>One fire-and-forget request to an outside service.</summary>
public class LittleRequest
{
    /// <summary>The full address.</summary>
    public string address = "";
    /// <summary>The body; none or empty sends a single zero byte.</summary>
    public string? data;
    /// <summary>Gets the answer; none drops it.</summary>
    public ILittleReceiver? sender;

    public LittleRequest() { }

    public LittleRequest(string address, string? data, ILittleReceiver? sender)
    {
        this.address = address;
        this.data = data;
        this.sender = sender;
    }
}
