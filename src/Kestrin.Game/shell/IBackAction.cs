namespace Kestrin.Game.Shell;

/// <summary>Something that answers the back key while it is on top of the back stack.</summary>
public interface IBackAction
{
    void OnBackAction();
}
