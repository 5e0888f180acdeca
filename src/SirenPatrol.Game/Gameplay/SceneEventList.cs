using System.Collections;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// A parameterless list of actions that the scene data fills (show an object, pay coins, call an action of
/// another component) and a component invokes, every entry in order. The bound calls are checked when the
/// scene is built, like every other binding, so a misspelt action fails the build and never the event.
/// <typeparamref name="TSelf"/> is the named list type, so <c>Add</c> chains on it.
/// </summary>
public abstract class SceneEventList<TSelf> : IEnumerable<PersistentCall> where TSelf : SceneEventList<TSelf>
{
    readonly EventList list = new();

    /// <summary>Bound calls and listeners together.</summary>
    public int Count => list.Count;

    public TSelf Add(PersistentCall call) { list.Add(call); return (TSelf)this; }
    public TSelf Add(object target, string method) { list.Add(target, method); return (TSelf)this; }
    public TSelf Add(object target, string method, int value) { list.Add(target, method, value); return (TSelf)this; }
    public TSelf Add(object target, string method, float value) { list.Add(target, method, value); return (TSelf)this; }
    public TSelf Add(object target, string method, string value) { list.Add(target, method, value); return (TSelf)this; }
    public TSelf Add(object target, string method, bool value) { list.Add(target, method, value); return (TSelf)this; }

    /// <summary>Code-side entries run after the bound calls.</summary>
    public void AddListener(Action action) => list.AddListener(action);
    public void RemoveListener(Action action) => list.RemoveListener(action);

    public void Invoke(Runtime runtime) => list.Invoke(runtime);

    public IEnumerator<PersistentCall> GetEnumerator() => list.Calls.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
