namespace SirenPatrol.Engine.Animations;

public enum AnimatorParameterType { Bool, Trigger, Float, Int }

/// <summary>A parameter of a controller, with the value each animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>Start value (bools and triggers: 1 is true).</summary>
    public float DefaultValue { get; }
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    /// <summary>The bool is clear.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0);

/// <summary>
/// A way out of a state (or from any state): taken when every condition holds and, with an exit time,
/// once the source state has played that far. Blends over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string destination) { DestinationState = destination; }

    public string DestinationState { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Blend time, seconds.</summary>
    public float Duration { get; set; } = 0.25f;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may fire (1 = its end).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition on a bool or trigger (true: set, false: clear).</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        conditions.Add(new AnimatorCondition(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot));
        return this;
    }

    /// <summary>Adds a comparison on a float or int.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0, seconds);
        return this;
    }
}

/// <summary>A named state of a layer: a clip (or nothing) played at a speed, with its transitions.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? motion, float speed)
    {
        Name = name;
        Motion = motion;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip the state plays; null for an empty state that leaves the pose alone (a "Null" state).</summary>
    public AnimationClip? Motion { get; set; }

    public float Speed { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds of one pass: the clip's length, or 1 s for an empty or zero-length state.</summary>
    public float Length => Motion is { Length: > 0 } m ? m.Length : 1f;

    public bool Loop => Motion?.Loop ?? false;

    public AnimatorTransition AddTransition(string destinationState)
    {
        var t = new AnimatorTransition(destinationState);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState \"{Name}\"";
}

/// <summary>A state machine of a controller; upper layers blend over lower ones by their weight.</summary>
public sealed class AnimatorLayer
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> anyState = new();

    internal AnimatorLayer(string name, float weight)
    {
        Name = name;
        DefaultWeight = weight;
    }

    public string Name { get; }

    /// <summary>Weight the layer starts with (the base layer always counts fully).</summary>
    public float DefaultWeight { get; set; }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state entered at start; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? motion = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null) throw new ArgumentException($"layer \"{Name}\" already has a state \"{name}\"");
        var s = new AnimatorState(name, motion, speed);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destinationState)
    {
        var t = new AnimatorTransition(destinationState);
        anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    internal int IndexOf(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return i;
        return -1;
    }
}

/// <summary>
/// The state machines and parameters an <see cref="Animator"/> runs: shared data, like a clip, so every copy
/// of a template uses one controller while each animator keeps its own states and parameter values.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorLayer> layers = new();
    readonly List<AnimatorParameter> parameters = new();

    public AnimatorController(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorLayer> Layers => layers;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var l = new AnimatorLayer(name, weight);
        layers.Add(l);
        return l;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);
    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var p in parameters)
            if (p.Name == name) throw new ArgumentException($"controller \"{Name}\" already has a parameter \"{name}\"");
        parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in parameters)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>Every clip any state plays (for binding checks and preloading).</summary>
    public IEnumerable<AnimationClip> Clips
    {
        get
        {
            var seen = new HashSet<AnimationClip>();
            foreach (var l in layers)
                foreach (var s in l.States)
                    if (s.Motion != null && seen.Add(s.Motion)) yield return s.Motion;
        }
    }

    /// <summary>
    /// The faults of the controller's data: transitions to missing states, conditions on missing or
    /// mistyped parameters, transitions that could never fire. Empty when sound.
    /// </summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        foreach (var layer in layers)
        {
            foreach (var s in layer.States)
                foreach (var t in s.Transitions) Check(layer, $"state \"{s.Name}\"", t);
            foreach (var t in layer.AnyStateTransitions) Check(layer, "any state", t);
        }
        return errors;

        void Check(AnimatorLayer layer, string from, AnimatorTransition t)
        {
            string where = $"controller \"{Name}\", layer \"{layer.Name}\", transition from {from} to \"{t.DestinationState}\"";
            if (layer.FindState(t.DestinationState) == null) errors.Add($"{where}: no such state");
            if (t.Conditions.Count == 0 && !t.HasExitTime) errors.Add($"{where}: has neither a condition nor an exit time, so it never fires");
            foreach (var c in t.Conditions)
            {
                var p = FindParameter(c.Parameter);
                if (p == null) { errors.Add($"{where}: no parameter \"{c.Parameter}\""); continue; }
                bool boolish = p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
                bool boolMode = c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
                if (boolish != boolMode) errors.Add($"{where}: condition {c.Mode} does not fit {p.Type} parameter \"{p.Name}\"");
                if (p.Type == AnimatorParameterType.Trigger && c.Mode == AnimatorConditionMode.IfNot)
                    errors.Add($"{where}: a trigger can only be tested as set");
            }
        }
    }

    public override string ToString() => $"AnimatorController \"{Name}\"";
}
