/*
 * Holds an object's placement relative to its parent and works out world-space values on demand by
 * walking up the owner's parent chain. No world value is cached, so a change to a local field on
 * any ancestor shows in the next read, and a read costs more the deeper the object sits.
 * TransformPoint and InverseTransformPoint convert points in the two directions, and position is
 * built on them. Hierarchy calls are passed on to the owning game object.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Position, scale and rotation (degrees about the screen's perpendicular axis) of a game object,
/// relative to its parent.</summary>
public sealed class Transform
{
    private readonly GameObject owner;
    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    /// <summary>Rotation in degrees, counter-clockwise positive.</summary>
    public float localRotation;

    internal Transform(GameObject owner) => this.owner = owner;

    public GameObject gameObject => owner;
    public Transform? parent => owner.Parent?.transform;

    /// <summary>World-space position, composed through the parents' scale and rotation.</summary>
    public Vector3 position
    {
        get
        {
            var p = parent;
            if (p is null) return localPosition;
            return p.TransformPoint(localPosition);
        }
        set
        {
            var p = parent;
            localPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    /// <summary>The product of the scales of this object and all its parents.</summary>
    public Vector3 lossyScale
    {
        // Multiplies axis by axis and takes no account of rotation: scale (2, 1) under a parent of
        // (3, 3) gives (6, 3).
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>
    /// Sums the angles up the chain without wrapping, so 270 under a parent at 180 reads 450.
    /// Setting subtracts the parent's total: 90 under a parent at 30 stores 60.
    /// </summary>
    public float rotation
    {
        get
        {
            var r = localRotation;
            for (var p = parent; p is not null; p = p.parent) r += p.localRotation;
            return r;
        }
        set => localRotation = value - (parent?.rotation ?? 0f);
    }

    /// <summary>
    /// Scales, rotates, then translates, and hands the result to the parent. With scale 2, rotation
    /// 90 and position (5, 0), the local point (1, 0) becomes (2, 0), then (0, 2), then (5, 2). Z
    /// is only shifted, never scaled.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = new Vector2(local.X * localScale.X, local.Y * localScale.Y);
        if (localRotation != 0f)
        {
            var rad = localRotation * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(rad);
            scaled = new Vector2(scaled.X * c - scaled.Y * s, scaled.X * s + scaled.Y * c);
        }
        var here = new Vector3(localPosition.X + scaled.X, localPosition.Y + scaled.Y, localPosition.Z + local.Z);
        var p = parent;
        return p is null ? here : p.TransformPoint(here);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order, so the ancestors must be undone first, then this
    /// object's translation, rotation and scale.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent;
        var inParent = p is null ? world : p.InverseTransformPoint(world);
        var d = new Vector2(inParent.X - localPosition.X, inParent.Y - localPosition.Y);
        if (localRotation != 0f)
        {
            var rad = -localRotation * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(rad);
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        // A zero scale has no inverse; that axis returns 0 rather than infinity or NaN.
        var sx = localScale.X == 0 ? 0 : d.X / localScale.X;
        var sy = localScale.Y == 0 ? 0 : d.Y / localScale.Y;
        return new Vector3(sx, sy, inParent.Z - localPosition.Z);
    }

    /// <summary>Turns the object by the given degrees about the screen's perpendicular axis.</summary>
    public void Rotate(float degrees) => localRotation += degrees;

    /// <summary>The direct child with this name, or none.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in owner.Children)
            if (c.name == name) return c.transform;
        return null;
    }

    public int childCount => owner.Children.Count;
    public Transform GetChild(int index) => owner.Children[index].transform;
    public void SetParent(Transform? newParent, bool worldPositionStays = false) => owner.SetParent(newParent?.gameObject, worldPositionStays);
    public void SetAsLastSibling() => owner.SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => owner.SetSiblingIndex(0);
    public void SetSiblingIndex(int index) => owner.SetSiblingIndex(index);
    public int GetSiblingIndex() => owner.SiblingIndex();
}
