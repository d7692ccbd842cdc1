/*
 * Generates the scrolling world maps from the short descriptions in the worlds table. Register
 * stores one deferred builder per world and language, and Build lays out ground, stones, props,
 * name plate and buttons in that order, so that later layers cover earlier ones. Stones, props,
 * buttons and the public ButtonCentre all take their positions from PathPoint, so a change to the
 * curve moves them together. Coordinates are units from the world's top left corner with y
 * downwards, while levels climb from the bottom up.
 */
using System.Globalization;
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Layouts;

/// <summary>The world maps "StoryModeWorlds/World" + n + "_" + language: twenty level buttons of four levels on a
/// winding path of stones, climbing from the bottom, over the world's ground with its props, the world's name on a
/// plaque at the top, and the first-level hint around the first button of the first world. Each world is built
/// from a small description.</summary>
public static class WorldLayout
{
    /// <summary>
    /// Together with LevelsOnButton this fixes the level numbering at 20 * 4 = 80 levels a world.
    /// Changing either shifts the first level of the buttons that follow.
    /// </summary>
    public const int ButtonsPerWorld = 20;
    public const int LevelsOnButton = 4;
    public const float Width = 720f, ButtonSpacing = 184f, BottomMargin = 190f, TopMargin = 330f;
    /// <summary>
    /// Twenty buttons have nineteen gaps, so the height is 190 + 19 * 184 + 330 = 4016.
    /// </summary>
    public static float Height => BottomMargin + (ButtonsPerWorld - 1) * ButtonSpacing + TopMargin;
    public const string ButtonNamePrefix = "LevelButton_";
    public const string HintName = "UI_FirstLevelHint";
    public const string NamePlateName = "UI_WorldName";

    /// <summary>How a world's path winds (amplitude in units, turns over the world, phase) and its name in the
    /// four game languages.</summary>
    private sealed record World(float Amplitude, float Turns, float Phase, int PropsSeed, Dictionary<DeviceLanguage, string> Names);

    /// <summary>
    /// World n is entry n - 1, so the table needs at least as many entries as the largest
    /// GetWorldsNumber. The largest amplitude, 210, keeps button centres within x 150 to 570, so
    /// the 150-wide buttons stay inside the 720 units.
    /// </summary>
    private static readonly World[] worlds =
    {
        new(190, 2.6f, 0.0f, 11, Names("Zielona Dolina", "Green Valley", "Valle Verde", "Valea Verde")),
        new(210, 3.1f, 1.4f, 23, Names("Złote Wydmy", "Golden Dunes", "Dune Dorate", "Dunele de Aur")),
        new(180, 2.2f, 2.6f, 37, Names("Lodowe Szczyty", "Frozen Peaks", "Vette Ghiacciate", "Piscurile Înghețate")),
        new(200, 3.4f, 0.8f, 41, Names("Wyspy Oceanu", "Ocean Isles", "Isole dell'Oceano", "Insulele Oceanului")),
        new(170, 2.8f, 3.3f, 53, Names("Ogniste Góry", "Fire Mountains", "Monti di Fuoco", "Munții de Foc")),
        new(200, 2.4f, 1.9f, 67, Names("Gwiezdny Zamek", "Star Castle", "Castello delle Stelle", "Castelul Stelelor")),
    };

    /// <summary>
    /// The four names are matched by position only. A language that is registered but has no entry
    /// here would make Build throw when it looks up the name.
    /// </summary>
    private static Dictionary<DeviceLanguage, string> Names(string pl, string en, string it, string ro) => new()
    {
        [DeviceLanguage.Polish] = pl, [DeviceLanguage.English] = en, [DeviceLanguage.Italian] = it, [DeviceLanguage.Romanian] = ro,
    };

    private static readonly DeviceLanguage[] languages = { DeviceLanguage.Polish, DeviceLanguage.English, DeviceLanguage.Italian, DeviceLanguage.Romanian };

    /// <summary>Registers every world of every game language (six in Polish, two in the others).</summary>
    public static void Register(Runtime runtime)
    {
        foreach (var language in languages)
            for (var n = 1; n <= StoryModeDifficultyManager.GetWorldsNumber(language); n++)
            {
                // The variable of a for loop is shared by all its passes, so a lambda capturing n
                // itself would build with the value left after the loop. These copies belong to
                // one pass.
                var (number, lang) = (n, language);
                runtime.Layouts.Register(StoryModeController.WorldResourceName(n, GameLanguage.NameOf(language)), () => Build(number, lang));
            }
    }

