namespace SirenPatrol.Kit.Ads;

/// <summary>The analytics service's start-up check, offline: it answers with the configured status on a worker thread.</summary>
public sealed class SimulatedFirebase(DependencyStatus answer = DependencyStatus.Available, float latency = 0.2f) : IFirebaseServices
{
    /// <summary>True once the log level was set to debug.</summary>
    public bool DebugLogging { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
        => Task.Run(async () =>
        {
            if (latency > 0) await Task.Delay(TimeSpan.FromSeconds(latency)).ConfigureAwait(false);
            return answer;
        });

    public void SetLogLevelDebug() => DebugLogging = true;
}
