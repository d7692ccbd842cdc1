using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.MoneyVisuals;

/// <summary>Keeps a pile's label a little above the top note, riding up or down with it on the fixed step.
/// Heights are design units above the foot of the pile.</summary>
public class MoneyLabelMotion : Component
{
    /// <summary>Distance of the label above the top note.</summary>
    public float offsetY = 58;
    /// <summary>Units per second.</summary>
    public float speed = 190;

    private float target;
    private int direction; // 1 up, -1 down, 0 at rest

    /// <summary>The label's height above the foot of the pile.</summary>
    public float PositionY
    {
        get => -gameObject.GetRectTransform().anchoredPosition.Y;
        private set
        {
            var rect = gameObject.GetRectTransform();
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -value);
        }
    }

    /// <summary>The label is moving.</summary>
    public bool IsMoving => direction != 0;

    public void MoveAbovePosition(float highestMoneyBillPositionY)
    {
        target = highestMoneyBillPositionY + offsetY;
        direction = target > PositionY ? 1 : -1;
    }

    public void SetAbovePosition(float highestMoneyBillPositionY)
    {
        target = highestMoneyBillPositionY + offsetY;
        direction = 0;
        PositionY = target;
    }

    protected override void FixedUpdate()
    {
        if (direction == 0) return;
        var next = PositionY + direction * speed * Time.fixedDeltaTime;
        if ((direction > 0 && next >= target) || (direction < 0 && next <= target))
        {
            (next, direction) = (target, 0);
        }
        PositionY = next;
    }
}
