using System.Collections;
using SirenPatrol.Engine;

namespace SirenPatrol.Game;

/// <summary>
/// An event without arguments that the scene data fills with bound actions (show an object, pay coins,
/// cut to the show camera); invoking it calls them all in list order. The bound calls are checked when
/// the scene is built, so a misspelt action fails the build rather than the trigger.
/// </summary>
public sealed class CustomEvents : IEnumerable<PersistentCall>
{
    readonly EventList list = new();

    public int Count => list.Count;

    public CustomEvents Add(PersistentCall call) { list.Add(call); return this; }
    public CustomEvents Add(object target, string method) { list.Add(target, method); return this; }
    public CustomEvents Add(object target, string method, int value) { list.Add(target, method, value); return this; }
    public CustomEvents Add(object target, string method, float value) { list.Add(target, method, value); return this; }
    public CustomEvents Add(object target, string method, string value) { list.Add(target, method, value); return this; }
    public CustomEvents Add(object target, string method, bool value) { list.Add(target, method, value); return this; }

    /// <summary>Code-side entries run after the bound calls.</summary>
    public void AddListener(Action action) => list.AddListener(action);
    public void RemoveListener(Action action) => list.RemoveListener(action);

    public void Invoke(Runtime runtime) => list.Invoke(runtime);

    public IEnumerator<PersistentCall> GetEnumerator() => list.Calls.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
