namespace SirenPatrol.Engine.Audio;

/// <summary>The player's volume setting a sound follows, under the master volume.</summary>
public enum AudioMix
{
    /// <summary>Sirens, engines, crashes, the interface's clicks: everything that is not music.</summary>
    Effects,
    Music,
}
