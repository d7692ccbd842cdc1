using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>The run's one stack of back-key handlers; the last registered answers first.</summary>
public class BackManager : Component
{
    /// <summary>Registered handlers; the last entry is the top of the stack.</summary>
    public readonly List<IBackAction> backObjects = new();

    /// <summary>Pushes a handler; false (and nothing changes) when it is already registered.</summary>
    public bool RegisterObject(IBackAction backObject)
    {
        if (backObject is null || backObjects.Contains(backObject)) return false;
        backObjects.Add(backObject);
        return true;
    }

    /// <summary>Removes the handler; false when it was not registered.</summary>
    public bool UnregisterObject(IBackAction backObject) => backObject is not null && backObjects.Remove(backObject);

    /// <summary>Runs the topmost live handler, dropping handlers whose objects are gone on the way.</summary>
    public void InvokeBackAction()
    {
        while (backObjects.Count > 0)
        {
            var top = backObjects[^1];
            if (IsGone(top))
            {
                backObjects.RemoveAt(backObjects.Count - 1);
                continue;
            }
            top.OnBackAction();
            return;
        }
    }

    protected override void Update()
    {
        var runtime = gameObject.Runtime;
        if (runtime.Input.BackKeyPressedThisFrame && AnswersBackKey(runtime.Device.Platform)) InvokeBackAction();
    }

    /// <summary>The phone's back key exists on Android; on the desktop Escape plays its part, so the desktop
    /// platforms (and the development environment) answer it too. Only the iPhone has no back key.</summary>
    public static bool AnswersBackKey(RuntimePlatform platform) => platform != RuntimePlatform.IPhonePlayer;

    private static bool IsGone(IBackAction handler) => handler is EngineObject o && o.IsDestroyed;
}
