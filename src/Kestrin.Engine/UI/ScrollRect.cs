/*
 * Moves a content rectangle behind a viewport by changing its anchoredPosition. The drag and wheel
 * handlers and the normalized setters shift it at once through SetContentPosition, while
 * LateUpdate does what needs time: gliding, springing back, measuring drag speed and notifying
 * listeners. CalculateOffset is the shared bounds test, giving the correction that brings the
 * content back over the view. A drag must open with OnBeginDrag, which records the start points
 * OnDrag measures from; until OnEndDrag clears the flag, LateUpdate leaves the position alone and
 * only tracks velocity.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>How far content may move past its viewport's edges.</summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>A scroll view: the pointer drags the content inside the viewport, the wheel scrolls it, and on release it
/// glides on (inertia, velocity *= decelerationRate^dt) and springs back inside its bounds when elastic.</summary>
public sealed class ScrollRect : UIBehaviour, IDragHandler, IScrollHandler
{
    /// <summary>
    /// Content position at the end of the last LateUpdate; the difference from the current one
    /// gives the drag speed.
    /// </summary>
    private Vector2 prevPosition;
    private bool dragging;
    private Vector2 dragStartPointer, dragStartContent;
    /// <summary>
    /// NaN compares unequal to everything, so the first LateUpdate records the position, and it
    /// also marks that pass as the one that must not notify.
    /// </summary>
    private Vector2 lastNotified = new(float.NaN, float.NaN);

    public RectTransform? content;
    /// <summary>The clipping area; the scroll view's own rect when unset.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the velocity left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 40f;
    /// <summary>Content speed in canvas units per second (y down).</summary>
    public Vector2 velocity;

    /// <summary>Called with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    private RectTransform View => viewport ?? rectTransform;

    public bool isDragging => dragging;

    // ---- bounds ----

    private Rect ViewRect() => View.rect;

    private Rect ContentBounds()
    {
        if (content is null) return default;
        var b = content.rect;
        var v = ViewRect();
        // content smaller than the view: it may sit anywhere its pivot says, so treat it as view-sized
        if (b.width < v.width)
        {
            // The added width is shared out by the pivot: content 300 wide in a 720 view with
            // pivot 0.5 gains 420 and its left edge moves 210 to the left. The result is never
            // narrower than the view, so CalculateOffset cannot find gaps at both edges at once.
            var d = v.width - b.width;
            b = new Rect(b.x - d * content.pivot.X, b.y, v.width, b.height);
        }
        if (b.height < v.height)
        {
            var d = v.height - b.height;
            b = new Rect(b.x, b.y - d * content.pivot.Y, b.width, v.height);
        }
        return b;
    }

    /// <summary>How far the content must move (after moving by delta) to be back inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.Zero;
        var b = ContentBounds();
        var v = ViewRect();
        var off = Vector2.Zero;
        if (horizontal)
        {
            var min = b.x + delta.X; var max = b.xMax + delta.X;
            // A gap at the near edge gives a negative offset, one at the far edge a positive one.
            // With the view starting at 0, content at -20 moved by 50 would start at 30, so the
            // offset is -30.
            if (min > v.x) off.X = v.x - min;
            else if (max < v.xMax) off.X = v.xMax - max;
        }
        if (vertical)
        {
            var min = b.y + delta.Y; var max = b.yMax + delta.Y;
            if (min > v.y) off.Y = v.y - min;
            else if (max < v.yMax) off.Y = v.yMax - max;
        }
        return off;
    }

    /// <summary>
    /// Turns an overshoot into a smaller one that grows ever more slowly and stays below the view
    /// size, keeping the sign. In a 500 unit view, 100 units of overshoot become about 49.5.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    // ---- normalized position ----

    /// <summary>0 left, 1 right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content is null) return 0;
            var b = ContentBounds(); var v = ViewRect();
            var hidden = b.width - v.width;
            // With nothing hidden the division below would be by about zero, so the answer is just
            // one end or the other.
            if (hidden <= 0.001f) return v.x > b.x ? 1 : 0;
            return (v.x - b.x) / hidden;
        }
        set => SetNormalized(0, value);
    }

    /// <summary>0 bottom, 1 top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content is null) return 0;
            var b = ContentBounds(); var v = ViewRect();
            var hidden = b.height - v.height;
            if (hidden <= 0.001f) return v.y > b.y ? 0 : 1;
            // Measured at the bottom edges because y grows down while 1 means top. A 1500 high
            // content in a 500 high view, scrolled down by 250, has 750 of its 1000 hidden units
            // below the view: 0.75.
            return (b.yMax - v.yMax) / hidden;
        }
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    /// <summary>
    /// Shifts the content by the distance between where its edge is and where the value wants it,
    /// which works for any anchors and pivot. The value is not clamped, so one outside 0..1 places
    /// the content past its bounds. Any glide is stopped on both axes.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        var b = ContentBounds(); var v = ViewRect();
        var p = content.anchoredPosition;
        if (axis == 0)
        {
            var hidden = b.width - v.width;
            var target = v.x - value * hidden;
            p.X += target - b.x;
        }
        else
        {
            var hidden = b.height - v.height;
            var targetMax = v.yMax + value * hidden;
            p.Y += targetMax - b.yMax;
        }
        SetContentPosition(p);
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// Keeps the current coordinate on an axis that is switched off, so callers may pass a full
    /// position. Listeners are not called here; LateUpdate notices the change.
    /// </summary>
    private void SetContentPosition(Vector2 p)
    {
        if (content is null) return;
        if (!horizontal) p.X = content.anchoredPosition.X;
        if (!vertical) p.Y = content.anchoredPosition.Y;
        if (p == content.anchoredPosition) return;
        content.anchoredPosition = p;
    }

    /// <summary>Stops a glide at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    // ---- pointer ----

    private float CanvasToLayoutScale()
    {
        // Pointer positions are in drawn canvas units but anchoredPosition is in laid-out units.
        // In a view drawn at half scale, a pointer movement of 10 becomes 20; a zero scale falls
        // back to 1 to avoid dividing by zero.
        var (sx, _, _, _) = View.WorldMap();
        return sx == 0 ? 1 : 1 / sx;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null || !isActiveAndEnabled) return;
        dragging = true;
        velocity = Vector2.Zero;
        // OnDrag works from these two start points instead of adding up steps, so the rubber-band
        // reduction is applied once to the whole overshoot and does not compound.
        dragStartPointer = e.position;
        dragStartContent = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content is null) return;
        var delta = (e.position - dragStartPointer) * CanvasToLayoutScale();
        var pos = dragStartContent + delta;
        // CalculateOffset takes a movement relative to where the content is now, not an absolute
        // position.
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            var v = ViewRect();
            // The offset has already put the content back on its edge; this lets it out again by
            // the damped amount. Pulled 100 too far down in a 500 view, it has offset -100 and
            // ends about 49.5 past the edge.
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, v.width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, v.height);
        }
        SetContentPosition(pos);
    }

    /// <summary>
    /// Velocity is kept, so the next LateUpdate carries on with the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content is null || !isActiveAndEnabled) return;
        var d = e.scrollDelta * scrollSensitivity;
        // wheel up shows what is above: the content moves down
        var delta = vertical ? new Vector2(0, d) : new Vector2(-d, 0);
        var pos = content.anchoredPosition + delta;
        // Only clamped content is stopped at the edge here; elastic content may overshoot and is
        // pulled back by LateUpdate.
        if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentPosition(pos);
        velocity = Vector2.Zero;
    }

    // ---- motion ----

    protected override void LateUpdate()
    {
        if (content is null) return;
        var dt = gameObject.Runtime.Clock.unscaledDeltaTime;
        // The drag speed and the spring below divide by dt.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var vel = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? pos.X : pos.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The spring starts from the glide's velocity, so content flung past an edge
                    // slows and returns without a jump.
                    p = SmoothDamp(p, p + off, ref vel, elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at 0.135, a speed
                    // of 1000 drops to about 819 after 0.1 seconds. Speeds below 1 are cut to
                    // zero, since the decay alone would not end.
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    p += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { pos.X = p; velocity.X = vel; } else { pos.Y = p; velocity.Y = vel; }
            }
            if (movementType == MovementType.Clamped)
            {
                var o = CalculateOffset(pos - content.anchoredPosition);
                pos += o;
                // Hitting an edge ends the glide on that axis only.
                if (o.X != 0) velocity.X = 0;
                if (o.Y != 0) velocity.Y = 0;
            }
            SetContentPosition(pos);
        }
        if (dragging && inertia)
        {
            var newVelocity = (content.anchoredPosition - prevPosition) / dt;
            // Blends the measured speed in gradually so that one uneven frame does not decide the
            // fling: a 0.02 second frame counts for 20%, one of 0.1 seconds or longer replaces the
            // old value.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        if (!horizontal) velocity.X = 0;
        if (!vertical) velocity.Y = 0;
        // Must come after the speed measurement above, which needs the previous frame's position.
        prevPosition = content.anchoredPosition;
        var n = normalizedPosition;
        // Comparing once per frame covers drags, wheel, glides and setters alike, and also a
        // change of content or view size that alters the normalized position.
        if (n != lastNotified)
        {
            var first = float.IsNaN(lastNotified.X);
            lastNotified = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }

    protected override void Start()
    {
        // Without this, a drag before the first LateUpdate would be measured from (0,0) and give a
        // false speed.
        if (content is not null) prevPosition = content.anchoredPosition;
    }

    // the usual critically damped spring
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // A polynomial approximation of e^-x, the spring's decay over this step.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step went past the target, in either direction. From 0 towards 10, an
        // output of 10.4 is set to 10 and the velocity becomes 0, so the spring does not swing
        // around the edge.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
