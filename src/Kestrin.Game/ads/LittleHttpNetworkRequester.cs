using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace LittleRequester;

/// <summary>A small HTTP client for outside services, apart from the game-server queue: JSON POSTs whose text
/// answer goes to a receiver, and picture downloads. No queue, no retry; a request whose requester is destroyed
/// by a scene change is dropped without an answer.</summary>
public class LittleHttpNetworkRequester : Component
{
    public const string HolderName = "HttpLittleRequester";
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(30);
    /// <summary>Pictures larger than this are not taken.</summary>
    public const int MaxPictureBytes = 8 * 1024 * 1024;

    private static LittleHttpNetworkRequester? cached;

    /// <summary>The transport used; tests may give another.</summary>
    public HttpTransport transport = HttpTransport.Shared;

    /// <summary>The requester of the current scene, created on a new object when there is none.</summary>
    public static LittleHttpNetworkRequester instance
    {
        get
        {
            if (!(cached.IsAlive() && cached!.gameObject.Runtime == Runtime.Current && !cached.gameObject.IsDestroyPending))
                cached = GameObject.FindObjectOfType<LittleHttpNetworkRequester>(true)
                    ?? new GameObject(HolderName).AddComponent<LittleHttpNetworkRequester>();
            return cached;
        }
    }

    protected override void OnDestroy()
    {
        if (cached == this) cached = null;
    }

    public void SendRequest(LittleRequest request) => StartCoroutine(Post(request));

    public void DownloadSprite(LittleRequest request) => StartCoroutine(Download(request));

    private IEnumerator Post(LittleRequest request)
    {
        var response = new LittleResponse { address = request.address, requestType = LittleRequestType.HttpRequest };
        DebugUtil.Log(request.address);
        if (ToHttpUri(request.address) is { } uri)
        {
            var body = string.IsNullOrEmpty(request.data) ? new byte[] { 0 } : Encoding.UTF8.GetBytes(request.data);
            var headers = new[] { new KeyValuePair<string, string>("Content-Type", "application/json") };
            var task = transport.PostAsync(uri, body, headers, RequestTimeout);
            yield return new WaitUntil(() => task.IsCompleted);
            var outcome = task.Result;
            if (outcome.IsSuccess)
            {
                response.result = true;
                response.data = outcome.BodyText;
            }
        }
        DebugUtil.Log(response.data);
        request.sender?.OnMessageReceived(response);
    }

    private IEnumerator Download(LittleRequest request)
    {
        var response = new LittleResponse { address = request.address, requestType = LittleRequestType.SpriteDownloadRequest };
        if (ToHttpUri(request.address) is { } uri)
        {
            var task = transport.GetAsync(uri, DownloadTimeout);
            yield return new WaitUntil(() => task.IsCompleted);
            var outcome = task.Result;
            if (outcome.IsSuccess && outcome.Body.Length is > 0 and <= MaxPictureBytes)
            {
                response.sprite = SavePicture(request.address, outcome.Body);
                response.result = response.sprite is not null;
            }
        }
        request.sender?.OnMessageReceived(response);
    }

    /// <summary>Only absolute http and https addresses are fetched.</summary>
    private static Uri? ToHttpUri(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    /// <summary>The picture as a file of the cache (named by the digest of its address, so no address picks a
    /// path), or none when the bytes are not a PNG or JPEG picture.</summary>
    internal static Sprite? SavePicture(string address, byte[] bytes)
    {
        try
        {
            var folder = Path.Combine(Path.GetTempPath(), "Kestrin-pictures");
            Directory.CreateDirectory(folder);
            // the window's picture loader goes by the file's extension, so the name carries the real format
            var extension = bytes is [0x89, (byte)'P', (byte)'N', (byte)'G', ..] ? ".png" : bytes is [0xFF, 0xD8, ..] ? ".jpg" : null;
            if (extension is null) return null;
            var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..32];
            var file = Path.Combine(folder, name + extension);
            AtomicFile.WriteAllBytes(file, bytes);
            var sprite = Sprite.FromFile(file);
            if (sprite is null) File.Delete(file);
            return sprite;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtil.OnThrowException(e);
            return null;
        }
    }
}
