using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Kit.UI;

/// <summary>The four directions a swipe is reported in (screen directions: up is toward the top edge).</summary>
public enum SwipeDirection { Left, Right, Up, Down }

/// <summary>
/// Touch-gesture detection: a press that travels at least <see cref="MinDistance"/> pixels and is
/// released within <see cref="MaxDuration"/> seconds of real time is a swipe in its main direction. Each
/// swipe raises <see cref="Swiped"/> and the matching event list, once, on the release.
/// </summary>
/// <remarks>The mouse stands in for the finger on the desktop. Presses that start on a button are still
/// tracked: whether a control also reacts to swipes is the listener's choice.</remarks>
public sealed class SwipeGestures : Component
{
    public float MinDistance = 60f;
    public float MaxDuration = 0.6f;

    public EventList OnSwipeLeft = new();
    public EventList OnSwipeRight = new();
    public EventList OnSwipeUp = new();
    public EventList OnSwipeDown = new();

    /// <summary>Raised with the direction of each swipe.</summary>
    public event Action<SwipeDirection>? Swiped;

    bool tracking;
    Vector2 start;
    double startTime;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            tracking = true;
            start = Input.PointerPosition;
            startTime = Time.RealTimeAsDouble;
            return;
        }
        if (!tracking || !Input.GetMouseButtonUp(0)) return;
        tracking = false;
        if (Time.RealTimeAsDouble - startTime > MaxDuration) return;
        var d = Input.PointerPosition - start;
        if (d.Length() < MinDistance) return;
        // Screen space has y down: a drag toward smaller y is a swipe up.
        var dir = MathF.Abs(d.X) >= MathF.Abs(d.Y)
            ? (d.X < 0 ? SwipeDirection.Left : SwipeDirection.Right)
            : (d.Y < 0 ? SwipeDirection.Up : SwipeDirection.Down);
        Swiped?.Invoke(dir);
        (dir switch
        {
            SwipeDirection.Left => OnSwipeLeft,
            SwipeDirection.Right => OnSwipeRight,
            SwipeDirection.Up => OnSwipeUp,
            _ => OnSwipeDown,
        }).Invoke(Runtime);
    }
}
