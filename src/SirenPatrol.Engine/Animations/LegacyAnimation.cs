using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Animations;

/// <summary>
/// The simple player: plays one clip at a time on its object, without states or parameters (spinning
/// props, a looping sign). With <see cref="PlayAutomatically"/> the default clip starts whenever the object
/// becomes active.
/// </summary>
public sealed class Animation : Component
{
    readonly List<AnimationClip> clips = new();
    readonly ClipPlayer player;
    AnimationClip? playing;
    float time;
    bool fresh;

    // Read by the scene build's binding check: an animation event no component can receive fails the build.
    readonly AnimationEventCheck animationEvents;

    public Animation()
    {
        player = new ClipPlayer(this);
        animationEvents = new AnimationEventCheck(this, () => clips);
    }

    internal IEnumerable<PersistentCall> UnreceivedAnimationEvents => animationEvents;

    /// <summary>The default clip; setting it also adds it to the clips.</summary>
    public AnimationClip? Clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value != null && !clips.Contains(value)) clips.Add(value);
        }
    }
    AnimationClip? defaultClip;

    public bool PlayAutomatically { get; set; } = true;
    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public IReadOnlyList<AnimationClip> Clips => clips;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clips.Contains(clip)) clips.Add(clip);
        defaultClip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
            if (c.Name == name) return c;
        return null;
    }

    public bool IsPlaying => playing != null;
    public string? PlayingClipName => playing?.Name;

    /// <summary>Seconds into the playing clip.</summary>
    public float PlaybackTime => time;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => defaultClip != null && Begin(defaultClip);

    /// <summary>Plays the named clip from its start; an unknown name is reported and changes nothing.</summary>
    public bool Play(string clipName)
    {
        var c = GetClip(clipName);
        if (c == null)
        {
            Log.Error($"Animation on \"{GameObject.Name}\": clip \"{clipName}\" could not be found");
            return false;
        }
        return Begin(c);
    }

    /// <summary>Stops playing; the pose stays where it is.</summary>
    public void Stop()
    {
        playing = null;
        time = 0;
    }

    /// <summary>Advances the playing clip; the per-frame hook calls it.</summary>
    public void Advance(float deltaTime)
    {
        var clip = playing;
        if (clip == null) return;
        player.Advance(clip, ref time, ref fresh, deltaTime * Speed);
        if (playing != clip) return;
        player.Apply(clip, time, 1f);
        if (!clip.Loop && time >= clip.Length) playing = null;
    }

    bool Begin(AnimationClip clip)
    {
        playing = clip;
        time = 0;
        fresh = true;
        return true;
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically && defaultClip != null) Begin(defaultClip);
    }

    protected override void Update()
        => Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
