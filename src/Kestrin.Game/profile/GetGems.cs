using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>A gems counter: shows the player's gems each time it is shown.</summary>
public class GetGems : Component
{
    protected override void OnEnable()
    {
        var updater = Globals.instance.moneyAndGemsUpdater;
        updater.RegisterGemsObject(this);
        updater.UpdateGemsObject(this);
    }

    /// <summary>Shows an amount with blanks between groups of three digits.</summary>
    public void SetGems(int gems)
    {
        var text = GetComponent<Text>();
        if (text is not null) text.text = StringFormatter.FormatWithThousandSpace(gems, "", "");
    }
}
