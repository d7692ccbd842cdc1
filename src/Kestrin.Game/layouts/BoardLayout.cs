using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.BoardParts;

namespace Kestrin.Game.Layouts;

/// <summary>The physical board of the game room, in world units of about 100 design pixels: it fills the 7.2 x 11.4
/// units between the top bar (1.4 units of the 12.8 high canvas) and the bottom edge. From the top: the pipe, seven
/// drop slots, twelve staggered rows of pins, eleven cash slots on the floor.</summary>
public static class BoardLayout
{
    public const string ResourceName = "Board";

    public const float Top = 5.0f, Bottom = -6.4f, HalfWidth = 3.6f;
    /// <summary>Inner faces of the side borders.</summary>
    public const float Inner = 3.45f;
    public const float PipeY = 4.6f, SlotsY = 3.55f;
    public const float FloorTop = -6.2f, DividerTop = -4.6f;
    public const int DropSlots = 7, CashSlots = 11, PinRows = 12;
    public const float PinRadius = 0.07f, PinRowStep = 0.6f, PinColumnStep = 0.8f, FirstPinRowY = 2.7f;

    /// <summary>Gravity of the board, in board units per second squared.</summary>
    public static readonly Vector2 Gravity = new(0, -9.81f);

    /// <summary>Every cash value the story lists can hold; each has an active and an inactive picture.</summary>
    public static readonly int[] StoryValues = { 1, 10, 100, 500, 1000, 2000, 2500, 5000, 10000, 15000, 25000, 30000, 50000, 100000 };

    public static GameObject Build()
    {
        Runtime.Current.Physics.gravity = Gravity;
        var board = new GameObject(ResourceName);
        Picture(Child(board, "BoardBackground", 0, (Top + Bottom) / 2f), "Images/Board/board_background", 2 * HalfWidth, Top - Bottom, -100);
        BuildWalls(board);
        BuildPipe(board);
        BuildDropSlots(board);
        BuildPins(board);
        BuildCashSlots(board);
        BuildHelpingSystems(board);
        return board;
    }

    private static readonly PhysicsMaterial2D wallMaterial = new(0.05f, 0.2f);
    private static readonly PhysicsMaterial2D pinMaterial = new(0.05f, 0.3f);
    private static readonly PhysicsMaterial2D floorMaterial = new(0.3f, 0.1f);

    private static void BuildWalls(GameObject board)
    {
        var walls = Child(board, "Borders", 0, 0);
        const float wallTop = SlotsY + 0.4f;
        var height = wallTop - Bottom;
        foreach (var (name, x) in new[] { ("BorderLeft", -(Inner + 0.1f)), ("BorderRight", Inner + 0.1f) })
        {
            var wall = Child(walls, name, x, Bottom + height / 2f);
            Box(wall, 0.2f, height, wallMaterial);
            Picture(wall, "Images/Board/border", 0.22f, height, 1);
        }
        var floor = Child(walls, "BoardFloor", 0, FloorTop - 0.1f);
        Box(floor, 2 * HalfWidth, 0.2f, floorMaterial);
    }

    private static void BuildPipe(GameObject board)
    {
        var pipe = Child(board, "Pipe", 0, PipeY);
        pipe.AddComponent<PipeController>();
        Picture(Child(pipe, "PipeTube", 0, 0), "Images/Board/pipe", 7.0f, 0.64f, 5);
        Child(pipe, "PipeBallsContainer", 0, 0);
        // the front ball waits at the right end, the row grows to the left
        Child(pipe, "PipeFirstBallPosition", 3.05f, 0);
    }

    private static void BuildDropSlots(GameObject board)
    {
        var slots = Child(board, "KestrinSlots", 0, SlotsY);
        slots.AddComponent<TheKestrinSlotsController>();
        for (var i = 0; i < DropSlots; i++)
        {
            var x = (i - (DropSlots - 1) / 2f) * 0.9f;
            var slot = Child(slots, "Slot" + (i + 1), x, 0);
            slot.AddComponent<TheKestrinSlot>();
            Picture(Child(slot, "SlotCup", 0, 0), "Images/Board/drop_slot", 0.78f, 1.0f, 2);
            var blockade = Child(slot, "SlotBlockade", 0, -0.32f);
            Box(blockade, 0.62f, 0.08f, wallMaterial);
            Picture(blockade, "Images/Board/slot_blockade", 0.64f, 0.13f, 3);
            // the cup's sides keep the balls waiting on the blockade
            foreach (var (name, side) in new[] { ("SlotWallLeft", -0.36f), ("SlotWallRight", 0.36f) })
                Box(Child(slot, name, side, 0.02f), 0.05f, 0.74f, wallMaterial);
        }
    }

