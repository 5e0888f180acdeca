using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Animations;

/// <summary>Which clock an animator or animation runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: menus and pause panels animate while the game is stopped.</summary>
    UnscaledTime,
}

/// <summary>A snapshot of the state a layer is in (or blending to).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float time)
    {
        State = state;
        Length = state.Length;
        NormalizedTime = time / Length;
    }

    internal AnimatorState? State { get; }

    /// <summary>False for a layer with no state (no controller, or not blending when asking for the next state).</summary>
    public bool IsValid => State != null;

    public string Name => State?.Name ?? "";

    /// <summary>Passes played: 0.5 is halfway through the first; looping states run on past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public bool Loop => State?.Loop ?? false;
    public float Speed => State?.Speed ?? 0;

    public bool IsName(string name) => State != null && State.Name == name;

    public override string ToString() => IsValid ? $"{Name} @ {NormalizedTime:0.###}" : "(none)";
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: each layer is in one state (or cross-fading between
/// two), states play clips that pose the object and its children, and transitions fire on the animator's
/// parameters. Runs in the per-frame pass on game time, or on real time with <see cref="AnimatorUpdateMode.UnscaledTime"/>.
/// </summary>
/// <remarks>
/// Requests (<see cref="Play"/>, <see cref="CrossFade"/>) change the state at once and pose the object at the
/// next evaluation, so an animator told to play and then disabled in the same frame leaves the pose alone
/// and starts from there when it is enabled again. Deactivating the object resets states and parameters to
/// the controller's defaults (unless <see cref="KeepStateOnDisable"/>); disabling only the component keeps them.
/// </remarks>
public sealed class Animator : Component
{
    sealed class LayerRun
    {
        public AnimatorLayer Layer = null!;
        public AnimatorState? Current;
        public float Time;
        public bool Fresh;
        public AnimatorState? Next;
        public float NextTime;
        public bool NextFresh;
        public float FadeDuration;
        public float FadeElapsed;
        public float Weight;
    }

    AnimatorController? controller;
    LayerRun[] layers = [];
    float[] values = [];
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    bool initialized;
    int generation;
    readonly ClipPlayer player;

    // Read by the scene build's binding check: an animation event no component can receive fails the build.
    readonly AnimationEventCheck animationEvents;

    /// <summary>The events of the controller's clips that no component here receives (for the binding check).</summary>
    internal IEnumerable<PersistentCall> UnreceivedAnimationEvents => animationEvents;

    public Animator()
    {
        player = new ClipPlayer(this);
        animationEvents = new AnimationEventCheck(this, () => controller?.Clips ?? []);
    }

    /// <summary>The state machines to run; changing it starts over from the new controller's defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            initialized = false;
            player.Clear();
            generation++;
        }
    }

    /// <summary>Playback speed multiplier of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Keep states and parameters when the object is deactivated.</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount { get { EnsureInit(); return layers.Length; } }

    public string GetLayerName(int layer) => CheckLayer(layer) ? layers[layer].Layer.Name : "";

    public float GetLayerWeight(int layer) => CheckLayer(layer) ? layers[layer].Weight : 0f;

    /// <summary>Weight of an upper layer over the ones below (the base layer always counts fully).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (CheckLayer(layer) && layer > 0) layers[layer].Weight = Mathf.Clamp01(weight);
    }

    public bool HasState(int layer, string stateName)
        => CheckLayer(layer) && layers[layer].Layer.FindState(stateName) != null;

    // ---- requests ----------------------------------------------------------------------------------

    /// <summary>
    /// Switches to <paramref name="stateName"/> at once. Layer -1 means every layer that has such a state.
    /// A normalised time of negative infinity keeps a state that is already playing where it is and starts
    /// any other from its beginning. An unknown state is reported in the log and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!EnsureInit(stateName)) return;
        ForLayers(stateName, layer, (run, state) => PlayOn(run, state, normalizedTime));
    }

    /// <summary>Like <see cref="Play"/> with the start given in seconds.</summary>
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity)
    {
        if (!EnsureInit(stateName)) return;
        ForLayers(stateName, layer, (run, state) =>
            PlayOn(run, state, float.IsNegativeInfinity(fixedTime) ? fixedTime : fixedTime / state.Length));
    }

    /// <summary>
    /// Blends into <paramref name="stateName"/> over <paramref name="normalizedTransitionDuration"/> of that
    /// state's length (0.1 = a tenth of it).
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!EnsureInit(stateName)) return;
        ForLayers(stateName, layer, (run, state) =>
            FadeOn(run, state, normalizedTransitionDuration * state.Length, normalizedTimeOffset));
    }

    /// <summary>Blends into <paramref name="stateName"/> over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float fixedTimeOffset = float.NegativeInfinity)
    {
        if (!EnsureInit(stateName)) return;
        ForLayers(stateName, layer, (run, state) =>
            FadeOn(run, state, seconds, float.IsNegativeInfinity(fixedTimeOffset) ? fixedTimeOffset : fixedTimeOffset / state.Length));
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
        => CheckLayer(layer) && layers[layer].Current is { } s ? new AnimatorStateInfo(s, layers[layer].Time) : default;

    /// <summary>The state a layer is blending into; invalid when it is not blending.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
        => CheckLayer(layer) && layers[layer].Next is { } s ? new AnimatorStateInfo(s, layers[layer].NextTime) : default;

    public bool IsInTransition(int layer) => CheckLayer(layer) && layers[layer].Next != null;

    // ---- parameters --------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetValue(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public bool GetBool(string name) => GetValue(name, AnimatorParameterType.Bool) != 0;
    public void SetTrigger(string name) => SetValue(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => SetValue(name, AnimatorParameterType.Trigger, 0);
    public void SetFloat(string name, float value) => SetValue(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => GetValue(name, AnimatorParameterType.Float);
    public void SetInteger(string name, int value) => SetValue(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)GetValue(name, AnimatorParameterType.Int);

    /// <summary>True while a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => GetValue(name, AnimatorParameterType.Trigger) != 0;

    public bool HasParameter(string name)
    {
        EnsureInit();
        return parameterIndex.ContainsKey(name);
    }

    /// <summary>Binds clip paths again after the object's children changed.</summary>
    public void Rebind() => player.Clear();

    // ---- evaluation --------------------------------------------------------------------------------

    /// <summary>
    /// Advances every layer by <paramref name="deltaTime"/> seconds, fires events passed, takes transitions,
    /// then poses the object. The per-frame hook calls it; tools and tests may call it directly.
    /// </summary>
    public void Advance(float deltaTime)
    {
        EnsureInit();
        if (layers.Length == 0) return;
        int gen = generation;
        float dt = deltaTime * Speed;
        foreach (var run in layers)
        {
            if (run.Current == null) continue;
            var cur = run.Current;
            // Events may call back into the animator: a new generation means they swapped or reset its states.
            float prev = player.Advance(cur.Motion, ref run.Time, ref run.Fresh, dt * cur.Speed);
            if (gen != generation) return;

            if (run.Next != null)
            {
                var next = run.Next;
                player.Advance(next.Motion, ref run.NextTime, ref run.NextFresh, dt * next.Speed);
                if (gen != generation) return;
                if (run.Next == next)
                {
                    run.FadeElapsed += MathF.Abs(dt);
                    if (run.FadeElapsed >= run.FadeDuration) Finish(run);
                }
            }
            else if (run.Current == cur)
            {
                float len = cur.Length;
                TryTransitions(run, prev / len, run.Time / len);
            }
        }

        for (int i = 0; i < layers.Length; i++)
        {
            var run = layers[i];
            float w = i == 0 ? 1f : run.Weight;
            if (run.Current == null || w <= 0) continue;
            if (run.Current.Motion != null) player.Apply(run.Current.Motion, run.Time, w);
            if (run.Next?.Motion != null)
            {
                float blend = run.FadeDuration > 0 ? Mathf.Clamp01(run.FadeElapsed / run.FadeDuration) : 1f;
                player.Apply(run.Next.Motion, run.NextTime, w * blend);
            }
            if (gen != generation) return;
        }
    }

    // PERF: index loops, as foreach over the read-only lists would allocate an enumerator each frame.
    void TryTransitions(LayerRun run, float prevNorm, float norm)
    {
        var cur = run.Current!;
        var any = run.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.DestinationState == cur.Name) continue;
            if (Passes(t, cur, prevNorm, norm)) { Take(run, t); return; }
        }
        var own = cur.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], cur, prevNorm, norm)) { Take(run, own[i]); return; }
    }

    bool Passes(AnimatorTransition t, AnimatorState from, float prevNorm, float norm)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime)
        {
            // A looping state passes an exit time below 1 once per loop; otherwise it is reached once.
            bool reached = from.Loop && t.ExitTime < 1f
                ? MathF.Floor(norm - t.ExitTime) > MathF.Floor(prevNorm - t.ExitTime)
                : norm >= t.ExitTime;
            if (!reached) return false;
        }
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            if (!parameterIndex.TryGetValue(c.Parameter, out int i)) return false;
            float v = values[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(LayerRun run, AnimatorTransition t)
    {
        var dest = run.Layer.FindState(t.DestinationState);
        if (dest == null) return; // reported by the controller check when the animator started
        // A trigger is used up by the transition it fires.
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
            if (parameterIndex.TryGetValue(conditions[k].Parameter, out int i) && controller!.Parameters[i].Type == AnimatorParameterType.Trigger)
                values[i] = 0;
        if (t.Duration <= 0) PlayOn(run, dest, 0);
        else FadeOn(run, dest, t.Duration, 0);
    }

    static void Finish(LayerRun run)
    {
        run.Current = run.Next;
        run.Time = run.NextTime;
        run.Fresh = false;
        run.Next = null;
        run.FadeElapsed = run.FadeDuration = 0;
    }

    static void PlayOn(LayerRun run, AnimatorState state, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (run.Current == state)
            {
                run.Next = null;
                return;
            }
            normalizedTime = 0;
        }
        run.Current = state;
        run.Time = normalizedTime * state.Length;
        run.Fresh = true;
        run.Next = null;
        run.FadeElapsed = run.FadeDuration = 0;
    }

    static void FadeOn(LayerRun run, AnimatorState state, float seconds, float normalizedOffset)
    {
        if (seconds <= 0 || run.Current == null)
        {
            PlayOn(run, state, normalizedOffset);
            return;
        }
        bool keep = float.IsNegativeInfinity(normalizedOffset);
        if (keep && run.Next == null && run.Current == state) return;
        if (keep && run.Next == state) return;
        run.Next = state;
        run.NextTime = (keep ? 0 : normalizedOffset) * state.Length;
        run.NextFresh = true;
        run.FadeDuration = seconds;
        run.FadeElapsed = 0;
    }

    void ForLayers(string stateName, int layer, Action<LayerRun, AnimatorState> action)
    {
        if (layer == -1)
        {
            bool found = false;
            foreach (var run in layers)
            {
                var s = run.Layer.FindState(stateName);
                if (s == null) continue;
                found = true;
                action(run, s);
            }
            if (!found) ReportMissingState(stateName, -1);
            return;
        }
        if (!CheckLayer(layer)) return;
        var state = layers[layer].Layer.FindState(stateName);
        if (state == null) { ReportMissingState(stateName, layer); return; }
        action(layers[layer], state);
    }

    void ReportMissingState(string stateName, int layer)
    {
        string where = layer < 0 ? "any layer" : $"layer {layer}";
        Log.Error($"Animator on \"{GameObject.Name}\": state \"{stateName}\" could not be found in {where} of controller \"{controller?.Name}\"");
    }

    // ---- parameters storage --------------------------------------------------------------------------

    void SetValue(string name, AnimatorParameterType type, float value)
    {
        if (!Lookup(name, type, out int i)) return;
        values[i] = value;
    }

    float GetValue(string name, AnimatorParameterType type) => Lookup(name, type, out int i) ? values[i] : 0f;

    bool Lookup(string name, AnimatorParameterType type, out int index)
    {
        EnsureInit();
        if (!parameterIndex.TryGetValue(name, out index))
        {
            Log.Error($"Animator on \"{GameObject.Name}\": parameter \"{name}\" does not exist");
            return false;
        }
        var actual = controller!.Parameters[index].Type;
        if (actual != type)
        {
            Log.Error($"Animator on \"{GameObject.Name}\": parameter \"{name}\" is a {actual}, not a {type}");
            return false;
        }
        return true;
    }

    // ---- set-up ------------------------------------------------------------------------------------

    bool EnsureInit(string forState)
    {
        EnsureInit();
        if (controller != null) return true;
        Log.Error($"Animator on \"{GameObject.Name}\" has no controller, so it cannot play \"{forState}\"");
        return false;
    }

    void EnsureInit()
    {
        if (initialized) return;
        initialized = true;
        parameterIndex.Clear();
        if (controller == null)
        {
            layers = [];
            values = [];
            return;
        }
        foreach (var error in controller.Validate()) Log.Error($"Animator on \"{GameObject.Name}\": {error}");
        var ls = controller.Layers;
        if (layers.Length != ls.Count)
        {
            layers = new LayerRun[ls.Count];
            for (int i = 0; i < ls.Count; i++) layers[i] = new LayerRun();
        }
        var ps = controller.Parameters;
        if (values.Length != ps.Count) values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) parameterIndex[ps[i].Name] = i;
        ResetStates();
    }

    /// <summary>Back to every layer's default state at its start and every parameter's default.</summary>
    void ResetStates()
    {
        if (controller == null) return;
        var ls = controller.Layers;
        for (int i = 0; i < layers.Length; i++)
        {
            var run = layers[i];
            run.Layer = ls[i];
            run.Current = ls[i].DefaultState;
            run.Time = 0;
            run.Fresh = true;
            run.Next = null;
            run.NextTime = 0;
            run.FadeElapsed = run.FadeDuration = 0;
            run.Weight = i == 0 ? 1f : Mathf.Clamp01(ls[i].DefaultWeight);
        }
        var ps = controller.Parameters;
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
        generation++;
    }

    bool CheckLayer(int layer)
    {
        EnsureInit();
        if (layer >= 0 && layer < layers.Length) return true;
        Log.Error($"Animator on \"{GameObject.Name}\": layer index {layer} is out of range (it has {layers.Length})");
        return false;
    }

    protected override void OnDisable()
    {
        // Deactivating the object (not just the component) forgets where the state machines were.
        if (!GameObject.ActiveInHierarchy && !KeepStateOnDisable && initialized) ResetStates();
    }

    protected override void Update()
        => Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
