namespace Kestrin.Game.Profile;

/// <summary>The player's gender, which picks the avatar set and the gendered captions.</summary>
public enum GENDER
{
    MALE = 0,
    FEMALE = 1,
}
