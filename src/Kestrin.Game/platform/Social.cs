namespace Kestrin.Game.Platform;

/// <summary>The active games service of the run; Google Play Games until something else is made active.</summary>
public static class Social
{
    private static ISocialPlatform? active;

    public static ISocialPlatform Active
    {
        get => active ??= new PlayGamesPlatform();
        set => active = value;
    }

    public static ILocalUser localUser => Active.localUser;
}