    /// <summary>Centre of the i-th button (from 0, bottom first) in the world's units, y down from its top.</summary>
    public static Vector2 ButtonCentre(int worldNumber, int index) => PathPoint(worlds[worldNumber - 1], index);

    /// <summary>
    /// Whole indices are button centres and fractions lie between them, which is how stones and
    /// props follow the same curve.
    /// </summary>
    private static Vector2 PathPoint(World w, float index)
    {
        var t = index / (ButtonsPerWorld - 1);
        // Turns is multiplied by pi, so it counts half waves. In the first world index 0 gives x
        // 360 and y 3826, and index 19 gives the angle 2.6 pi, so x is about 541 and y is 330.
        var x = Width / 2 + w.Amplitude * MathF.Sin(w.Phase + t * w.Turns * MathF.PI);
        return new Vector2(x, Height - BottomMargin - index * ButtonSpacing);
    }

    private static Sprite? Picture(string name) => Runtime.Current.Resources.LoadSprite("Images/Map/" + name);

    private static GameObject Build(int number, DeviceLanguage language)
    {
        var w = worlds[number - 1];
        var folder = "World" + number + "/";
        var root = RectTransform.Create("World" + number + "_" + GameLanguage.NameOf(language));
        (root.anchorMin, root.anchorMax, root.pivot, root.sizeDelta) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Height));
        var go = root.gameObject;

        // the ground repeats without a seam from the top down
        var ground = RectTransform.Create("Ground", go).Stretch().gameObject;
        var tile = Picture(folder + "ground");
        // Tiles are placed by their centre, hence the added half height. The loop runs until the
        // bottom is covered, so the last tile may reach past the world's end.
        for (var y = 0f; y < Height; y += RectTransform.CanvasSize.Y)
            Place(ground, "Tile", tile, new Vector2(Width / 2, y + RectTransform.CanvasSize.Y / 2), RectTransform.CanvasSize);

        var path = RectTransform.Create("Path", go).Stretch().gameObject;
        var stone = Picture(folder + "path_stone");
        // Four stones fill each of the 19 gaps at fractions 0.2, 0.4, 0.6 and 0.8. The whole steps
        // are left out because the buttons stand there.
        for (var i = 0; i < ButtonsPerWorld - 1; i++)
            for (var k = 1; k < 5; k++)
                Place(path, "Stone", stone, PathPoint(w, i + k / 5f), new Vector2(28, 20));

        BuildProps(go, w, folder);
        BuildNamePlate(go, w.Names[language]);

        var buttons = RectTransform.Create("Buttons", go).Stretch().gameObject;
        for (var i = 0; i < ButtonsPerWorld; i++)
        {
            // Level ids start at 1 and run on through the worlds: the first world's buttons begin
            // at 1, 5, 9 up to 77, and the second world's first button at 81.
            var first = (number - 1) * ButtonsPerWorld * LevelsOnButton + i * LevelsOnButton + 1;
            var button = BuildButton(buttons, first, PathPoint(w, i));
            if (number == 1 && i == 0) BuildFirstLevelHint(buttons, button, PathPoint(w, i));
        }
        return go;
    }

    private static RectTransform Place(GameObject parent, string name, Sprite? sprite, Vector2 centre, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent).Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
        var image = rt.gameObject.AddComponent<Image>();
        // scenery: a press on it goes on to the scroll view
        (image.sprite, image.raycastTarget) = (sprite, false);
        return rt;
    }

    /// <summary>Props stand beside the path, on the side it has left, so they never hide a button.</summary>
    private static void BuildProps(GameObject go, World w, string folder)
    {
        var props = RectTransform.Create("Props", go).Stretch().gameObject;
        var pictures = Enumerable.Range(1, 3).Select(p => Picture(folder + "prop_" + p)).ToArray();
        // The fixed seed gives a world the same scenery at every build and in every language.
        // Adding, removing or reordering a draw below moves all the props after it.
        var rng = new Random(w.PropsSeed);
        for (var i = 0; i < ButtonsPerWorld; i++)
        {
            // Half steps put the props level with the gaps between buttons. The last pass uses
            // 19.5, which is 92 units above the top button.
            var at = PathPoint(w, i + 0.5f);
            var side = at.X > Width / 2 ? -1 : 1;
            // The prop's centre lands 200 to 290 units from the middle, so x is 70 to 160 on the
            // left or 560 to 650 on the right.
            var x = Width / 2 + side * (200 + (float)rng.NextDouble() * 90);
            var y = at.Y + ((float)rng.NextDouble() - 0.5f) * 80;
            var size = 120 + (float)rng.NextDouble() * 40;
            Place(props, "Prop", pictures[rng.Next(pictures.Length)], new Vector2(x, y), new Vector2(size, size));
            // a smaller one on the path's own side where it leaves room at the edge
            var edge = side > 0 ? 70f : Width - 70f;
            // The path must be over 190 units from that edge. With the path at x 300 the large
            // prop goes right, the edge is 70 and the distance 230, so a small prop follows in
            // about 70 percent of cases. Without room, the second test is skipped and draws no
            // random number.
            if (MathF.Abs(edge - at.X) > 190 && rng.NextDouble() < 0.7)
                Place(props, "Prop", pictures[rng.Next(pictures.Length)], new Vector2(edge, y - 60), new Vector2(size * 0.7f, size * 0.7f));
        }
    }

    private static void BuildNamePlate(GameObject go, string worldName)
    {
        // The plate covers y 63.5 to 236.5, inside TopMargin. The highest button has its centre at
        // 330 and its upper edge at 255, so the two do not touch.
        var plate = Place(go, NamePlateName, Picture("world_badge"), new Vector2(Width / 2, 150), new Vector2(500, 173)).gameObject;
        // The name is upper-cased by invariant rules, so the device's culture cannot change the
        // letters. Long names shrink from size 44 down to 24.
        var text = RectTransform.Create("Text", plate).Stretch(66, 22, 66, 42).gameObject.AddComponent<Text>();
        (text.text, text.fontSize, text.fontStyle, text.color, text.alignment) = (worldName.ToUpper(CultureInfo.InvariantCulture), 44, FontStyle.Bold, GameRoomLayout.Gold, TextAnchor.MiddleCenter);
        (text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize) = (true, 24, 44);
    }

    private static LevelButton BuildButton(GameObject parent, int initialLevelId, Vector2 centre)
    {
        // The name carries the button's first level id, the same number that goes into
        // initialLevelId below, and is formatted without regard to culture so that it can be
        // looked up anywhere.
        var name = ButtonNamePrefix + initialLevelId.ToString(CultureInfo.InvariantCulture);
        var rt = RectTransform.Create(name, parent).Place(Vector2.Zero, centre, new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var go = rt.gameObject;
        var image = go.AddComponent<Image>();
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.colors.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        // the medallion's centre, above the four pips
        var number = RectTransform.Create(LevelButton.NumberName, go).Place(new Vector2(0.5f, 0.427f), Vector2.Zero, new Vector2(110, 70)).gameObject.AddComponent<Text>();
        (number.fontSize, number.fontStyle, number.color, number.alignment) = (50, FontStyle.Bold, new Color(0.45f, 0.2f, 0.02f), TextAnchor.MiddleCenter);
        var level = go.AddComponent<LevelButton>();
        level.initialLevelId = initialLevelId;
        return level;
    }

    /// <summary>Glow and three rings that pulse outwards behind the first button while it is the one to play.</summary>
    private static void BuildFirstLevelHint(GameObject parent, LevelButton button, Vector2 centre)
    {
        var hint = RectTransform.Create(HintName, parent).Place(Vector2.Zero, centre, new Vector2(220, 220), new Vector2(0.5f, 0.5f)).gameObject;
        // Taking over the button's sibling index pushes the button one place up, so the hint is
        // drawn behind it.
        hint.transform.SetSiblingIndex(button.gameObject.transform.GetSiblingIndex());
        // The Animator sits on the hint, one level above, so the clip paths have to start with
        // "Marker/". Renaming this object or its children breaks the tracks.
        var marker = RectTransform.Create("Marker", hint).Stretch().gameObject;
        var glow = RectTransform.Create("UI_Glow", marker).Stretch(-40, -40, -40, -40).gameObject.AddComponent<Image>();
        glow.sprite = Picture("hint_glow");
        // The place in this array sets the ring's phase in the clip below, and the names double as
        // track paths.
        var rings = new (string name, Color colour)[]
        {
            ("UI_OrangeCircle", new Color(1f, 0.55f, 0.1f)), ("UI_DarkYellowCircle", new Color(1f, 0.72f, 0.1f)), ("UI_YellowCircle", new Color(1f, 0.93f, 0.35f)),
        };
        foreach (var (name, colour) in rings)
        {
            var ring = RectTransform.Create(name, marker).Stretch().gameObject.AddComponent<Image>();
            (ring.sprite, ring.color) = (Picture("hint_circle"), colour.WithAlpha(0f));
        }
        marker.AddComponent<FirstLevelButtonAnimation>().levelButton = button;

        var c = new AnimatorController("FirstLevelHint");
        c.AddTrigger(FirstLevelButtonAnimation.ShowTrigger);
        // Only the glow has to be held invisible here, as the rings are created with alpha 0.
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0).Hold("Marker/UI_Glow", AnimatedProperty.Alpha, Vector4.Zero));
        const float period = 1.8f;
        var pulse = new AnimationClip(FirstLevelButtonAnimation.ShowTrigger, period, loop: true)
            .Track("Marker/UI_Glow", AnimatedProperty.Alpha, new Keyframe(0, 0.5f, Ease.InOutQuad), new Keyframe(period / 2, 1f, Ease.InOutQuad), new Keyframe(period, 0.5f));
        for (var i = 0; i < rings.Length; i++)
        {
            var ringPath = "Marker/" + rings[i].name;
            // How far into its pulse the ring already is when the clip begins: 0, 0.6 and 1.2 s.
            // The second ring therefore restarts at 1.2 s and the third at 0.6 s.
            var start = i * period / 3;
            // each ring grows from the button's edge and fades, a third of a period after the one before
            if (start == 0)
            {
                // A ring with no offset runs straight through. The split keys used for the others
                // would fall at and just after the clip's end.
                pulse.Track(ringPath, AnimatedProperty.Scale, new Keyframe(0, new Vector4(0.75f, 0.75f, 1, 0)), new Keyframe(period, new Vector4(1.45f, 1.45f, 1, 0)));
                pulse.Track(ringPath, AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(period, 0f));
                continue;
            }
            // The ring finishes its growth, snaps back to 0.75 within a millisecond, and grows
            // again to the scale it started with, so the loop closes without a jump. The second
            // ring starts at about 0.98, peaks at 1.2 s and ends at 0.98.
            pulse.Track(ringPath, AnimatedProperty.Scale,
                new Keyframe(0, new Vector4(Grow(start), Grow(start), 1, 0)),
                new Keyframe(period - start, new Vector4(1.45f, 1.45f, 1, 0)),
                new Keyframe(period - start + 0.001f, new Vector4(0.75f, 0.75f, 1, 0)),
                new Keyframe(period, new Vector4(Grow(start), Grow(start), 1, 0)));
            // Alpha uses the same key times as the scale, so the snap back to the small size
            // happens while the ring is at or near zero alpha.
            pulse.Track(ringPath, AnimatedProperty.Alpha,
                new Keyframe(0, Fade(start)), new Keyframe(period - start, 0f), new Keyframe(period - start + 0.001f, 1f), new Keyframe(period, Fade(start)));
        }
        var show = c.AddState(FirstLevelButtonAnimation.ShowTrigger, pulse);
        // Nothing leads back to Idle, so once triggered the pulse loops for as long as the chart
        // runs.
        idle.AddTransition(show).OnTrigger(FirstLevelButtonAnimation.ShowTrigger);
        hint.AddComponent<Animator>().runtimeAnimatorController = c;

        // Both helpers are linear in the phase and must match the end keys: phase 0 gives scale
        // 0.75 and alpha 1, a full period gives 1.45 and 0.
        static float Grow(float phase) => 0.75f + 0.7f * (phase / period);
        static float Fade(float phase) => 1f - phase / period;
    }
}
