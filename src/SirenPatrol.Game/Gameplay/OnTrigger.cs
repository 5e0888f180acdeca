using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// A trigger zone that a level designer wires without code: a collider entering or leaving it whose tag is
/// in <see cref="tagsToDetect"/> or whose object's name is in <see cref="NameToDetect"/> fires
/// <see cref="triggerEnter"/> or <see cref="triggerExit"/>. With both lists empty it never fires.
/// </summary>
public class OnTrigger : Component
{
    public List<string> tagsToDetect = new();
    public List<string> NameToDetect = new();
    public CustomEvents triggerEnter = new();
    public CustomEvents triggerExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Detects(other)) triggerEnter.Invoke(Runtime);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Detects(other)) triggerExit.Invoke(Runtime);
    }

    bool Detects(Collider other)
    {
        var go = other.GameObject;
        // Tags first; a match on either list is enough.
        return tagsToDetect.Contains(go.Tag) || NameToDetect.Contains(go.Name);
    }
}
