using System.Numerics;

namespace Kestrin.Engine;

/// <summary>The 2D physics world of a runtime (over Aether).</summary>
public sealed class Physics2DWorld
{
    private readonly Runtime runtime;
    public Vector2 gravity = new(0, -9.81f);

    internal Physics2DWorld(Runtime runtime) => this.runtime = runtime;

    internal void Step(float dt) { }
    internal void DeliverReports() { }
}
