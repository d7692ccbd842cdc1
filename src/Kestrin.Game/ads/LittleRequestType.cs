namespace LittleRequester;

/// <summary>What a lightweight request was.</summary>
public enum LittleRequestType : int
{
    HttpRequest = 0,
    SpriteDownloadRequest = 1,
}
