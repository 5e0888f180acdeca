namespace SirenPatrol.Game.Core;

/// <summary>
/// A component whose scene must fill some references. The content checks ask each such component
/// which of them are missing, so a broken level fails its check naming the field instead of
/// misbehaving in play. Optional references (tested before use) are never reported.
/// </summary>
public interface ISceneReferences
{
    /// <summary>The names of the required fields that are not set (empty when the component is complete).</summary>
    IEnumerable<string> MissingReferences();
}
