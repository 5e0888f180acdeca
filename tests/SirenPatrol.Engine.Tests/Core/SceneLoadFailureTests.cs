namespace SirenPatrol.Engine.Tests.Core;

/// <summary>A scene that cannot load is reported to listeners with its name and the reason, and the shown scene stays.</summary>
public class SceneLoadFailureTests
{
    [Fact]
    public void UnknownAndBrokenScenes_RaiseLoadFailed_AndTheCurrentSceneStays()
    {
        var reg = new SceneRegistry();
        reg.Register("Home", rt => rt.CreateObject("HomeThing"));
        reg.Register("Broken", _ => throw new InvalidDataException("bad file"));
        using var sim = new Simulation(reg, prefs: new MemoryPrefsStore());
        sim.Load("Home");
        var failures = new List<(string scene, string reason)>();
        sim.Runtime.Scenes.LoadFailed += (scene, reason) => failures.Add((scene, reason));

        sim.Runtime.Scenes.LoadScene("Nowhere");
        Assert.Single(failures); // at once: there is nothing to wait for
        sim.Runtime.Scenes.LoadScene("Broken");
        Assert.Single(failures);
        sim.Step(); // the load runs at the end of the frame
        Assert.Equal(["Nowhere", "Broken"], failures.Select(f => f.scene));
        Assert.Contains("bad file", failures[1].reason);
        Assert.Equal("Home", sim.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(sim.Find("HomeThing"));

        sim.Runtime.Scenes.LoadScene("Home");
        sim.Step();
        Assert.Equal(2, failures.Count);
    }
}
