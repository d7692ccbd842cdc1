using Kestrin.Engine;

namespace Kestrin.Game.Shell;

public static class GetComponentFromChild
{
    /// <summary>The component of the kind on the first descendant (any depth) with this name; none when there is
    /// no such descendant, it lacks the component, or the lookup fails.</summary>
    public static T? GetComponentFromNamedChild<T>(this GameObject? gameObject, string childName) where T : class
    {
        if (gameObject is null || gameObject.IsDestroyed || string.IsNullOrEmpty(childName)) return null;
        try
        {
            return gameObject.FindChild(childName)?.GetComponent<T>();
        }
        catch (Exception e)
        {
            // a broken layout must not stop the screen that binds to it
            DebugUtil.OnThrowException(e);
            return null;
        }
    }
}
