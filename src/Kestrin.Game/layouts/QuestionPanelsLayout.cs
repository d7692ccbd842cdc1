/*
 * Builds the in-match question panels from the table of kinds: Register adds one builder per row,
 * and Build turns a row's flags into objects, an animator and the controller component of that
 * row. The small size methods derive the card's measures from the number of answers, so the text,
 * media, answers and countdown share one vertical grid. Controller then builds a state machine
 * that finds those objects by path, which is why names in the Build methods and the path constants
 * depend on each other. Game code moves the panel through its steps with triggers, and the clips
 * call back through events.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Protocol.Rooms;
using Kestrin.Game.Board;
using Kestrin.Game.Questions;
using static Kestrin.Game.Layouts.QuestionPanelsParts;

namespace Kestrin.Game.Layouts;

/// <summary>The question labels under "QuestionPanel/": a card over the pins (the cash slots below stay in view)
/// with the counter, the question and two to four large answer buttons; round 1 counts 3-2-1 before the answers
/// and fades aside while the balls fall; the picked-slot labels carry pick buttons on the drop slots, and the
/// multiplier labels first offer how many balls to play.</summary>
public static class QuestionPanelsLayout
{
    public const string Folder = "QuestionPanel/";
    /// <summary>
    /// Below the pick-slot panel (32) and the problem panels (90), so both of those are ordered
    /// over a question.
    /// </summary>
    public const int SortingOrder = 30;
    /// <summary>
    /// With picks the card starts 10 lower, because the pick row ends at PickSlotsTop +
    /// PickSlotSize = 323 and the card should keep a gap of 17 beneath it.
    /// </summary>
    public const float CardTop = 330, CardTopWithPicks = 340, AnswerHeight = 96, AnswerStep = 108, QuestionTop = 58;
    /// <summary>Four answers sit closer, so the card ends above the cash slots and their values stay in view.</summary>
    public const float CompactAnswerHeight = 80, CompactAnswerStep = 90;
    public const float PickSlotsTop = 247, PickSlotSize = 76;
    // the server's score check counts on the same multipliers
    public static readonly int[] MultiplierValues = StepCash.Multipliers.ToArray();

    /// <summary>
    /// None builds no pick row; Always has the row on from the first state; AfterMultiplier builds
    /// it switched off, for the animator to bring in once the multiplier step is over.
    /// </summary>
    private enum Picks { None, Always, AfterMultiplier }

    /// <summary>
    /// One row of the table. Countdown adds the 3-2-1 text and the uncover states, TimeText adds
    /// the clock label, and TextFades keeps the question hidden until its own trigger. Controller
    /// must be a component type, since Build adds it to the root by type.
    /// </summary>
    private sealed record LabelKind(string Name, Type Controller, int Answers, bool Countdown = false, Picks Picks = Picks.None,
        bool TimeText = false, bool TextFades = false);

    private static readonly LabelKind[] kinds =
    {
        new("UI_QuestionPanelRound1", typeof(QuestionsLabelRound1Controller), 2, Countdown: true),
        new("UI_QuestionPanelRound2", typeof(QuestionsLabelRound2Controller), 4, Picks: Picks.Always, TextFades: true),
        new("UI_QuestionPanelRound1Boss", typeof(QuestionsLabelRound1BossController), 3, Countdown: true),
        new("UI_QuestionPanelRound2Boss", typeof(QuestionsLabelRound2BossController), 4, Picks: Picks.AfterMultiplier, TextFades: true),
        new("UI_QuestionPanelRound3Boss", typeof(QuestionsLabelRound3BossController), 4),
        new("UI_QuestionPanelRound2Multiplayer", typeof(QuestionsLabelRound2MultiplayerController), 4, Picks: Picks.AfterMultiplier, TimeText: true, TextFades: true),
        new("UI_QuestionPanelRound3Multiplayer", typeof(QuestionsLabelRound3MultiplayerController), 4, TimeText: true),
    };

    /// <summary>
    /// The same Folder + Name strings that Register uses as keys, so a new row in the table appears
    /// in both without further work.
    /// </summary>
    public static IEnumerable<string> ResourceNames => kinds.Select(s => Folder + s.Name);

    public static void Register(Runtime runtime)
    {
        foreach (var kind in kinds) runtime.Layouts.Register(Folder + kind.Name, () => Build(kind));
    }

    private static bool Compact(int answers) => answers >= 4;
    /// <summary>
    /// The answers begin higher in the compact layout, which leaves the question 196 - 58 - 8 = 130
    /// units of height instead of 220 - 58 - 8 = 154.
    /// </summary>
    private static float AnswersTop(int answers) => Compact(answers) ? 196 : 220;
    private static float Step(int answers) => Compact(answers) ? CompactAnswerStep : AnswerStep;
    /// <summary>
    /// Four answers give 196 + 4 * 90 + 14 = 570, three give 220 + 3 * 108 + 14 = 558 and two give
    /// 450. A step includes the gap below its button, so with four answers the last one ends at 546
    /// and 24 units stay free under it.
    /// </summary>
    private static float CardHeight(int answers) => AnswersTop(answers) + answers * Step(answers) + 14;

    private static GameObject Build(LabelKind kind)
    {
        var (root, content) = Root(kind.Name, SortingOrder);
        var top = kind.Picks == Picks.None ? CardTop : CardTopWithPicks;
        var card = Card(content, "Card", 24, top, 672, CardHeight(kind.Answers));
        // The card needs a group of its own: the clips hold and fade its alpha apart from the
        // root's, as when round 1 dims the card to 0.3.
        card.AddComponent<CanvasGroup>();

        Label(At(card, "QuestionsNumberText", 30, 18, 200, 40).gameObject, 26, Gold, TextAnchor.MiddleLeft, bold: true).text = "1/1";
        if (kind.TimeText)
            Label(At(card, QuestionsLabelRound2MultiplayerController.TimeTextName, 442, 18, 200, 40).gameObject, 28, Pale,
                TextAnchor.MiddleRight, bold: true);
        var question = Label(At(card, "UI_QuestionText", 36, QuestionTop, 600, AnswersTop(kind.Answers) - QuestionTop - 8).gameObject, 36,
            Color.white, bold: true, minSize: 20);
        // the animator fades an element through its group, so the hidden question starts with a group at 0
        if (kind.TextFades) question.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        // the answers-only step has no question yet: say what is asked instead of leaving the card empty
        if (HasPickHint(kind))
            Label(At(card, PickHintName, 36, QuestionTop, 600, AnswersTop(kind.Answers) - QuestionTop - 8).gameObject, 32, Gold,
                bold: true, key: PickHintKey, minSize: 20);
        // Made for every kind, since whether a question has a picture or sound is not known when
        // the panel is built.
        BuildMedia(card, kind);
        if (kind.Picks == Picks.AfterMultiplier) BuildMultipliers(card);

        for (var i = 0; i < kind.Answers; i++) BuildAnswer(card, i, kind.Answers);
        if (kind.Countdown)
        {
            // Covers exactly the block of answers, for two of them y 220 and height 2 * 108 = 216.
            // The text must start at "3" because the first tick that changes it comes a full
            // second into the clip.
            var counting = Label(At(card, "QuestionPanelCounting", 0, AnswersTop(kind.Answers), 672, kind.Answers * Step(kind.Answers)).gameObject, 132, Gold, bold: true);
            counting.text = "3";
        }
        // The row is a child of Content and not of the card, so fading the card leaves it alone;
        // PicksPath relies on that parent.
        if (kind.Picks != Picks.None) BuildPickSlots(content, kind.Picks == Picks.Always);

        root.AddComponent<Animator>().runtimeAnimatorController = Controller(kind);
        root.AddComponent(kind.Controller);
        if (kind.Picks == Picks.AfterMultiplier) root.AddComponent<MultiplierKeyCycler>();
        return root;
    }

    /// <summary>Width of the picture (or sound button) of a media question, at the left of the question text.</summary>
    public const float MediaWidth = 200;
    /// <summary>The key that plays a sound question again.</summary>
    public const Key ReplaySoundKey = Key.R;

    /// <summary>The place of a question's picture or sound, left of the text and above the answers; hidden until
    /// the label shows such a question, and faded with the text where the text fades in.</summary>
    private static void BuildMedia(GameObject card, LabelKind kind)
    {
        // The same height as the question text: 130 units with four answers, 154 with fewer.
        var height = AnswersTop(kind.Answers) - QuestionTop - 8;
        var media = At(card, QuestionsLabelController.MediaName, 36, QuestionTop, MediaWidth, height).gameObject;
        if (kind.TextFades) media.AddComponent<CanvasGroup>().alpha = 0f;
        var picture = RectTransform.Create(QuestionsLabelController.ImageName, media).Stretch(0, 4, 0, 4).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;

        // The button leaves at least 6 units above and below and stops growing at 120: a height of
        // 130 gives 118 with an offset of 6, and 154 gives 120 with an offset of 17.
        var size = Math.Min(height - 12, 120f);
        var sound = Centered(media, QuestionsLabelController.SoundButtonName, (height - size) / 2, size, size).gameObject;
        Picture(sound, "Images/UI/round_badge", takesPress: true);
        var button = sound.AddComponent<Button>();
        button.colors.pressedColor = new Color(0.8f, 0.8f, 0.85f);
        var icon = RectTransform.Create("Icon", sound).Stretch(size * 0.24f, size * 0.22f, size * 0.24f, size * 0.26f).gameObject.AddComponent<Image>();
        icon.sprite = Runtime.Current.Resources.LoadSprite("Images/UI/icon_sound_on");
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        KeyHint(sound, ReplaySoundKey, ReplaySoundKey.ToString(), Pale.WithAlpha(0.8f));
        // The clips change the alpha of this object but not its active state, so code that shows a
        // media question has to activate it as well.
        media.SetActive(false);
    }

    private static void BuildAnswer(GameObject card, int i, int answers)
    {
        var height = Compact(answers) ? CompactAnswerHeight : AnswerHeight;
        // Names count from 1 while i counts from 0. With four answers the buttons stand at 196,
        // 286, 376 and 466; with two, at 220 and 328.
        var go = At(card, "AnswerButton" + (i + 1), 36, AnswersTop(answers) + i * Step(answers), 600, height).gameObject;
        var face = Picture(go, "Images/UI/button_answer", takesPress: true);
        // Answers start locked: dimmed face, no interaction, and a text at alpha 0. The transition
        // is None, so the Button does not recolour or swap the face on its own state changes.
        face.alpha = AnswersButton.LockedOpacity;
        var button = go.AddComponent<Button>();
        button.transition = SelectableTransition.None;
        button.interactable = false;
        // the right/wrong face lies over the plain one and under the answer text
        var result = Picture(RectTransform.Create(AnswersButton.ResultImageName, go).Stretch().gameObject, "Images/UI/button_answer_wrong");
        result.alpha = 0f;
        var text = Label(RectTransform.Create(AnswersButton.AnswerTextName, go).Stretch(44, 8, 44, 20).gameObject, 30, Color.white,
            bold: true, minSize: 18);
        text.alpha = 0f;
        // Digits from 1 up are also bound to the pick slots, so in a kind with picks the two sets
        // of buttons share keys. Keep that in mind when changing when either set is enabled.
        KeyHint(go, KeyboardButton.Digit(i + 1), DigitHint(i + 1), Pale.WithAlpha(0.45f));
        go.AddComponent<AnswersButton>();
    }

    private static void BuildMultipliers(GameObject card)
    {
        // Lies over the question's place, from y 50 to 190, and so ends just above the compact
        // answers at 196. The clips switch the row off when the question text fades in.
        var row = At(card, "Multipliers", 36, QuestionTop - 8, 600, 140).gameObject;
        Label(At(row, "MultipliersCaption", 0, 0, 600, 44).gameObject, 26, Pale, key: "QuestionLabel_ChooseMultiplier", minSize: 16);
        for (var i = 0; i < MultiplierValues.Length; i++)
        {
            // Laid out for three values: x is 25, 225 and 425, each 150 wide, which leaves 25 free
            // on both sides of the 600 row. A fourth would start at 625, outside it. The name
            // carries the value, not the index.
            var go = At(row, "BallMultiplier" + MultiplierValues[i], 25 + 200 * i, 48, 150, 84).gameObject;
            var focus = Picture(RectTransform.Create(MultiplierKeyCycler.FocusName, go).Stretch(-8, -8, -8, -8).gameObject, "Images/UI/panel_header", Gold);
            focus.gameObject.SetActive(false);
            Picture(go, "Images/UI/button_primary", takesPress: true);
            var button = go.AddComponent<Button>();
            button.transition = SelectableTransition.SpriteSwap;
            button.spriteState.pressedSprite = Runtime.Current.Resources.LoadSprite("Images/UI/button_primary_pressed");
            button.spriteState.disabledSprite = Runtime.Current.Resources.LoadSprite("Images/UI/button_primary_disabled");
            Label(RectTransform.Create("Value", go).Stretch(10, 4, 10, 14).gameObject, 40, new Color(0.16f, 0.1f, 0.02f), bold: true)
                .text = "×" + MultiplierValues[i];
            go.AddComponent<BallMultiplier>().slotValue = MultiplierValues[i];
        }
        // A bare text that binds no key, unlike KeyHint, which also adds a KeyboardButton; Build
        // puts a MultiplierKeyCycler on the root for these kinds.
        Label(At(row, "MultipliersKeyHint", 520, 10, 80, 30).gameObject, 18, Pale.WithAlpha(0.5f), TextAnchor.UpperRight, bold: true).text = "M";
    }

    /// <summary>One pick button on each drop slot of the board, keyed 1 to 7 from the left.</summary>
    internal static GameObject BuildPickSlots(GameObject parent, bool visible)
    {
        // The PickSlotsFadeIn clip moves this row to PickSlotsTop in absolute terms, so the
        // position here and the end of that slide must agree.
        var row = At(parent, "PickSlots", 0, PickSlotsTop, 720, PickSlotSize).gameObject;
        row.AddComponent<CanvasGroup>().alpha = visible ? 1f : 0f;
        for (var i = 0; i < BoardLayout.DropSlots; i++)
        {
            // Centres the buttons on x = 360, the middle of the 720 row, 90 apart. With seven
            // slots the first is at 360 - 270 - 38 = 52, the fourth at 322 and the last at 592,
            // ending at 668.
            var x = 360 + (i - (BoardLayout.DropSlots - 1) / 2f) * 90 - PickSlotSize / 2;
            var go = At(row, "PickSlot" + (i + 1), x, 0, PickSlotSize, PickSlotSize).gameObject;
            Picture(go, "Images/UI/round_badge", takesPress: true);
            var button = go.AddComponent<Button>();
            button.colors.disabledColor = new Color(0.45f, 0.45f, 0.5f, 0.6f);
            Label(RectTransform.Create("Arrow", go).Stretch(0, 4, 0, 8).gameObject, 34, Gold, bold: true).text = "↓";
            KeyHint(go, KeyboardButton.Digit(i + 1), DigitHint(i + 1), Pale.WithAlpha(0.8f));
            // Slot indices handed to PickSlot start at 1, in line with the object name and the
            // digit key.
            go.AddComponent<PickSlot>().targetSlotIndex = i + 1;
        }
        row.SetActive(visible);
        return row;
    }

    /// <summary>
    /// Paths run from the root that carries the Animator. Renaming or re-parenting an object in the
    /// Build methods means changing its path here too.
    /// </summary>
    private const string CardPath = ContentName + "/Card";
    private const string TextPath = CardPath + "/UI_QuestionText";
    private const string MediaPath = CardPath + "/" + QuestionsLabelController.MediaName;
    private const string CountingPath = CardPath + "/QuestionPanelCounting";
    private const string MultipliersPath = CardPath + "/Multipliers";
    private const string PicksPath = ContentName + "/PickSlots";
    public const string PickHintName = "UI_PickSlotHint";
    public const string PickHintKey = "QuestionLabel_PickSlotHint";
    private const string PickHintPath = CardPath + "/" + PickHintName;

    /// <summary>
    /// Kinds that ask for a multiplier first get no hint, as the multiplier row and its caption
    /// already fill the empty card.
    /// </summary>
    private static bool HasPickHint(LabelKind kind) => kind.TextFades && kind.Picks == Picks.Always;

    /// <summary>
    /// The common chain is Idle, FadeIn, Visible, FadeOut, Gone; the kind's flags then hang further
    /// states on Visible. A trigger is declared just for the kinds that have its states.
    /// </summary>
    private static AnimatorController Controller(LabelKind kind)
    {
        var c = new AnimatorController(kind.Name);
        c.AddTrigger(QuestionsLabelController.FadeInTrigger).AddTrigger(QuestionsLabelController.FadeOutTrigger);
        var early = kind.Picks == Picks.Always;
        var multipliers = kind.Picks == Picks.AfterMultiplier;
        var picks = kind.Picks != Picks.None;

        // what every clip holds about the parts that change from step to step
        AnimationClip Clip(string name, float length, float textAlpha, bool picksOn, bool multipliersOn, float cardAlpha = 1f)
        {
            var clip = new AnimationClip(name, length).Hold(CardPath, AnimatedProperty.Alpha, new Vector4(cardAlpha));
            // A negative textAlpha means "leave the text alone": the clip that fades the text
            // passes -1, so that no constant hold competes with its own fade on the same property.
            if (kind.TextFades && textAlpha >= 0)
                clip.Hold(TextPath, AnimatedProperty.Alpha, new Vector4(textAlpha)).Hold(MediaPath, AnimatedProperty.Alpha, new Vector4(textAlpha));
            // The hint mirrors the text: text at 0 holds the hint at 1, and text at 1 holds it at
            // 0.
            if (HasPickHint(kind) && textAlpha >= 0) clip.Hold(PickHintPath, AnimatedProperty.Alpha, new Vector4(1 - textAlpha));
            if (picks) clip.SetActive(PicksPath, picksOn).Hold(PicksPath, AnimatedProperty.Alpha, new Vector4(picksOn ? 1 : 0));
            if (multipliers) clip.SetActive(MultipliersPath, multipliersOn);
            return clip;
        }

        // the content stays active while hidden: the match unlocks the buttons in the frame it shows the label, and
        // their fades must run
        var idle = c.AddState("Idle", Clip("Idle", 0, 0, early, multipliers).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        var fadeIn = c.AddState("FadeIn", Clip("FadeIn", ShowSeconds, 0, early, multipliers)
            .Fade("", 0, 1).Move(ContentName, new Vector2(0, 36), Vector2.Zero));
        var visible = c.AddState("Visible", Clip("Visible", 0, 0, early, multipliers).Hold("", AnimatedProperty.Alpha, Vector4.One)
            .Hold(ContentName, AnimatedProperty.AnchoredPosition, Vector4.Zero));
        // Fades the root alone and not the parts, because this can start from any step and the
        // parts should leave the way they looked then.
        var fadeOut = c.AddState("FadeOut", new AnimationClip("FadeOut", HideSeconds).Fade("", 1, 0, Ease.InCubic)
            .EventAtEnd(nameof(QuestionsLabelController.OnFadeOut)));
        var gone = c.AddState("Gone", new AnimationClip("Gone", 0).Hold("", AnimatedProperty.Alpha, Vector4.Zero));
        c.defaultState = idle;
        // Reachable from Gone too, so a panel can be shown again. The FadeIn clip puts the parts
        // back to the first step: text hidden, multipliers on where present, and the pick row on
        // or off as the kind begins.
        c.AddAnyStateTransition(fadeIn).OnTrigger(QuestionsLabelController.FadeInTrigger);
        c.AddAnyStateTransition(fadeOut).OnTrigger(QuestionsLabelController.FadeOutTrigger);
        fadeIn.AddTransition(visible).AtExitTime();
        fadeOut.AddTransition(gone).AtExitTime();

        if (kind.Countdown)
        {
            c.AddTrigger(QuestionsLabelRound1Controller.StartCountingDownTrigger)
                .AddTrigger(QuestionsLabelRound1Controller.UncoverTrigger).AddTrigger(QuestionsLabelRound1Controller.CoverTrigger);
            // the clip runs a little past the last tick, so the tick is not lost to the clip's end
            var counting = new AnimationClip("CountingDown", 3.1f).Hold("", AnimatedProperty.Alpha, Vector4.One)
                .Event(1f, nameof(QuestionsLabelController.ChangeCountingText))
                .Event(2f, nameof(QuestionsLabelController.ChangeCountingText))
                .Event(3f, nameof(QuestionsLabelController.ChangeCountingText));
            // Each second begins with a beat: the number is at scale 1.35 on the second and back
            // at 1 after 0.35 s, giving keys at 0, 0.35, 1, 1.35, 2 and 2.35.
            var beats = new List<Keyframe>();
            for (var s = 0; s < 3; s++)
            {
                beats.Add(new Keyframe(s, new Vector4(1.35f, 1.35f, 1, 0), Ease.OutCubic));
                beats.Add(new Keyframe(s + 0.35f, new Vector4(1, 1, 1, 0)));
            }
            counting.Track(CountingPath, AnimatedProperty.Scale, beats.ToArray());
            var countingState = c.AddState("CountingDown", counting);
            visible.AddTransition(countingState).OnTrigger(QuestionsLabelRound1Controller.StartCountingDownTrigger);
            countingState.AddTransition(visible).AtExitTime();

            // while the balls fall the card steps aside so the board shows through
            var uncover = c.AddState("Uncover", new AnimationClip("Uncover", HideSeconds).Fade(CardPath, 1, 0.3f));
            var uncovered = c.AddState("Uncovered", new AnimationClip("Uncovered", 0).Hold(CardPath, AnimatedProperty.Alpha, new Vector4(0.3f)));
            var cover = c.AddState("Cover", new AnimationClip("Cover", HideSeconds).Fade(CardPath, 0.3f, 1));
            // Uncovering starts from Visible alone, which CountingDown reaches again when its 3.1
            // s have run out.
            visible.AddTransition(uncover).OnTrigger(QuestionsLabelRound1Controller.UncoverTrigger);
            uncover.AddTransition(uncovered).AtExitTime();
            uncovered.AddTransition(cover).OnTrigger(QuestionsLabelRound1Controller.CoverTrigger);
            // If the cover trigger comes while the card is still fading aside, it goes back
            // without waiting for Uncovered.
            uncover.AddTransition(cover).OnTrigger(QuestionsLabelRound1Controller.CoverTrigger);
            cover.AddTransition(visible).AtExitTime();
        }

        if (kind.TextFades)
        {
            c.AddTrigger(QuestionsLabelRound2Controller.QuestionTextFadeInTrigger);
            // The state the question text normally follows: Visible when picks are there from the
            // start, PickSlotsShown when a multiplier comes first.
            var from = visible;
            if (multipliers)
            {
                c.AddTrigger(QuestionsLabelRound2BossController.PickSlotsFadeInTrigger);
                // the slide ends on the drop slots, not at the top of the panel
                var picksIn = c.AddState("PickSlotsFadeIn", Clip("PickSlotsFadeIn", HideSeconds, 0, true, true)
                    .Fade(PicksPath, 0, 1).Move(PicksPath, new Vector2(0, PickSlotsTop - 24), new Vector2(0, PickSlotsTop)));
                // The multipliers stay on while the slots are offered; they go off in the question
                // text clips.
                var picksShown = c.AddState("PickSlotsShown", Clip("PickSlotsShown", 0, 0, true, true));
                visible.AddTransition(picksIn).OnTrigger(QuestionsLabelRound2BossController.PickSlotsFadeInTrigger);
                picksIn.AddTransition(picksShown).AtExitTime();
                from = picksShown;
            }
            // Passing picks keeps the row on in a kind that has one, and false switches the
            // multipliers off in the same step, clearing the place where the question appears.
            var textInClip = Clip("QuestionTextFadeIn", ShowSeconds, -1, picks, false).Fade(TextPath, 0, 1).Fade(MediaPath, 0, 1);
            if (HasPickHint(kind)) textInClip.Fade(PickHintPath, 1, 0);
            var textIn = c.AddState("QuestionTextFadeIn", textInClip);
            // Holds what the fade ended on. It has no transition of its own, so the panel stays
            // here until one of the any-state triggers fires.
            var shown = c.AddState("QuestionShown", Clip("QuestionShown", 0, 1, picks, false));
            from.AddTransition(textIn).OnTrigger(QuestionsLabelRound2Controller.QuestionTextFadeInTrigger);
            // In multiplier kinds the question may also come straight from Visible, skipping the
            // pick-slot slide; the text clip switches the row on itself, so the slots are there
            // either way.
            if (from != visible) visible.AddTransition(textIn).OnTrigger(QuestionsLabelRound2Controller.QuestionTextFadeInTrigger);
            textIn.AddTransition(shown).AtExitTime();
        }
        return c;
    }
}
