using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// The environment keeper: its object, with everything under it, exists once and survives every later
/// scene load. A copy met in a later scene destroys its own object.
/// </summary>
[ClassWideState]
public class Env : Component
{
    public static Env? instance { get => Run.instance; set => Run.instance = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public Env? instance;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    protected override void Start()
    {
        if (instance != null && instance != this && instance.IsAlive)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }
}