    private static void BuildPins(GameObject board)
    {
        var pins = Child(board, "Pins", 0, 0);
        var glow = Runtime.Current.Resources.LoadSprite("Images/Board/pin_glow");
        var picture = Runtime.Current.Resources.LoadSprite("Images/Board/pin");
        for (var row = 0; row < PinRows; row++)
        {
            var y = FirstPinRowY - row * PinRowStep;
            var even = row % 2 == 0;
            var count = even ? 8 : 7;
            var first = even ? -2.8f : -2.4f;
            if (!even) AddWallRamps(pins, y);
            for (var k = 0; k < count; k++)
            {
                var pin = Child(pins, "Pin", first + k * PinColumnStep, y);
                var c = pin.AddComponent<CircleCollider2D>();
                c.radius = PinRadius;
                c.sharedMaterial = pinMaterial;
                var halo = Child(pin, "PinGlow", 0, 0);
                var h = halo.AddComponent<SpriteRenderer>();
                h.sprite = glow;
                h.size = new Vector2(0.6f, 0.6f);
                h.sortingOrder = 3;
                h.additive = true;
                h.color = new Color(0.6f, 0.85f, 1f, 0f);
                var p = pin.AddComponent<SpriteRenderer>();
                p.sprite = picture;
                p.size = new Vector2(0.2f, 0.2f);
                p.sortingOrder = 4;
                pin.AddComponent<PinController>();
            }
        }
    }

    /// <summary>Short ramps leaning out of both walls at a pin row: a ball running down a wall is turned back into
    /// the pins instead of finding a free lane to the outer cash slots. A ramp meets its wall at an open angle,
    /// so no ball can wedge there.</summary>
    private static void AddWallRamps(GameObject pins, float y)
    {
        const float reach = 0.3f;
        var length = reach * MathF.Sqrt(2f);
        foreach (var side in new[] { -1f, 1f })
        {
            var ramp = Child(pins, "WallRamp", side * (Inner - reach / 2f), y);
            ramp.transform.localRotation = side * 45f;
            Box(ramp, length, 0.05f, wallMaterial);
            Picture(ramp, "Images/Board/border", length, 0.07f, 4);
        }
    }

    /// <summary>Polish, Italian and Romanian write "2,5K" where English writes "2.5K".</summary>
    public static bool WritesDecimalComma(DeviceLanguage language) => language != DeviceLanguage.English;

    /// <summary>A slot value's picture; a figure with a fraction has its own picture for a decimal comma.</summary>
    private static Sprite? CashValuePicture(ResourceStore resources, int value, string state, bool decimalComma)
    {
        var name = "sum_" + value + "_" + state;
        return (decimalComma ? resources.LoadSprite("Images/CashValues/DecimalComma/" + name) : null)
            ?? resources.LoadSprite("Images/CashValues/" + name);
    }

    private static void BuildCashSlots(GameObject board)
    {
        var cash = Child(board, "CashSlots", 0, 0);
        var active = Child(cash, "CashValuesActive", 0, 0).AddComponent<MoneyGraphicsContainer>();
        var inactive = Child(cash, "CashValuesInactive", 0, 0).AddComponent<MoneyGraphicsContainer>();
        var resources = Runtime.Current.Resources;
        var comma = WritesDecimalComma(GameLanguage.GetSystemLanguageForDevice());
        foreach (var value in StoryValues)
        {
            if (CashValuePicture(resources, value, "active", comma) is { } a) active.moneyGraphicsList.Add(a);
            if (CashValuePicture(resources, value, "inactive", comma) is { } b) inactive.moneyGraphicsList.Add(b);
        }
        var barController = BarController();
        var valueController = AnimatorController.ShowHide(duration: 0.25f, popFrom: 0.8f);
        const float width = 2 * Inner / CashSlots;
        const float height = DividerTop - FloorTop;
        const float centreY = (DividerTop + FloorTop) / 2f;
        for (var i = 0; i < CashSlots; i++)
        {
            var x = -Inner + width * (i + 0.5f);
            var slot = Child(cash, "CashSlot" + (i + 1), x, centreY);
            // narrower than the slot by a ball's width: a ball crossing a divider never lies in two areas at once,
            // which would count it twice; every ball inside the slot still overlaps it
            Box(slot, width - 2 * BoardBallLayout.Radius - 0.04f, height, null, trigger: true);
            Picture(slot, "Images/Board/cash_slot", width - 0.02f, height + 0.1f, 0);
            var controller = slot.AddComponent<CashSlotController>();
            controller.moneyActive = active;
            controller.moneyInactive = inactive;

            var floor = Child(slot, "CashSlotFloor", 0, -height / 2f + 0.07f);
            Box(floor, width - 0.08f, 0.16f, null, trigger: true);
            floor.AddComponent<CashSlotFloor>();

            foreach (var (barName, picture) in new[]
                     {
                         ("CashSlotWhiteBar_Image", "Images/Board/bar_white"),
                         ("CashSlotGreenBar_Image", "Images/Board/bar_green"),
                         ("CashSlotRedBar_Image", "Images/Board/bar_red"),
                     })
            {
                // the bar grows upwards from the slot's floor: its picture hangs above its origin
                var bar = Child(slot, barName, 0, -height / 2f);
                bar.transform.localScale = new Vector3(1, 0, 1);
                Picture(Child(bar, "Glow", 0, height * 0.45f), picture, width * 0.8f, height * 0.9f, 6, Color.white.WithAlpha(0f), additive: true);
                bar.AddComponent<Animator>().runtimeAnimatorController = barController;
            }

            // value badges sit at the top of the slot, above the balls that pile up from the floor
            var badge = new Vector2(width - 0.06f, (width - 0.06f) / 2f);
            var resting = Child(slot, "CashSlotInactiveText", 0, height / 2f - 0.2f).AddComponent<SpriteRenderer>();
            resting.size = badge;
            resting.sortingOrder = 7;
            var activeText = Child(slot, "CashSlotActiveText", 0, height / 2f - 0.2f);
            var lit = activeText.AddComponent<SpriteRenderer>();
            lit.size = badge;
            lit.sortingOrder = 8;
            lit.color = Color.white.WithAlpha(0f);
            activeText.AddComponent<Animator>().runtimeAnimatorController = valueController;
        }
        cash.AddComponent<TheKestrinCashSlotsController>();

        for (var k = 1; k < CashSlots; k++)
        {
            var divider = Child(cash, "CashSlotDivider", -Inner + width * k, centreY);
            Box(divider, 0.05f, height, wallMaterial);
            Picture(divider, "Images/Board/cash_slot_divider", 0.08f, height, 9);
        }
    }

