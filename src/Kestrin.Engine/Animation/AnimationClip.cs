using System.Numerics;

namespace Kestrin.Engine;

/// <summary>What a track animates on the object at its path.</summary>
public enum AnimatedProperty
{
    /// <summary>Opacity: a CanvasGroup's alpha, else a Graphic's colour alpha, else a SpriteRenderer's (value.X).</summary>
    Alpha,
    /// <summary>Transform.localScale (x, y, z).</summary>
    Scale,
    /// <summary>Transform.localPosition (x, y, z).</summary>
    LocalPosition,
    /// <summary>RectTransform.anchoredPosition (x, y).</summary>
    AnchoredPosition,
    /// <summary>A Graphic's or SpriteRenderer's colour (r, g, b, a).</summary>
    Color,
    /// <summary>The object's active flag (value.X above 0.5 is active), held from key to key.</summary>
    Active,
    /// <summary>An Image's or SpriteRenderer's picture, held from key to key.</summary>
    Sprite,
}

/// <summary>A value at a time; <see cref="ease"/> shapes the way from this key to the next.</summary>
public struct Keyframe
{
    public Keyframe(float time, Vector4 value, Ease ease = Ease.Linear) { this.time = time; this.value = value; this.ease = ease; sprite = null; }
    public Keyframe(float time, float value, Ease ease = Ease.Linear) : this(time, new Vector4(value, value, value, value), ease) { }

    public float time;
    public Vector4 value;
    public Ease ease;
    public Sprite? sprite;
}

/// <summary>Keyframes of one property of the object at a path below the animator ("" is the animator's own object,
/// "Panel/Title" walks child names).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, Keyframe[] keys)
    {
        this.path = path;
        this.property = property;
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public readonly string path;
    public readonly AnimatedProperty property;
    public readonly Keyframe[] keys;

    /// <summary>The value at a time, and the index of the key in effect (for held properties).</summary>
    public Vector4 Sample(float t, out int keyIndex)
    {
        var k = keys;
        if (k.Length == 0) { keyIndex = -1; return default; }
        if (t <= k[0].time) { keyIndex = 0; return k[0].value; }
        for (var i = 0; i < k.Length - 1; i++)
        {
            if (t < k[i + 1].time)
            {
                keyIndex = i;
                var span = k[i + 1].time - k[i].time;
                var u = span <= 0 ? 1 : Easing.Evaluate(k[i].ease, (t - k[i].time) / span);
                return Vector4.Lerp(k[i].value, k[i + 1].value, u);
            }
        }
        keyIndex = k.Length - 1;
        return k[^1].value;
    }
}

/// <summary>A named operation called on the animator object's components at a time of the clip, or at its end.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, bool atEnd = false) { this.time = time; this.functionName = functionName; this.atEnd = atEnd; }
    public readonly float time;
    public readonly string functionName;
    /// <summary>Fires when the clip reaches its length, whatever the length is.</summary>
    public readonly bool atEnd;
}

/// <summary>A timeline of tracks and events. Built in code with the chaining helpers.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public readonly string name;
    /// <summary>Seconds.</summary>
    public float length;
    public bool loop;
    public readonly List<AnimationTrack> tracks = new();
    public readonly List<AnimationEvent> events = new();

    public AnimationClip Track(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        tracks.Add(new AnimationTrack(path, property, keys));
        return this;
    }

    /// <summary>Opacity from one value to another over the whole clip.</summary>
    public AnimationClip Fade(string path, float from, float to, Ease ease = Ease.OutCubic) =>
        Track(path, AnimatedProperty.Alpha, new Keyframe(0, from, ease), new Keyframe(length, to));

    /// <summary>Uniform scale from one value to another over the whole clip.</summary>
    public AnimationClip Scale(string path, float from, float to, Ease ease = Ease.OutCubic) =>
        Track(path, AnimatedProperty.Scale, new Keyframe(0, new Vector4(from, from, 1, 0), ease), new Keyframe(length, new Vector4(to, to, 1, 0)));

    /// <summary>Anchored position from one point to another over the whole clip.</summary>
    public AnimationClip Move(string path, Vector2 from, Vector2 to, Ease ease = Ease.OutCubic) =>
        Track(path, AnimatedProperty.AnchoredPosition, new Keyframe(0, new Vector4(from, 0, 0), ease), new Keyframe(length, new Vector4(to, 0, 0)));

    /// <summary>Colour from one to another over the whole clip.</summary>
    public AnimationClip Tint(string path, Color from, Color to, Ease ease = Ease.Linear) =>
        Track(path, AnimatedProperty.Color, new Keyframe(0, ToVector(from), ease), new Keyframe(length, ToVector(to)));

    /// <summary>Holds a value for the whole clip (idle states).</summary>
    public AnimationClip Hold(string path, AnimatedProperty property, Vector4 value) =>
        Track(path, property, new Keyframe(0, value));

    /// <summary>Switches an object on or off at a time (it has the opposite state before that time).</summary>
    public AnimationClip SetActive(string path, bool active, float time = 0) => time <= 0
        ? Track(path, AnimatedProperty.Active, new Keyframe(0, active ? 1 : 0, Ease.Step))
        : Track(path, AnimatedProperty.Active, new Keyframe(0, active ? 0 : 1, Ease.Step), new Keyframe(time, active ? 1 : 0, Ease.Step));

    /// <summary>Shows a picture from a time on (before it the picture is left alone).</summary>
    public AnimationClip SwapSprite(string path, float time, Sprite sprite) =>
        Track(path, AnimatedProperty.Sprite, new Keyframe(time, 0, Ease.Step) { sprite = sprite });

    /// <summary>Calls a parameterless method of the animator object's components at a time.</summary>
    public AnimationClip Event(float time, string functionName)
    {
        events.Add(new AnimationEvent(time, functionName));
        return this;
    }

    /// <summary>Calls a parameterless method of the animator object's components when the clip ends.</summary>
    public AnimationClip EventAtEnd(string functionName)
    {
        events.Add(new AnimationEvent(length, functionName, atEnd: true));
        return this;
    }

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
    public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
