using System.Numerics;

namespace Kestrin.Engine;

/// <summary>A pointer report: where, in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
}
