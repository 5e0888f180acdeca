namespace SirenPatrol.Kit.Ads;

/// <summary>
/// What the three simulated networks share: their settings, the screen they show ads on, their own worker
/// thread and a seeded random source. They work offline and serve the game's own house ads.
/// </summary>
public abstract class SimulatedNetwork
{
    readonly Random random;
    readonly Lock randomGate = new();

    protected SimulatedNetwork(string name, AdNetworkSettings? settings, IAdPresenter? presenter)
    {
        Name = name;
        Settings = settings ?? new AdNetworkSettings();
        Presenter = presenter ?? NoAdPresenter.Instance;
        random = new Random(Settings.Seed);
    }

    /// <summary>The network's name as the ads show it ("AdMob", "Vidora", "AppLovin").</summary>
    public string Name { get; }
    public AdNetworkSettings Settings { get; }
    public IAdPresenter Presenter { get; }

    /// <summary>The network's thread: loads answer here, and so do its callbacks.</summary>
    public AdWorker Worker { get; } = new();

    /// <summary>Number of house creatives the presenter can show; the network picks one per ad.</summary>
    public const int CreativeCount = 6;

    /// <summary>Waits until the network has answered everything asked so far (tests and tools).</summary>
    public bool WaitIdle(double seconds = 5) => Worker.WaitIdle(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// The answer to one load, decided on the worker thread: an ad (with its creative), or the reason
    /// there is none.
    /// </summary>
    protected (HouseAd? ad, string? failure) Answer()
    {
        if (Settings.FailToLoad) return (null, "Network error: the network could not be reached");
        lock (randomGate)
        {
            bool filled = random.NextDouble() < Settings.FillRate;
            int creative = random.Next(CreativeCount);
            return filled ? (new HouseAd(Name, creative), null) : (null, "No fill");
        }
    }

    /// <summary>Runs <paramref name="job"/> on the network's thread after its load latency.</summary>
    protected void AfterLatency(Action job) => Worker.Schedule(Settings.LoadLatency, job);

    /// <summary>Runs <paramref name="job"/> on the network's thread as soon as it can.</summary>
    protected void OnNetworkThread(Action job) => Worker.Schedule(0, job);
}
