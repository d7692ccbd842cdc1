using Kestrin.Engine;
using Kestrin.Game.Platform;

namespace Kestrin.Game.Tests;

/// <summary>A social SDK that answers from a script, one frame later, as the real one answers on a later frame.</summary>
public sealed class ScriptedSocialSdk : ISocialNetworkSdk
{
    public bool IsInitialized { get; set; } = true;
    public bool IsLoggedIn { get; set; }
    public bool LoginSucceeds { get; set; } = true;
    public string AccessTokenUserId => IsLoggedIn ? "100000000000001" : "";
    public string AccessToken => IsLoggedIn ? "scripted-token" : "";
    public int Logins, Inits;
    public readonly List<string> Queries = [];
    /// <summary>The answer to each query: JSON text, or an error when it starts with "!".</summary>
    public readonly Dictionary<string, string> Answers = [];

    public void Init(Action onInitComplete)
    {
        Inits++;
        Runtime.Current.MainThread.Post(onInitComplete);
    }

    public void ActivateApp()
    {
    }

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback)
    {
        Logins++;
        Runtime.Current.MainThread.Post(() =>
        {
            IsLoggedIn = LoginSucceeds;
            callback(new SocialLoginResult(LoginSucceeds ? null : "refused", false));
        });
    }

    public void LogOut() => IsLoggedIn = false;

    public void API(string query, HttpMethod method, Action<GraphResult> callback, IReadOnlyDictionary<string, string>? formData = null)
    {
        Queries.Add(query);
        var answer = Answers.GetValueOrDefault(query, "{}");
        Runtime.Current.MainThread.Post(() => callback(answer.StartsWith('!')
            ? new GraphResult(answer[1..], new Dictionary<string, object?>(), "")
            : new GraphResult(null, GraphJson.ReadObject(System.Text.Encoding.UTF8.GetBytes(answer))!, answer)));
    }
}