    /// <summary>"Idle1" (down) -"Show"-> "Show" (rising) -end-> "Idle2" (up) -"Hide"-> "Hide" (lowering) -end-> "Idle1".</summary>
    private static AnimatorController BarController()
    {
        var c = new AnimatorController("CashSlotBar");
        c.AddTrigger("Show").AddTrigger("Hide");
        var down = new Vector4(1, 0, 1, 0);
        var up = new Vector4(1, 1, 1, 0);
        var idle1 = c.AddState("Idle1", new AnimationClip("Idle1", 0)
            .Hold("", AnimatedProperty.Scale, down).Hold("Glow", AnimatedProperty.Alpha, Vector4.Zero));
        var show = c.AddState("Show", new AnimationClip("Show", 0.4f)
            .Track("", AnimatedProperty.Scale, new Keyframe(0, down, Ease.OutCubic), new Keyframe(0.4f, up))
            .Fade("Glow", 0, 1));
        var idle2 = c.AddState("Idle2", new AnimationClip("Idle2", 0)
            .Hold("", AnimatedProperty.Scale, up).Hold("Glow", AnimatedProperty.Alpha, Vector4.One));
        var hide = c.AddState("Hide", new AnimationClip("Hide", 0.3f)
            .Track("", AnimatedProperty.Scale, new Keyframe(0, up, Ease.InCubic), new Keyframe(0.3f, down))
            .Fade("Glow", 1, 0, Ease.InCubic));
        c.defaultState = idle1;
        idle1.AddTransition(show).OnTrigger("Show");
        show.AddTransition(idle2).AtExitTime();
        idle2.AddTransition(hide).OnTrigger("Hide");
        hide.AddTransition(idle1).AtExitTime();
        return c;
    }

    /// <summary>Two groups of deflectors in the lower pin field, both off: the green one steers balls towards the
    /// middle of the board, the red one towards its edges. They are bodies only, never drawn: the help is hidden,
    /// and a group switching on at the answer would show the verdict before the label reveals it.</summary>
    private static void BuildHelpingSystems(GameObject board)
    {
        var green = Child(board, "GreenBallsHelpingSystem", 0, 0);
        foreach (var (x, angle) in new[] { (-2.9f, -35f), (2.9f, 35f), (-1.9f, -30f), (1.9f, 30f) })
        {
            var d = Child(green, "Deflector", x, x is > 2.5f or < -2.5f ? -2.4f : -3.6f);
            d.transform.localRotation = angle;
            Box(d, 0.7f, 0.06f, wallMaterial);
        }
        green.SetActive(false);

        var red = Child(board, "RedBallsHelpingSystem", 0, 0);
        foreach (var (x, angle) in new[] { (-0.6f, 30f), (0.6f, -30f), (-1.4f, 25f), (1.4f, -25f) })
        {
            var d = Child(red, "Deflector", x, x is > 1f or < -1f ? -3.6f : -2.4f);
            d.transform.localRotation = angle;
            Box(d, 0.6f, 0.06f, wallMaterial);
        }
        red.SetActive(false);
    }
}
