using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Audio;

/// <summary>
/// The ears of the scene, normally on the main camera. The pause panel disables it to silence the level;
/// with no enabled listener the host plays nothing (sources still advance).
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => Audio.Add(this);
    protected override void OnDisable() => Audio.Remove(this);
}
