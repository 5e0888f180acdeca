using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Input;

namespace SirenPatrol.Engine.Settings;

/// <summary>How the speedometer shows speed.</summary>
public enum SpeedUnit { Kmh, Mph }

/// <summary>
/// The player's settings that are not progress: sound, the window, the controls and the interface. Every
/// value is kept in range by its setter; each change raises <see cref="Changed"/> (the store saves then)
/// and bumps <see cref="Version"/> (the window and the audio read that each frame and apply a change at once).
/// </summary>
/// <remarks>The graphics quality is not here: it stays the "Graphics" key of the saved progress.</remarks>
public sealed class GameSettings
{
    public const int MaxVolume = 100;
    public const int MinWindowSide = 320, MaxWindowSide = 16384;

    /// <summary>The frame caps offered; 0 means no cap.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 240, 0];

    /// <summary>The interface scales offered, in per cent of the layout that fits the window.</summary>
    public static readonly IReadOnlyList<int> InterfaceScales = [100, 105, 110, 115];

    public static class Defaults
    {
        public const int MasterVolume = 100, MusicVolume = 70, EffectsVolume = 100;
        public const bool Muted = false, Fullscreen = false, VSync = true, ShowFps = false;
        public const int WindowWidth = 1280, WindowHeight = 720, FrameCap = 60, InterfaceScale = 100;
        public const SpeedUnit Speed = SpeedUnit.Kmh;
    }

    int master = Defaults.MasterVolume, music = Defaults.MusicVolume, effects = Defaults.EffectsVolume;
    bool muted = Defaults.Muted, fullscreen = Defaults.Fullscreen, vsync = Defaults.VSync, showFps = Defaults.ShowFps;
    int width = Defaults.WindowWidth, height = Defaults.WindowHeight, frameCap = Defaults.FrameCap, scale = Defaults.InterfaceScale;
    SpeedUnit speed = Defaults.Speed;
    int quiet;

    public GameSettings()
    {
        Controls = new InputBindings();
        Controls.Changed += Touch;
    }

    /// <summary>The keys and gamepad controls of every action.</summary>
    public InputBindings Controls { get; }

    /// <summary>Goes up on every change of any setting (the controls' included).</summary>
    public int Version { get; private set; }

    public event Action? Changed;

    // ---- audio -------------------------------------------------------------------------------------------

    /// <summary>Every sound, 0..100.</summary>
    public int MasterVolume { get => master; set => Set(ref master, Math.Clamp(value, 0, MaxVolume)); }

    /// <summary>Music, 0..100 (times the master volume).</summary>
    public int MusicVolume { get => music; set => Set(ref music, Math.Clamp(value, 0, MaxVolume)); }

    /// <summary>Everything else: sirens, engines, crashes, the interface's clicks; 0..100 (times the master volume).</summary>
    public int EffectsVolume { get => effects; set => Set(ref effects, Math.Clamp(value, 0, MaxVolume)); }

    public bool Muted { get => muted; set => Set(ref muted, value); }

    /// <summary>The factor a sound of this kind is played at, 0..1.</summary>
    public float VolumeFor(AudioMix mix)
        => muted ? 0f : master / 100f * (mix == AudioMix.Music ? music : effects) / 100f;

    // ---- display -----------------------------------------------------------------------------------------

    public bool Fullscreen { get => fullscreen; set => Set(ref fullscreen, value); }

    /// <summary>The window's size when it is not fullscreen, in screen pixels.</summary>
    public int WindowWidth { get => width; set => Set(ref width, Math.Clamp(value, MinWindowSide, MaxWindowSide)); }

    public int WindowHeight { get => height; set => Set(ref height, Math.Clamp(value, MinWindowSide, MaxWindowSide)); }

    /// <summary>Sets both sides in one change.</summary>
    public void SetWindowSize(int w, int h)
    {
        using (Batch())
        {
            WindowWidth = w;
            WindowHeight = h;
        }
    }

    public bool VSync { get => vsync; set => Set(ref vsync, value); }

    /// <summary>Frames per second at most; 0 for no cap. A value not offered is taken to the nearest one offered.</summary>
    public int FrameCap { get => frameCap; set => Set(ref frameCap, Nearest(FrameCaps, value)); }

    // ---- interface ---------------------------------------------------------------------------------------

    public bool ShowFps { get => showFps; set => Set(ref showFps, value); }

    public SpeedUnit SpeedUnit { get => speed; set => Set(ref speed, Enum.IsDefined(value) ? value : Defaults.Speed); }

    /// <summary>The interface's size in per cent of the layout that fits the window (100 = as designed).</summary>
    public int InterfaceScale { get => scale; set => Set(ref scale, Nearest(InterfaceScales, value)); }

    /// <summary>A speed in km/h in the chosen unit, rounded.</summary>
    public int SpeedInUnit(float kmh) => (int)MathF.Round(speed == SpeedUnit.Mph ? kmh * 0.621371f : kmh);

    public string SpeedUnitLabel => speed == SpeedUnit.Mph ? "mph" : "km/h";

    // ---- whole -------------------------------------------------------------------------------------------

    /// <summary>Every setting back to how the game ships (one change).</summary>
    public void ResetToDefaults()
    {
        using (Batch())
        {
            MasterVolume = Defaults.MasterVolume;
            MusicVolume = Defaults.MusicVolume;
            EffectsVolume = Defaults.EffectsVolume;
            Muted = Defaults.Muted;
            Fullscreen = Defaults.Fullscreen;
            SetWindowSize(Defaults.WindowWidth, Defaults.WindowHeight);
            VSync = Defaults.VSync;
            FrameCap = Defaults.FrameCap;
            ShowFps = Defaults.ShowFps;
            SpeedUnit = Defaults.Speed;
            InterfaceScale = Defaults.InterfaceScale;
            Controls.ResetToDefaults();
        }
    }

    /// <summary>Changes made inside one batch raise <see cref="Changed"/> once, at its end.</summary>
    public IDisposable Batch() => new BatchScope(this);

    sealed class BatchScope : IDisposable
    {
        readonly GameSettings owner;
        readonly int before;
        bool done;

        public BatchScope(GameSettings owner)
        {
            this.owner = owner;
            before = owner.Version;
            owner.quiet++;
        }

        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.quiet--;
            if (owner.quiet == 0 && owner.Version != before) owner.Changed?.Invoke();
        }
    }

    static int Nearest(IReadOnlyList<int> offered, int value)
    {
        // No cap is its own choice, not the nearest to 0 frames per second.
        if (value <= 0 && offered.Contains(0)) return 0;
        int best = offered[0];
        foreach (var o in offered)
            if (o > 0 && (best <= 0 || Math.Abs(o - value) < Math.Abs(best - value))) best = o;
        return best;
    }

    void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Touch();
    }

    void Touch()
    {
        Version++;
        if (quiet == 0) Changed?.Invoke();
    }
}
