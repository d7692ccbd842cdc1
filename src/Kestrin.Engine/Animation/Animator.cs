namespace Kestrin.Engine;

/// <summary>State machine of named states with clips, triggers and flags.</summary>
public class Animator : Component
{
    internal void Evaluate(float dt) { }
}
