using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.MoneyVisuals;

/// <summary>A banknote with its shadow: the picture of its child "Money" and that of its child "Shadow", which
/// comes and goes with it.</summary>
public class MoneyPileElementWithShadow : MoneyPileElement
{
    public Image? shadowImage;

    public override void DefineConnections()
    {
        moneyImage = gameObject.GetComponentFromNamedChild<Image>("Money");
        shadowImage = gameObject.GetComponentFromNamedChild<Image>("Shadow");
    }

    protected override void SetPicture(bool on)
    {
        base.SetPicture(on);
        if (shadowImage is not null) shadowImage.enabled = on;
    }
}
