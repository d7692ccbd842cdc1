namespace Kestrin.Game.Shell;

/// <summary>A panel told by its animation that the animation has ended.</summary>
public interface IOnEndAnimation
{
    void OnEndAnimation();
}
