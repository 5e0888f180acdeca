using System.Collections;
using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Animations;

/// <summary>
/// Binds shared clips to one animated object (track paths to transforms, events to components) and applies
/// them. Bindings are made on first use of a clip and kept, so steady playback allocates nothing.
/// </summary>
internal sealed class ClipPlayer
{
    readonly Component owner;
    readonly Dictionary<AnimationClip, Transform?[]> bindings = new();
    readonly Dictionary<AnimationEvent, PersistentCall[]> receivers = new();

    public ClipPlayer(Component owner) { this.owner = owner; }

    /// <summary>Forgets every binding (the hierarchy changed).</summary>
    public void Clear()
    {
        bindings.Clear();
        receivers.Clear();
    }

    /// <summary>Seconds into the clip for a state time that runs on past its end.</summary>
    public static float ClipTime(AnimationClip clip, float time)
    {
        float l = clip.Length;
        if (l <= 0) return 0;
        if (clip.Loop) return Mathf.Repeat(time, l);
        return Mathf.Clamp(time, 0, l);
    }

    /// <summary>
    /// Poses the object at <paramref name="time"/> seconds of the clip. A weight below one blends from the
    /// pose already there (the previous layer or state), which is how cross-fades and upper layers mix.
    /// </summary>
    public void Apply(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0) return;
        var targets = Bind(clip);
        var tracks = clip.Tracks;
        float t = ClipTime(clip, time);
        bool full = weight >= 0.9999f;
        for (int i = 0; i < tracks.Count; i++)
        {
            var tr = targets[i];
            if (tr == null || !tr.GameObject.IsAlive) continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                {
                    var v = track.Evaluate(t);
                    tr.LocalPosition = full ? v : Vector3.Lerp(tr.LocalPosition, v, weight);
                    break;
                }
                case AnimatedProperty.LocalScale:
                {
                    var v = track.Evaluate(t);
                    tr.LocalScale = full ? v : Vector3.Lerp(tr.LocalScale, v, weight);
                    break;
                }
                case AnimatedProperty.LocalEulerAngles:
                {
                    var q = VectorMath.Euler(track.Evaluate(t));
                    tr.LocalRotation = full ? q : Quaternion.Slerp(tr.LocalRotation, q, weight);
                    break;
                }
                case AnimatedProperty.Active:
                    if (weight >= 0.5f) tr.GameObject.SetActive(track.EvaluateActive(t));
                    break;
            }
        }
    }

    /// <summary>
    /// Moves a playback time on by <paramref name="delta"/> seconds and fires the events of
    /// <paramref name="clip"/> passed on the way, from the very start when <paramref name="fresh"/> (which it
    /// clears first, so an event that restarts playback leaves its own fresh start standing). Returns the time
    /// it moved from.
    /// </summary>
    public float Advance(AnimationClip? clip, ref float time, ref bool fresh, float delta)
    {
        float from = time;
        time += delta;
        bool includeStart = fresh;
        fresh = false;
        if (clip != null) FireEvents(clip, from, time, includeStart);
        return from;
    }

    /// <summary>
    /// Fires the events passed while the state time went from <paramref name="from"/> to <paramref name="to"/>
    /// (both in state seconds, running on past the clip's end). The start is included only when the state was
    /// just entered, so an event at 0 s fires once per entry.
    /// </summary>
    public void FireEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from || (to == from && !includeStart)) return;
        float l = clip.Length;
        if (!clip.Loop || l <= 0)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].Time;
                if ((includeStart ? e >= from : e > from) && e <= to) Fire(clip, events[i]);
            }
            return;
        }
        int k0 = (int)MathF.Floor(from / l), k1 = (int)MathF.Floor(to / l);
        // PERF: a frame longer than many loops of a tiny clip fires at most a bounded number of cycles.
        if (k1 - k0 > 16) k0 = k1 - 16;
        for (int k = k0; k <= k1; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].Time + k * l;
                if ((includeStart ? e >= from : e > from) && e <= to) Fire(clip, events[i]);
            }
        }
    }

    void Fire(AnimationClip clip, AnimationEvent e)
    {
        if (!receivers.TryGetValue(e, out var calls))
        {
            var list = new List<PersistentCall>();
            foreach (var c in owner.GameObject.Components)
            {
                if (!c.IsAlive) continue;
                var call = e.CallOn(c);
                if (call.Resolve() == null) list.Add(call);
            }
            calls = list.ToArray();
            receivers[e] = calls;
            if (calls.Length == 0)
                owner.Log.Error($"AnimationEvent \"{e.FunctionName}\" of clip \"{clip.Name}\" on \"{owner.GameObject.Name}\" has no receiver");
        }
        foreach (var call in calls) call.Invoke(owner.Runtime);
    }

    Transform?[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var targets)) return targets;
        var tracks = clip.Tracks;
        targets = new Transform?[tracks.Count];
        var root = owner.Transform;
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            targets[i] = path.Length == 0 ? root : root.Find(path);
            if (targets[i] == null)
                owner.Log.Error($"Clip \"{clip.Name}\" on \"{owner.GameObject.Name}\" animates \"{path}\", which is not below it");
        }
        bindings[clip] = targets;
        return targets;
    }

    /// <summary>
    /// For the scene build's binding check: one call for every event of <paramref name="clips"/> that no
    /// component of the object can receive (it fails to resolve, naming the method).
    /// </summary>
    public static IEnumerable<PersistentCall> UnreceivedEvents(Component owner, IEnumerable<AnimationClip> clips)
    {
        foreach (var clip in clips)
        {
            foreach (var e in clip.Events)
            {
                bool received = false;
                foreach (var c in owner.GameObject.Components)
                    if (e.CallOn(c).Resolve() == null) { received = true; break; }
                if (!received) yield return e.CallOn(owner);
            }
        }
    }
}

/// <summary>The animation events of a player's clips, exposed to the scene build's binding check.</summary>
internal sealed class AnimationEventCheck(Component owner, Func<IEnumerable<AnimationClip>> clips) : IEnumerable<PersistentCall>
{
    public IEnumerator<PersistentCall> GetEnumerator() => ClipPlayer.UnreceivedEvents(owner, clips()).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
