using Kestrin.Engine;

namespace LittleRequester;

/// <summary>The answer to a lightweight request: success, and the body text or the downloaded picture.</summary>
public class LittleResponse
{
    public string address = "";
    public string data = "";
    public Sprite? sprite;
    public bool result;
    public LittleRequestType requestType;
}
