/*
 * Finds its five pages by name on waking and shows one by setting a flag on that page's Animator
 * after clearing it on the others. HidePanel clears the flag everywhere and destroys the whole
 * panel a short delay later.
 */
using System.Collections;
using Kestrin.Engine;

namespace Kestrin.Game.Board;

/// <summary>The tutorial panel: five pages introducing the rounds, one visible at a time.</summary>
public class TheKestrinTutorialController : Component
{
    /// <summary>
    /// Seconds between clearing the flags and destroying the panel, during which the animators can
    /// still play.
    /// </summary>
    public const float RemoveDelay = 0.25f;

    public GameObject? firstTutorial, secondTutorial, firstBossTutorial, secondBossTutorial, thirdBossTutorial;
    public string visibleVariable = "Visible";
    /// <summary>
    /// Set by the first HidePanel and not cleared again, since the panel is then on its way out.
    /// </summary>
    private bool hiding;

    protected override void Awake()
    {
        firstTutorial = gameObject.FindChild("UI_FirstRoundTutorial");
        secondTutorial = gameObject.FindChild("UI_SecondRoundTutorial");
        firstBossTutorial = gameObject.FindChild("UI_FirstBossRoundTutorial");
        secondBossTutorial = gameObject.FindChild("UI_SecondBossRoundTutorial");
        thirdBossTutorial = gameObject.FindChild("UI_ThirdBossRoundTutorial");
    }

    private IEnumerable<GameObject?> Pages() => new[] { firstTutorial, secondTutorial, firstBossTutorial, secondBossTutorial, thirdBossTutorial };

    public void ShowFirstTutorial() => Show(firstTutorial);
    public void ShowSecondTutorial() => Show(secondTutorial);
    public void ShowFirstBossTutorial() => Show(firstBossTutorial);
    public void ShowSecondBossTutorial() => Show(secondBossTutorial);
    public void ShowThirdBossTutorial() => Show(thirdBossTutorial);

    private void Show(GameObject? page)
    {
        // Must come before the flag is set: the chosen page is among those cleared, so the reverse
        // order would hide it again.
        HideAllPages();
        page?.GetComponent<Animator>()?.SetBool(visibleVariable, true);
    }

    public void HidePanel()
    {
        HideAllPages();
        // A repeated call clears the flags again but does not start a second removal. Showing a
        // page during the delay does not cancel the first one.
        if (hiding) return;
        hiding = true;
        StartCoroutine(RemoveLater());
    }

    private void HideAllPages()
    {
        foreach (var page in Pages()) page?.GetComponent<Animator>()?.SetBool(visibleVariable, false);
    }

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(RemoveDelay);
        GameObject.Destroy(gameObject);
    }
}
