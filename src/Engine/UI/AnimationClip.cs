using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;

/// <summary>What a track animates on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The rect transform's anchored position (x, y); relative tracks add to the rest position.</summary>
    AnchoredPosition,
    /// <summary>Local scale (x, y); relative tracks multiply the rest scale.</summary>
    LocalScale,
    /// <summary>The object's canvas-group alpha, or its graphic's colour alpha when it has no group.</summary>
    Alpha,
    /// <summary>The graphic's colour (r, g, b, a).</summary>
    Color,
    /// <summary>The image's fill amount.</summary>
    FillAmount,
    /// <summary>The object's active flag (values ≥ 0.5 are on; never blended).</summary>
    Active,
    /// <summary>Rotation about the view axis, in degrees; relative tracks add to the rest angle.</summary>
    RotationZ,
    /// <summary>The rect transform's size delta (x, y).</summary>
    SizeDelta,
}

/// <summary>A value at a time, and the curve from it to the next key.</summary>
public struct AnimationKey
{
    public float Time;
    public Vector4 Value;
    public AnimationEase Ease;

    public AnimationKey(float time, Vector4 value, AnimationEase ease = AnimationEase.Linear) { Time = time; Value = value; Ease = ease; }
    public AnimationKey(float time, float value, AnimationEase ease = AnimationEase.Linear) : this(time, new Vector4(value, 0, 0, 0), ease) { }
    public AnimationKey(float time, Vector2 value, AnimationEase ease = AnimationEase.Linear) : this(time, new Vector4(value, 0, 0), ease) { }
}

/// <summary>Keys for one property of one object (by path from the animator's object; "" is the object itself).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, bool relative = false)
    {
        Path = path ?? "";
        Property = property;
        Relative = relative;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public bool Relative { get; }
    public List<AnimationKey> Keys { get; } = new();

    public static int ComponentCount(AnimatedProperty p) => p switch
    {
        AnimatedProperty.AnchoredPosition or AnimatedProperty.LocalScale or AnimatedProperty.SizeDelta => 2,
        AnimatedProperty.Color => 4,
        _ => 1,
    };

    public AnimationTrack Key(float time, float value, AnimationEase ease = AnimationEase.Linear) => Add(new AnimationKey(time, value, ease));
    public AnimationTrack Key(float time, Vector2 value, AnimationEase ease = AnimationEase.Linear) => Add(new AnimationKey(time, value, ease));
    public AnimationTrack Key(float time, Color value, AnimationEase ease = AnimationEase.Linear) =>
        Add(new AnimationKey(time, new Vector4(value.r, value.g, value.b, value.a), ease));

    public AnimationTrack Add(AnimationKey key)
    {
        // keys stay in time order
        int i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > key.Time) i--;
        Keys.Insert(i, key);
        return this;
    }

    public float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>: held before the first key and after the last.</summary>
    public Vector4 Evaluate(float time)
    {
        int n = Keys.Count;
        if (n == 0) return Vector4.Zero;
        if (time <= Keys[0].Time) return Keys[0].Value;
        if (time >= Keys[n - 1].Time) return Keys[n - 1].Value;
        int i = 0;
        while (i + 1 < n && Keys[i + 1].Time <= time) i++;
        var a = Keys[i];
        var b = Keys[i + 1];
        float span = b.Time - a.Time;
        if (Property == AnimatedProperty.Active || span <= 0) return a.Value;
        float u = AnimationEases.Evaluate(a.Ease, (time - a.Time) / span);
        return a.Value + (b.Value - a.Value) * u;
    }
}

/// <summary>A call at a time of a state: a public parameterless operation on a component of the object at <see cref="Path"/>.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string method, string component = "", string path = "")
    {
        Time = time;
        Method = method;
        Component = component ?? "";
        Path = path ?? "";
    }

    public float Time { get; }
    public string Method { get; }
    /// <summary>Type name of the receiving component; empty means the first component that has the operation.</summary>
    public string Component { get; }
    public string Path { get; }
}

/// <summary>One named state of an animator: tracks, events, its length and whether it loops.</summary>
public sealed class AnimationClip
{
    float _length = -1;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;
    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Seconds; unless set, the last key or event time.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0) return _length;
            float l = 0;
            foreach (var t in Tracks) l = MathF.Max(l, t.EndTime);
            foreach (var e in Events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => _length = value;
    }

    public AnimationTrack Track(string path, AnimatedProperty property, bool relative = false)
    {
        var t = new AnimationTrack(path, property, relative);
        Tracks.Add(t);
        return t;
    }

    public AnimationClip Event(float time, string method, string component = "", string path = "")
    {
        Events.Add(new AnimationEvent(time, method, component, path));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
