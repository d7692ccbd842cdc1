namespace Kestrin.Protocol;

/// <summary>One ad as the house-ads service describes it; every member may be missing.</summary>
public class AdJson
{
    /// <summary>Address of the ad's main picture.</summary>
    public string AdImagePath = "";
    /// <summary>The ad's unique name, remembered once the ad is clicked.</summary>
    public string AdName = "";
    /// <summary>An <see cref="AdShowType"/>; any other value shows nothing.</summary>
    public int ShowType;
    public string AddictionalText = "";
    public string AdditionalIntValue = "";
    /// <summary>Opened when the ad is clicked.</summary>
    public string AdUrl = "";
    /// <summary>Address of the close button's picture while pressed.</summary>
    public string ButtonPressed = "";
    /// <summary>Address of the close button's picture.</summary>
    public string ButtonReleased = "";
}
