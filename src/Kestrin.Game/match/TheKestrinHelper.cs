/*
 * Decides whether hidden board objects help the falling balls. InitializeHelper sets the type and
 * the chance for a level, then the Set methods test the type, draw against the chance and let
 * Switch turn one group on and the other off. ResetHelpers turns both off. Apart from this, Start
 * and Update watch for a shake of the device and show the current help on a status label for a
 * moment, but only with shakeEnable set.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Match;

/// <summary>The board's hidden helping system: switches the group that favours green balls or the one that
/// favours red balls on and off, by the level's help type and chance.</summary>
public class TheKestrinHelper : Component
{
    public const string GreenGroupName = "GreenBallsHelpingSystem";
    public const string RedGroupName = "RedBallsHelpingSystem";
    public const string StatusTextName = "UI_HelpStatus";

    public GameObject? greenBallsHelpers;
    public GameObject? redBallsHelpers;
    public TheKestrinHelpType itsHelpType;
    public int itsHelpChance = 100;
    /// <summary>
    /// Feeds the status text; Switch sets it even when neither group was found.
    /// </summary>
    public bool isHelpActive;
    public bool shakeEnable;
    public float lowPassKernelWidthInSeconds = 1.0f;
    public float accelerometerUpdateInterval = 1.0f / 60f;
    public float shakeDetectionThreshold = 1.0f;
    public float lowPassFilterFactor;
    public Vector3 lowPassValue;
    public bool showHelpStatus;

    /// <summary>The device's acceleration; the desktop has no accelerometer and reports none.</summary>
    public Func<Vector3> acceleration = () => Vector3.Zero;

    private Coroutine? statusSequence;
    private Text? statusText;

    protected override void Awake()
    {
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        FindGroups();
        ResetHelpers();
    }

    protected override void Start()
    {
        // shakeEnable must be set before Start, or the squared threshold, the first reading and
        // the label are not prepared.
        if (!shakeEnable) return;
        // Squared once here because Update compares it with a squared length, which spares a
        // square root each frame.
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        // Starting from the current reading keeps a steady pull such as gravity from counting as a
        // shake in the first frames.
        lowPassValue = acceleration();
        statusText = FindText(StatusTextName);
    }

    protected override void Update()
    {
        if (!shakeEnable) return;
        var a = acceleration();
        // The slow average follows the reading by the filter factor, by default 1/60 of the gap
        // per frame, so only a sudden change stands far from it.
        lowPassValue = Vector3.Lerp(lowPassValue, a, Math.Clamp(lowPassFilterFactor, 0f, 1f));
        // Also true when no sequence has run yet; a shake while the status is showing doesn't
        // restart its two seconds.
        if ((a - lowPassValue).LengthSquared() >= shakeDetectionThreshold && statusSequence is not { IsDone: false })
            statusSequence = StartCoroutine(ShowStatus());
        if (statusText is null) return;
        statusText.enabled = showHelpStatus;
        if (showHelpStatus)
            statusText.text = "Status pomocy: " + (isHelpActive ? "Aktywna" : "Nieaktywna") + "\n" + itsHelpType + "\n"
                + itsHelpChance.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only flips the flag; Update copies it to the label on each frame.
    /// </summary>
    private IEnumerator ShowStatus()
    {
        showHelpStatus = true;
        yield return new WaitForSeconds(2f);
        showHelpStatus = false;
    }

    private static Text? FindText(string objectName)
    {
        foreach (var root in Runtime.Current.Roots)
            if ((root.name == objectName ? root : root.FindChild(objectName)) is { } found) return found.GetComponent<Text>();
        return null;
    }

    private void FindGroups()
    {
        foreach (var root in Runtime.Current.Roots)
        {
            if (root.IsDestroyed || root.IsDestroyPending) continue;
            // A group once found is kept, and a missing one is looked for again at every reset or
            // switch, so groups that appear after Awake are still picked up.
            greenBallsHelpers ??= root.name == GreenGroupName ? root : root.FindChild(GreenGroupName);
            redBallsHelpers ??= root.name == RedGroupName ? root : root.FindChild(RedGroupName);
        }
    }

    /// <summary>Chooses the help of the level: full help for the first levels, then the designer's list in turn.</summary>
    public void InitializeHelper(int levelId)
    {
        var globals = Globals.instance;
        DebugUtil.Log("Help for level " + levelId);
        var types = globals.helpsTypes;
        if (levelId <= globals.fullHelpLevel)
        {
            itsHelpType = TheKestrinHelpType.FullHelp;
            itsHelpChance = int.MaxValue;
        }
        else if (types is { Count: > 0 })
        {
            // Levels past the full-help ones walk the list and wrap round. With fullHelpLevel 5
            // and three types, level 6 gives index 0, level 8 index 2 and level 9 index 0 again.
            // The branch above keeps the index from going negative.
            itsHelpType = types[(levelId - globals.fullHelpLevel - 1) % types.Count];
            itsHelpChance = globals.onHelpChance;
        }
        else
        {
            itsHelpType = TheKestrinHelpType.NoHelp;
            itsHelpChance = int.MaxValue;
        }
        DebugUtil.Log("Help type " + itsHelpType);
    }

    public void ResetHelpers()
    {
        FindGroups();
        greenBallsHelpers?.SetActive(false);
        redBallsHelpers?.SetActive(false);
        isHelpActive = false;
    }

    public void SetGreenBallsHelpers()
    {
        // Types are compared whole, not as bit flags, so FullHelp has to be named here and in
        // SetRedBallsHelpers. A wrong type or a failed draw leaves the groups as they are.
        if (itsHelpType is not (TheKestrinHelpType.GreenBallsHelp or TheKestrinHelpType.FullHelp) || !ChanceTest()) return;
        Switch(green: true);
    }

    public void SetRedBallsHelpers()
    {
        if (itsHelpType is not (TheKestrinHelpType.FullHelp or TheKestrinHelpType.RedBallsHelp) || !ChanceTest()) return;
        Switch(green: false);
    }

    public void SetStateByAnswerResult(bool result)
    {
        if (result) SetGreenBallsHelpers();
        else SetRedBallsHelpers();
    }

    private void Switch(bool green)
    {
        FindGroups();
        // The groups always get opposite states, so turning one on ends the help of the other.
        greenBallsHelpers?.SetActive(green);
        redBallsHelpers?.SetActive(!green);
        isHelpActive = true;
    }

    /// <summary>A uniform draw from 0 to 100 inclusive below the chance.</summary>
    private bool ChanceTest()
    {
        var r = GameRandom.Range(0, 101);
        DebugUtil.Log("Help draw " + r);
        // A chance of 30 passes for draws 0 to 29, which is 30 of 101 values. Zero never passes,
        // and int.MaxValue always does, which makes full help certain.
        return r < itsHelpChance;
    }
}
