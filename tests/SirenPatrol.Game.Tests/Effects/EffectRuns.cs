namespace SirenPatrol.Game.Tests.Effects;

/// <summary>Small scenes for the presentation effects, run at 100 frames per second so waits land on clear frames.</summary>
internal static class EffectRuns
{
    public const float Frame = 0.01f;

    public static Simulation Scene(Action<Runtime> build, MemoryPrefsStore? prefs = null)
        => TestRuns.Level(build, name: "Effects", prefs: prefs, frameTime: Frame);

    /// <summary>Steps frames until the game clock has reached <paramref name="seconds"/>.</summary>
    public static Simulation RunToGameTime(this Simulation sim, double seconds)
    {
        while (sim.Time.TimeAsDouble < seconds - 1e-6) sim.Step();
        return sim;
    }

    /// <summary>Steps frames until the real clock has reached <paramref name="seconds"/>.</summary>
    public static Simulation RunToRealTime(this Simulation sim, double seconds)
    {
        while (sim.Time.RealTimeAsDouble < seconds - 1e-6) sim.Step();
        return sim;
    }
}
