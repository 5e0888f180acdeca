using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Game.Services;

/// <summary>
/// A level's progression as the analytics see it: its start, its completion and its failure, each reported
/// once from the level manager's own events. The level manager adds one beside itself.
/// </summary>
public class LevelAnalytics : LevelFollower
{
    protected override void LevelStarted() => GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.LevelStarted, LevelLabel);

    protected override void LevelEnded(LevelOutcome outcome)
    {
        switch (outcome)
        {
            case LevelOutcome.Complete:
                GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.GamePlay, "LevelCompleteStart");
                GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.LevelCompleted, LevelLabel);
                break;
            case LevelOutcome.Failed:
                GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.GamePlay, "LevelFailed");
                GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.LevelFailed, LevelLabel);
                break;
        }
    }
}
