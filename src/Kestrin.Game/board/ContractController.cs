/*
 * Runs the offer panel: the sum is set, ShowContractPanel fades it in, and one of the two button
 * handlers ends it. Each handler locks both buttons, starts the fade-out and passes the decision
 * to the current game room controller if that implements ContractCallbackInterface. OnPanelFadeOut
 * then destroys the object, so a new offer needs a new panel.
 */
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Board;

/// <summary>The contract offer before the last balls: sign for a fixed sum or play on. It takes one decision and
/// removes itself after its fade-out.</summary>
public class ContractController : Component
{
    public const string FadeInTrigger = "FadeIn", FadeOutTrigger = "FadeOut";

    public Animator? animator;
    public Text? contractSum;
    public Button? signContractButton;
    public Button? continueGameButton;

    /// <summary>
    /// ContractMultiplayerController extends this lookup through base.Awake. A child that is not
    /// found leaves its field null, and the methods below skip it.
    /// </summary>
    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        contractSum = gameObject.FindChild("ContractSum")?.GetComponent<Text>();
        signContractButton = gameObject.FindChild("SignContractButton")?.GetComponent<Button>();
        continueGameButton = gameObject.FindChild("ContinuePlayingButton")?.GetComponent<Button>();
    }

    public void SetContractSum(int moneyAmount)
    {
        if (contractSum is not null) contractSum.text = StringFormatter.FormatMoney(moneyAmount);
    }

    public void ShowContractPanel() => animator?.SetTrigger(FadeInTrigger);

    public void OnSignContractButtonPressed()
    {
        // Locking comes first: the panel stays on screen while it fades, and a second tap could
        // send another decision.
        LockButtons();
        animator?.SetTrigger(FadeOutTrigger);
        (GameRoomController.Find() as ContractCallbackInterface)?.OnContractAccepted();
        AudioController.instance.Play("snd_button", null, false, false);
    }

    public void OnContinueGameButtonPressed()
    {
        LockButtons();
        animator?.SetTrigger(FadeOutTrigger);
        (GameRoomController.Find() as ContractCallbackInterface)?.OnContractRefused();
        AudioController.instance.Play("snd_button", null, false, false);
    }

    public void LockButtons()
    {
        if (signContractButton is not null) signContractButton.interactable = false;
        if (continueGameButton is not null) continueGameButton.interactable = false;
    }

    /// <summary>Called by the end of the fade-out animation.</summary>
    public void OnPanelFadeOut() => GameObject.Destroy(gameObject);
}
