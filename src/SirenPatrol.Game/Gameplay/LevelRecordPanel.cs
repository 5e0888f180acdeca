using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// The level's record keeper, beside its <see cref="UIController"/>: it counts the time the level clock
/// runs (the clock stands still in parking zones, and extra time bought does not count as time taken),
/// and when the level is completed saves the run against the level's record (<see cref="LevelRecords"/>)
/// and fills the complete panel: the run's time, the record it met, a new-record badge and the run's stars.
/// </summary>
public class LevelRecordPanel : Component, ISceneReferences
{
    public UIController? Interface;

    /// <summary>The run's time ("01:23.45").</summary>
    public Text? RunTimeText;

    /// <summary>The record before this run, or a dash on a first completion.</summary>
    public Text? BestTimeText;

    /// <summary>Shown when the run's time is a new record (a first completion too).</summary>
    public GameObject? NewRecordBadge;

    /// <summary>The lit stars, first to third; the run's stars are shown.</summary>
    public GameObject?[] StarsLit = [];

    GameManagerScript? manager;
    float lastClock;
    bool frozen;

    /// <summary>Seconds the level clock has run so far this run.</summary>
    public float SecondsTaken { get; private set; }

    /// <summary>The level clock's value when the level started.</summary>
    public float ClockSeconds { get; private set; }

    /// <summary>The completed run's result, once the level is completed.</summary>
    public RunResult? LastRun { get; private set; }

    public IEnumerable<string> MissingReferences()
    {
        if (Interface == null) yield return nameof(Interface);
        if (RunTimeText == null) yield return nameof(RunTimeText);
        if (BestTimeText == null) yield return nameof(BestTimeText);
        if (NewRecordBadge == null) yield return nameof(NewRecordBadge);
        if (StarsLit.Length != LevelRecords.MaxStars) yield return nameof(StarsLit) + $" ({StarsLit.Length} of {LevelRecords.MaxStars})";
    }

    protected override void Start()
    {
        manager = FindObjectOfType<GameManagerScript>();
        ClockSeconds = manager?.Level_clockTime ?? 0;
        lastClock = ClockSeconds;
        if (Interface != null) Interface.Completed += OnCompleted;
    }

    protected override void OnDestroy()
    {
        if (Interface != null) Interface.Completed -= OnCompleted;
    }

    protected override void Update()
    {
        if (frozen || manager == null) return;
        float clock = manager.Level_clockTime;
        // Only the clock running down counts: extra time makes it jump up.
        if (clock < lastClock) SecondsTaken += lastClock - clock;
        lastClock = clock;
        // The frame the level ends in still counts; nothing after it (a clock that restarts when the car
        // leaves a zone after the end).
        if (manager.ended) frozen = true;
    }

    void OnCompleted()
    {
        if (!IsAlive) return;
        Update();
        frozen = true;
        var run = LevelRecords.Submit(Prefs, Log, Scenes.ActiveSceneName, SecondsTaken, ClockSeconds);
        LastRun = run;
        if (RunTimeText != null) RunTimeText.Value = LevelRecords.FormatTime(run.Hundredths);
        if (BestTimeText != null) BestTimeText.Value = run.Before.HasTime ? LevelRecords.FormatTime(run.Before.BestHundredths) : "—";
        NewRecordBadge?.SetActive(run.NewBestTime);
        for (int i = 0; i < StarsLit.Length; i++) StarsLit[i]?.SetActive(i < run.Stars);
    }
}
