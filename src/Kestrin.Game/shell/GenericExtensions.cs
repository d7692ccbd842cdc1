namespace Kestrin.Game.Shell;

public static class GenericExtensions
{
    /// <summary>True when the value equals its type's default (null for references).</summary>
    public static bool IsDefault<T>(this T t) => EqualityComparer<T>.Default.Equals(t, default!);
}
