using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>A picture of a wad of money for an amount, over its shadow: the first child shows the shadow, the
/// second the notes. Hidden until it is given an amount above zero.</summary>
public class MoneyWads : Component
{
    public const string PicturePrefix = "TAV_MONEY_";

    public List<Sprite> moneyGraphicsList = new();
    public List<Sprite> moneyShadowGraphicsList = new();

    public Image? shadowImage;
    public Image? moneyImage;

    private static readonly (int upTo, string band)[] bands =
    {
        (1_999, "1K"), (2_999, "2K"), (3_999, "3K"), (4_999, "4K"), (5_999, "5K"), (6_999, "6K"),
        (19_999, "7K"), (49_999, "20K"), (74_999, "50K"), (99_999, "75K"), (169_999, "100K"), (249_999, "170K"),
        (349_999, "250K"), (499_999, "350K"), (599_999, "500K"), (699_999, "600K"), (799_999, "700K"),
        (899_999, "800K"), (999_999, "900K"),
    };

    protected override void Awake()
    {
        var children = gameObject.Children;
        if (children.Count > 0) shadowImage = children[0].GetComponent<Image>();
        if (children.Count > 1) moneyImage = children[1].GetComponent<Image>();
        Show(shadowImage, null);
        Show(moneyImage, null);
    }

    /// <summary>The picture name of an amount ("TAV_MONEY_20K"); none for 0 or less.</summary>
    public static string? PictureName(int amount)
    {
        if (amount <= 0) return null;
        foreach (var (upTo, band) in bands)
            if (amount <= upTo) return PicturePrefix + band;
        return PicturePrefix + "1KK";
    }

    /// <summary>Shows the wad of an amount at its native size; nothing for 0 or less.</summary>
    public void SetMoney(int amount)
    {
        var name = PictureName(amount);
        Show(moneyImage, name is null ? null : Find(moneyGraphicsList, name));
        Show(shadowImage, name is null ? null : Find(moneyShadowGraphicsList, name + "_s"));
    }

    private static Sprite? Find(List<Sprite> list, string name)
    {
        foreach (var sprite in list)
            if (sprite is not null && sprite.name == name) return sprite;
        return null;
    }

    private static void Show(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.sprite = sprite;
        image.enabled = sprite is not null;
        if (sprite is not null) image.SetNativeSize();
    }
}
