using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>The notice after the consent is withdrawn: stores the withdrawal at once, then after a moment brings the
/// consent panel back and goes. The back key does nothing meanwhile.</summary>
public class RODOCancelConsentSucessfully : Component, IOnEndAnimation, IBackAction
{
    public Animator? anim;
    public UserPreferences? userPreferences;
    public float waitSeconds = 1f;

    private BackManager? backManager;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        userPreferences = UserPreferences.instance;
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    protected override void Start() => StartCoroutine(Withdraw());

    private IEnumerator Withdraw()
    {
        var preferences = userPreferences ?? UserPreferences.instance;
        preferences.playerData.RODOAccepted = false;
        preferences.Save();
        yield return new WaitForSeconds(waitSeconds);
        GameObject.Instantiate(RODO.InfoPanelResource);
        if (anim is null || !anim.SetTrigger("Hide")) OnEndAnimation();
    }

    public void OnBackAction()
    {
    }

    public void OnEndAnimation() => GameObject.Destroy(gameObject);

    protected override void OnDestroy() => backManager?.UnregisterObject(this);
}
