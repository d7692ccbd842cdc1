using Kestrin.Engine;

namespace Kestrin.Game.Server;

/// <summary>The rule the two problem panels share: one of each kind on screen at a time.</summary>
internal static class ProblemPanels
{
    /// <summary>Removes the new panel when another of its kind is already on screen; that one keeps its callback.</summary>
    public static void RemoveIfDuplicate<T>(T created) where T : Component
    {
        foreach (var other in GameObject.FindObjectsOfType<T>(true))
        {
            if (ReferenceEquals(other, created) || other.IsDestroyPending || other.gameObject.IsDestroyPending) continue;
            GameObject.Destroy(created.gameObject);
            return;
        }
    }
}
