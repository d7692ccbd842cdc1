namespace Kestrin.Engine;

/// <summary>A collision shape of a body.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
}
