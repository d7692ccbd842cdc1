using Kestrin.Engine;

namespace Kestrin.Game.MoneyVisuals;

/// <summary>One banknote of a pile: shown, hidden, or growing from nothing and shrinking to nothing on the fixed
/// step.</summary>
public class MoneyPileElement : Component
{
    public Image? moneyImage;
    /// <summary>Scale units per second.</summary>
    public float scalingUpSpeed = 6;
    public float scalingDownSpeed = 6;

    private int scaling; // 1 growing, -1 shrinking, 0 at rest
    private float scale = 1;

    protected override void Awake() => DefineConnections();

    public virtual void DefineConnections() => moneyImage = GetComponent<Image>();

    /// <summary>The note's height above the foot of its pile, in design units.</summary>
    public float PositionY => -gameObject.GetRectTransform().anchoredPosition.Y;

    /// <summary>The note's scale now (0 gone, 1 full).</summary>
    public float CurrentScale => scale;

    /// <summary>The note is growing or shrinking.</summary>
    public bool IsScaling => scaling != 0;

    public virtual void Show()
    {
        scaling = 0;
        SetPicture(true);
        SetScale(1);
    }

    public virtual void Hide()
    {
        scaling = 0;
        SetPicture(false);
        SetScale(0);
    }

    public virtual void ScaleUp()
    {
        SetPicture(true);
        SetScale(0);
        scaling = 1;
    }

    /// <summary>Shrinks to nothing; the picture stays on at scale 0.</summary>
    public virtual void ScaleDown()
    {
        SetPicture(true);
        SetScale(1);
        scaling = -1;
    }

    protected override void FixedUpdate()
    {
        if (scaling == 0) return;
        if (scaling > 0)
        {
            var next = scale + scalingUpSpeed * Time.fixedDeltaTime;
            if (next >= 1) (next, scaling) = (1, 0);
            SetScale(next);
        }
        else
        {
            var next = scale - scalingDownSpeed * Time.fixedDeltaTime;
            if (next <= 0) (next, scaling) = (0, 0);
            SetScale(next);
        }
    }

    protected virtual void SetPicture(bool on)
    {
        if (moneyImage is not null) moneyImage.enabled = on;
    }

    private void SetScale(float s)
    {
        scale = s;
        transform.localScale = new System.Numerics.Vector3(s, s, 1);
    }
}
