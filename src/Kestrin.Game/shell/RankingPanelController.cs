using System.Text.Json;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;

namespace Kestrin.Game.Shell;

/// <summary>The panel with the players' ranking by money, fetched from the game server; a failed answer is asked
/// again twice before the server-problem panel opens, a network error opens the no-internet panel at once.</summary>
public class RankingPanelController : Component, INetworkReciver, IBackAction
{
    public const string ResourceName = "UI_RankingPanel";
    public const string DisapearTrigger = "Disapear";
    /// <summary>Answers that may fail before the server-problem panel opens.</summary>
    public const int MaxErrors = 3;

    /// <summary>The row layout, set in the panel's layout.</summary>
    public string rankingPlayerTemplate = "";
    public GameObject? rankingContent;
    public NetworkRankingList? itsRanking;
    public HttpResponse? itsLastResponse;
    public int errorsCount;
    public bool controllEnable;

    /// <summary>Shown until the first ranking arrives; optional.</summary>
    public GameObject? loadingIndicator;
    private Animator? animator;

    protected override void Awake()
    {
        gameObject.FindChild("UI_CloseButton")?.GetComponent<Button>()?.onClick.AddListener(OnBackAction);
        rankingContent = gameObject.FindChild("UI_Content");
        animator = GetComponent<Animator>();
        Globals.instance.backManager.RegisterObject(this);
    }

    protected override void Start() => SendRankingRequest();

    protected override void OnDestroy()
    {
        if (Runtime.HasCurrent && Globals.instance.backManager.IsAlive()) Globals.instance.backManager.UnregisterObject(this);
    }

    private void SendRankingRequest()
    {
        var record = new NetworkJson { user_id = UserPreferences.instance.playerData.userId, ios = Globals.instance.ios };
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, HttpRequestType.GetRanking, JsonRecord.Serialize(record)));
    }

    public void OnMessageReceived(HttpResponse response)
    {
        itsLastResponse = response;
        if (response.GetErrorType() == HttpResponseResult.NetworkError)
        {
            NetworkProblemsController.CreateInternetProblemPanel(OnBackAction);
            return;
        }
        if (TryReadRanking(response, out var ranking))
        {
            itsRanking = ranking;
            ShowRows(ranking);
            return;
        }
        errorsCount++;
        if (errorsCount < MaxErrors) SendRankingRequest();
        else NetworkProblemsController.CreateServerProblemPanel(OnBackAction);
    }

    // a body counts only when it is an object that carries a ranking list
    private static bool TryReadRanking(HttpResponse response, out NetworkRankingList ranking)
    {
        ranking = new NetworkRankingList();
        if (response.IsError()) return false;
        try
        {
            using var doc = JsonDocument.Parse(response.data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("ranking", out var list) || list.ValueKind != JsonValueKind.Array) return false;
        }
        catch (JsonException)
        {
            return false;
        }
        if (!JsonRecord.TryDeserialize(response.data, out ranking)) return false;
        return ranking.ranking is not null && ranking.ranking.All(u => u is not null);
    }

    private void ShowRows(NetworkRankingList ranking)
    {
        loadingIndicator?.SetActive(false);
        if (rankingContent is null) return;
        foreach (var old in rankingContent.GetComponentsInChildren<RankingPlayer>()) GameObject.Destroy(old.gameObject);
        var playerName = UserPreferences.instance.playerData.playerName;
        foreach (var user in ranking.ranking)
        {
            var row = GameObject.Instantiate(rankingPlayerTemplate, rankingContent.transform).GetComponent<RankingPlayer>();
            if (row is null) continue;
            row.Initialize(user);
            if (user.name == playerName) row.MarkAsCurrent();
        }
    }

    /// <summary>Closes the panel once it has fully appeared; also closes any problem panel over it.</summary>
    public void OnBackAction()
    {
        if (!controllEnable) return;
        controllEnable = false;
        AudioController.instance.Play("snd_button", null, false, false);
        var hiding = animator is not null && animator.SetTrigger(DisapearTrigger);
        NetworkProblemsController.HidePanels();
        if (!hiding) GameObject.Destroy(gameObject);
    }

    /// <summary>The show animation ended: the controls work from now on.</summary>
    public void OnPanelApear() => controllEnable = true;

    /// <summary>The hide animation ended.</summary>
    public void OnPanelHide() => GameObject.Destroy(gameObject);
}
