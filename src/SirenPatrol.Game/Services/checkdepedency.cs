using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Ads;

namespace SirenPatrol.Game.Services;

/// <summary>
/// Asks the analytics service, when created, to check and repair what it needs, and logs the answer;
/// nothing waits for it. Also two start events for the scene's bindings.
/// </summary>
public class checkdepedency : Component
{
    /// <summary>The analytics service's start-up (the offline stand-in unless the scene gives another).</summary>
    public IFirebaseServices Firebase { get; set; } = new SimulatedFirebase();

    protected override void Awake()
    {
        var dispatcher = Runtime.Dispatcher;
        var firebase = Firebase;
        // The answer comes on the service's thread; it is applied on the main thread.
        firebase.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            dispatcher.Post(() => Answer(firebase, status));
        }, TaskScheduler.Default);
    }

    void Answer(IFirebaseServices firebase, DependencyStatus status)
    {
        if (status == DependencyStatus.Available)
        {
            firebase.SetLogLevelDebug();
            Log.Error("DepdencySolved");
        }
        else Log.Error("Could not resolve all Firebase dependencies: " + status);
    }

    public void Call1() => GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.MenuOpenedIos, "Start_IOS");
    public void Call2() => GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.MenuOpened, "Start");
}
