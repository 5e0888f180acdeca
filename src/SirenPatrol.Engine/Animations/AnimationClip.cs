using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Animations;

/// <summary>What a <see cref="TransformTrack"/> animates on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Euler degrees, interpolated per axis, so a key of 360 after 0 spins a full turn.</summary>
    LocalEulerAngles,
    LocalScale,
    /// <summary>The object's active flag; steps (no interpolation) at each key.</summary>
    Active,
}

/// <summary>
/// Keyframes of one property of one object: the animated object itself (path "") or a child below it
/// ("Body/Door"). Values between keys are interpolated linearly; before the first and after the last key
/// the end values hold.
/// </summary>
public sealed class TransformTrack
{
    readonly float[] times;
    readonly Vector3[] values;

    internal TransformTrack(string clipName, string path, AnimatedProperty property, float[] times, Vector3[] values)
    {
        if (times.Length == 0) throw new ArgumentException($"clip \"{clipName}\": track {property} of \"{path}\" has no keys");
        for (int i = 0; i < times.Length; i++)
        {
            if (times[i] < 0 || float.IsNaN(times[i]) || float.IsInfinity(times[i]))
                throw new ArgumentException($"clip \"{clipName}\": track {property} of \"{path}\" has a key at {times[i]} s; keys lie at 0 s or later");
            if (i > 0 && times[i] < times[i - 1])
                throw new ArgumentException($"clip \"{clipName}\": track {property} of \"{path}\" has keys out of order ({times[i - 1]} s before {times[i]} s)");
        }
        Path = path;
        Property = property;
        this.times = times;
        this.values = values;
    }

    /// <summary>The animated object, relative to the animator's object ("" for the object itself).</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public int KeyCount => times.Length;
    public float LastKeyTime => times[^1];

    public float GetKeyTime(int i) => times[i];
    public Vector3 GetKeyValue(int i) => values[i];

    /// <summary>The value at <paramref name="time"/> seconds into the clip.</summary>
    public Vector3 Evaluate(float time)
    {
        if (time <= times[0]) return values[0];
        int last = times.Length - 1;
        if (time >= times[last]) return values[last];
        int i = Array.BinarySearch(times, time);
        if (i >= 0) return values[i];
        int hi = ~i, lo = hi - 1;
        if (Property == AnimatedProperty.Active) return values[lo];
        float span = times[hi] - times[lo];
        float k = span > 0 ? (time - times[lo]) / span : 1f;
        return Vector3.Lerp(values[lo], values[hi], k);
    }

    /// <summary>The active flag at <paramref name="time"/> (the last key at or before it).</summary>
    public bool EvaluateActive(float time)
    {
        int i = Array.BinarySearch(times, time);
        int idx = i >= 0 ? LastIndexAt(i) : Math.Max(~i - 1, 0);
        return values[idx].X >= 0.5f;
    }

    int LastIndexAt(int i)
    {
        while (i + 1 < times.Length && times[i + 1] == times[i]) i++;
        return i;
    }
}

/// <summary>
/// A call fired when playback passes <see cref="Time"/>: the method <see cref="FunctionName"/> on every
/// component of the animated object that has it, with the optional argument. A name no component has
/// fails the scene build.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, BindingArgument argumentKind = BindingArgument.None, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
        ArgumentKind = argumentKind;
        Argument = argument;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public BindingArgument ArgumentKind { get; }
    public object? Argument { get; }

    /// <summary>A bound call of this event on one component (resolution is the caller's).</summary>
    internal PersistentCall CallOn(object target) => ArgumentKind switch
    {
        BindingArgument.Int => new PersistentCall(target, FunctionName, (int)Argument!),
        BindingArgument.Float => new PersistentCall(target, FunctionName, (float)Argument!),
        BindingArgument.String => new PersistentCall(target, FunctionName, (string)Argument!),
        BindingArgument.Bool => new PersistentCall(target, FunctionName, (bool)Argument!),
        _ => new PersistentCall(target, FunctionName),
    };

    public override string ToString() => $"{FunctionName} at {Time} s";
}

/// <summary>
/// A named animation: keyframed transform tracks of an object and its children, plus events. Clips are
/// shared data (one clip animates every copy of a template); the player binds paths per object.
/// </summary>
public sealed class AnimationClip
{
    readonly List<TransformTrack> tracks = new();
    readonly List<AnimationEvent> events = new();
    float? length;

    public AnimationClip(string name, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Looping clips wrap; others hold their last frame.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; the last key (or event) unless set explicitly.</summary>
    public float Length
    {
        get
        {
            if (length.HasValue) return length.Value;
            float l = 0;
            foreach (var t in tracks) l = MathF.Max(l, t.LastKeyTime);
            foreach (var e in events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => length = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"clip \"{Name}\" cannot last {value} s");
    }

    public IReadOnlyList<TransformTrack> Tracks => tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Keys of the local position of the object at <paramref name="path"/>.</summary>
    public AnimationClip SetPosition(string path, params (float time, Vector3 value)[] keys) => AddTrack(path, AnimatedProperty.LocalPosition, keys);

    /// <summary>Keys of the local rotation as Euler degrees.</summary>
    public AnimationClip SetRotation(string path, params (float time, Vector3 eulerDegrees)[] keys) => AddTrack(path, AnimatedProperty.LocalEulerAngles, keys);

    public AnimationClip SetScale(string path, params (float time, Vector3 value)[] keys) => AddTrack(path, AnimatedProperty.LocalScale, keys);

    public AnimationClip SetActive(string path, params (float time, bool active)[] keys)
    {
        var converted = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) converted[i] = (keys[i].time, keys[i].active ? Vector3.One : Vector3.Zero);
        return AddTrack(path, AnimatedProperty.Active, converted);
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
    public AnimationClip AddEvent(float time, string functionName, int argument) => AddEvent(new AnimationEvent(time, functionName, BindingArgument.Int, argument));
    public AnimationClip AddEvent(float time, string functionName, float argument) => AddEvent(new AnimationEvent(time, functionName, BindingArgument.Float, argument));
    public AnimationClip AddEvent(float time, string functionName, string argument) => AddEvent(new AnimationEvent(time, functionName, BindingArgument.String, argument));
    public AnimationClip AddEvent(float time, string functionName, bool argument) => AddEvent(new AnimationEvent(time, functionName, BindingArgument.Bool, argument));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (e.Time < 0) throw new ArgumentException($"clip \"{Name}\": event {e.FunctionName} at {e.Time} s; events lie at 0 s or later");
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return this;
    }

    AnimationClip AddTrack(string path, AnimatedProperty property, (float time, Vector3 value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var t in tracks)
            if (t.Path == path && t.Property == property)
                throw new ArgumentException($"clip \"{Name}\" already animates {property} of \"{path}\"");
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++) (times[i], values[i]) = keys[i];
        tracks.Add(new TransformTrack(Name, path, property, times, values));
        return this;
    }

    public override string ToString() => $"AnimationClip \"{Name}\" ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
