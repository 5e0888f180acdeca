namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// The level's parking (or landing) timer: how far the vehicle standing in a zone has filled it, from 0 to
/// 1. The level manager owns one per level; the gauge on screen only shows it.
/// </summary>
public sealed class ParkingTimer
{
    float fill;

    /// <summary>The fill, 0 (empty) to 1 (full).</summary>
    public float Fill => fill;

    /// <summary>Raised with the new fill whenever it changes.</summary>
    public event Action<float>? Changed;

    /// <summary>Adds <paramref name="amount"/> (clamped at 1); true once the timer is full.</summary>
    public bool Add(float amount)
    {
        Set(fill + amount);
        return fill >= 1f;
    }

    /// <summary>Empties the timer.</summary>
    public void Empty() => Set(0f);

    void Set(float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == fill) return;
        fill = value;
        Changed?.Invoke(fill);
    }
}
