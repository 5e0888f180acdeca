namespace SirenPatrol.Game.Tests;

/// <summary>Headless runs on small scenes that a test builds itself.</summary>
internal static class TestRuns
{
    /// <summary>
    /// A run whose registry holds <paramref name="scene"/> under <paramref name="name"/> (a level number
    /// by default, because the interface reads the level from the scene name) plus an empty
    /// "NewMainMenu"; the scene is loaded before this returns.
    /// </summary>
    public static Simulation Level(Action<Runtime> scene, string name = "1", MemoryPrefsStore? prefs = null,
        float frameTime = 1f / 60f, Action<SceneRegistry>? more = null)
    {
        var reg = new SceneRegistry();
        reg.Register(name, scene);
        if (name != "NewMainMenu") reg.Register("NewMainMenu", _ => { });
        more?.Invoke(reg);
        var sim = new Simulation(reg, frameTime, prefs: prefs ?? new MemoryPrefsStore());
        sim.Load(name);
        return sim;
    }

    public static MemoryPrefsStore Store(params (string key, int value)[] values)
        => new(values.Select(v => new KeyValuePair<string, int>(v.key, v.value)));
}
